using Tintora.Game.UI;

namespace Tintora.EndToEnd.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class KitWindowTests : IDisposable
{
    private static readonly TimeSpan windowWait = TimeSpan.FromSeconds(40);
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
        var window = xdo.FindWindow("Tintora.io", windowWait);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        Thread.Sleep(2500);
        var (width, height) = xdo.WindowSize(window!);
        var layout = KitLayout.Compute(width, height, "en");

        // The card behind the buttons takes no action: a press there logs nothing.
        var card = layout["ButtonCard"];
        Press(window!, (int)(card.X + 12), (int)(height - (card.Y + card.Height / 2)));
        var ok = DemoLayout.Center(layout["Button_ok"], height);
        // On a machine busy enough that one frame outlasts the whole press, the window sees no press at all: press again.
        bool pressed = false;
        for (int attempt = 0; attempt < 3 && !pressed; attempt++)
        {
            Press(window!, ok.X, ok.Y);
            pressed = app.WaitForLine(KitDialog.PRESSED_LINE + "ok", TimeSpan.FromSeconds(8));
        }
        Assert.True(pressed, app.Output());
        Assert.DoesNotContain(app.Lines, l => l.Contains(KitDialog.PRESSED_LINE, StringComparison.Ordinal) && !l.Contains(KitDialog.PRESSED_LINE + "ok", StringComparison.Ordinal));

        xdo.Key("alt+F4");
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "The app did not end. Output:\n" + app.Output());
        Assert.Equal(0, app.ExitCode);
    }

    // A press held for several frames, so a busy machine's slow frames still see the button go down and up.
    private void Press(string window, int x, int y)
    {
        xdo.Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        xdo.Run("mousedown", "1");
        Thread.Sleep(350);
        xdo.Run("mouseup", "1");
        Thread.Sleep(150);
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("pt")]
    public void KitSceneDrawsItsCaptionsInTheChosenLanguageWithOutlines(string language)
    {
        string shot = Path.Combine(directory, "kit-" + language + ".png");
        using var app = AppProcess.Start(display, null, "--scene", "kit", "--lang", language, "--frames", "20", "--data-dir", Path.Combine(directory, "data"), "--screenshot", shot);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "The app did not end. Output:\n" + app.Output());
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
