using Tintora.Game.UI;

namespace Tintora.EndToEnd.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class KitWindowTests : IDisposable
{
    private readonly XvfbFixture display;
    private readonly Xdo xdo;
    private readonly string directory = Directory.CreateTempSubdirectory("tintora-kit-").FullName;

    public KitWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    // The dark outline every caption and number of the kit is drawn with.
    private static bool IsOutline((byte R, byte G, byte B, byte A) p) => p.R < 70 && p.G < 70 && p.B < 90;

    [Fact]
    public void ClickingABigButtonOfTheKitDialogRunsItsActionAndAClickBesideItDoesNot()
    {
        using var app = AppProcess.Start(display, null, "--scene", "kit", "--lang", "en", "--frames", "3600", "--data-dir", Path.Combine(directory, "data"));
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        var (width, height) = xdo.WindowSize(window!);
        var layout = KitLayout.Compute(width, height, "en");
        var okRect = DemoLayout.ToImage(layout["Button_ok"], height);
        // A kit button shrinks while pressed, uncovering the white card at its edge. The dialog pops in growing, laid
        // out for the window's size once the window manager has fitted the window to the screen: it is up once the
        // button covers that point of its edge and stands out from the card.
        var card = layout["ButtonCard"];
        var beside = ((int)(card.X + 12), (int)(height - (card.Y + card.Height / 2)));
        var (ox, oy) = xdo.Origin(window!);
        var edge = (X: ox + okRect.X + 7, Y: oy + okRect.Y + okRect.H / 2);
        static bool IsCard((byte R, byte G, byte B) p) => p.R > 245 && p.G > 245 && p.B > 245;
        Assert.True(TestTime.WaitUntil(() =>
        {
            var screen = display.Screen();
            return !IsCard(screen[edge.X, edge.Y]) && IsCard(screen[ox + beside.Item1, oy + beside.Item2])
                && IsCard(screen[ox + okRect.X + okRect.W / 8, oy + okRect.Y - 6]);
        }, IdleTimes.Window, "the kit dialog drawn"), app.Output());

        var ok = DemoLayout.Center(layout["Button_ok"], height);
        Assert.True(xdo.Click(window!, ok.X, ok.Y, () => () => IsCard(display.Screen()[edge.X, edge.Y]),
            () => app.Lines.Any(l => l.Contains(KitDialog.PRESSED_LINE + "ok", StringComparison.Ordinal)), IdleTimes.Answer, "the ok button"), app.Output());

        // The card behind the buttons takes no action: a press there logs nothing. Nothing on screen answers it, so it
        // comes after the button's click (a press that began there would carry over onto the button), and the log is
        // read once the app ended.
        xdo.MoveTo(window!, beside.Item1, beside.Item2);
        xdo.Run("mousedown", "1");
        xdo.Run("mouseup", "1");
        Assert.True(xdo.Key("alt+F4", () => app.HasExited, IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        Assert.True(app.WaitForExit(IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        Assert.Equal(0, app.ExitCode);
        Assert.Single(app.Lines, l => l.Contains(KitDialog.PRESSED_LINE, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("pt")]
    public void KitSceneDrawsItsCaptionsInTheChosenLanguageWithOutlines(string language)
    {
        string shot = Path.Combine(directory, "kit-" + language + ".png");
        using var app = AppProcess.Start(display, null, "--scene", "kit", "--lang", language, "--frames", "20", "--data-dir", Path.Combine(directory, "data"), "--screenshot", shot);
        Assert.True(app.WaitForExit(IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        var image = PngImage.Read(shot);
        var layout = KitLayout.Compute(image.Width, image.Height, language);

        // A pill without its caption has no dark pixels inside; an outlined caption has many.
        foreach (var name in new[] { "Button_play", "Button_skins", "Button_review-yes", "Title" })
        {
            var r = DemoLayout.ToImage(layout[name], image.Height);
            int ink = image.Count(r.X + 12, r.Y + 12, r.W - 24, r.H - 24, IsOutline);
            Assert.True(ink > 80, $"{name} drew only {ink} outline pixels in {language}.");
        }
        Assert.DoesNotContain(app.Lines, l => l.Contains("[Font]", StringComparison.Ordinal));
    }
}
