using Tintora.Demo;

namespace Tintora.EndToEnd.Tests.UI;

[Collection(WindowCollection.NAME)]
public sealed class DemoUiWindowTests : IDisposable
{
    private readonly XvfbFixture display;
    private readonly Xdo xdo;
    private readonly string directory = Directory.CreateTempSubdirectory("tintora-e2e-").FullName;

    public DemoUiWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Dark in all three channels, with alpha ignored. Black text (0, 0, 0) counts, while a strong
    /// colour such as (200, 40, 40) does not, because one channel reaches 130.
    /// </summary>
    private static bool IsInk((byte R, byte G, byte B, byte A) p) => p.R < 130 && p.G < 130 && p.B < 130;

    [Fact]
    public void TypingIntoTheNameFieldAndClickingOkReachTheDemo()
    {
        string shot = Path.Combine(directory, "demo.png");
        using var app = AppProcess.StartDemo(display, null, "--frames", "3600", "--screenshot", shot);
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        // The demo moves every frame: two pictures drawn mean its layout is the one computed here.
        Assert.True(TestTime.WaitUntil(xdo.TwoFramesDrawn(window!), IdleTimes.Window, "the demo drawn"), app.Output());
        var (width, height) = xdo.WindowSize(window!);
        var layout = DemoLayout.Compute(width, height);
        xdo.Focus(window!);
        var text = DemoLayout.ToImage(layout["Text"], height);
        var (ox, oy) = xdo.Origin(window!);
        // The last column of the field's text, from the left up to a column, with a dark pixel; -1 when none has.
        int LastInk(int to)
        {
            var screen = display.Screen();
            for (int x = to - 1; x >= text.X; x--)
            {
                for (int y = text.Y; y < text.Y + text.H; y++)
                {
                    var (r, g, b) = screen[ox + x, oy + y];
                    if (IsInk((r, g, b, 255)))
                    {
                        return x;
                    }
                }
            }
            return -1;
        }
        // Each typed character moves the end of the text's dark pixels to the right, further than the blinking caret
        // ever reaches past the text.
        Func<bool> Typed()
        {
            int before = LastInk(text.X + text.W);
            return () => LastInk(text.X + text.W) >= before + 4;
        }

        var field = DemoLayout.Center(layout["NameField"], height);
        // The focused field shows its caret at the start of the empty text (away from the pointer, at the middle); it
        // blinks, on for most of each half second.
        bool CaretAtStart() => LastInk(text.X + 16) >= 0;
        Assert.True(xdo.Click(window!, field.X, field.Y, () => xdo.TwoFramesDrawn(window!), CaretAtStart, IdleTimes.Answer, "the name field"), app.Output());
        // The pointer is drawn on the screen too, as dark as any text: it goes to the window's corner while typing.
        xdo.MoveTo(window!, 2, 2);
        Assert.True(xdo.Type("Tintora 勇者", Typed, IdleTimes.Answer), app.Output());
        // A click at the start of the text puts the caret there: a dark column the whole height of the line, before the
        // first letter (looked for above the pointer's tip, where the pointer is not drawn).
        bool CaretBeforeText()
        {
            var screen = display.Screen();
            for (int x = text.X - 1; x < text.X + 3; x++)
            {
                bool column = true;
                for (int y = text.Y + text.H / 4 + 2; y < text.Y + text.H / 2 - 2 && column; y++)
                {
                    var (r, g, b) = screen[ox + x, oy + y];
                    column = IsInk((r, g, b, 255));
                }
                if (column)
                {
                    return true;
                }
            }
            return false;
        }
        Assert.False(CaretBeforeText(), "the caret should still stand after the typed text");
        Assert.True(xdo.Click(window!, text.X + 2, field.Y, () => xdo.TwoFramesDrawn(window!), CaretBeforeText, IdleTimes.Answer, "the start of the text"), app.Output());
        xdo.MoveTo(window!, 2, 2);
        Assert.True(xdo.Type("1", Typed, IdleTimes.Answer), app.Output());
        Assert.True(xdo.Key("Return", () => app.Lines.Any(l => l.Contains(DemoUi.END_EDIT_LINE + "1Tintora 勇者", StringComparison.Ordinal)), IdleTimes.Answer), app.Output());

        var ok = DemoLayout.Center(layout["OkButton"], height);
        Assert.True(xdo.Click(window!, ok.X, ok.Y, () => xdo.TwoFramesDrawn(window!),
            () => app.Lines.Any(l => l.Contains(DemoUi.CLICK_LINE + "1Tintora 勇者", StringComparison.Ordinal)), IdleTimes.Answer, "the OK button"), app.Output());

        Assert.True(xdo.Key("alt+F4", () => app.HasExited, IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        Assert.True(app.WaitForExit(IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        var image = PngImage.Read(shot);
        var swatch = DemoLayout.Center(layout["Status"], image.Height);
        var p = image[swatch.X, swatch.Y];
        Assert.True(p.G > 150 && p.R < 100, $"The status swatch should have turned green after the click, was {p}.");
        var typed = DemoLayout.ToImage(layout["Text"], image.Height);
        Assert.True(image.Count(typed.X, typed.Y, typed.W, typed.H, IsInk) > 50, "The typed name is not drawn in the field.");
    }

    [Fact]
    public void EveryLanguageSampleDrawsGlyphPixelsAndSpritesDrawPlainAndGrey()
    {
        string shot = Path.Combine(directory, "languages.png");
        using var app = AppProcess.StartDemo(display, null, "--frames", "20", "--screenshot", shot);
        Assert.True(app.WaitForExit(IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        var image = PngImage.Read(shot);
        var layout = DemoLayout.Compute(image.Width, image.Height);

        for (int i = 0; i < DemoUi.LanguageSamples.Length; i++)
        {
            var r = DemoLayout.ToImage(layout["Language" + i], image.Height);
            int ink = image.Count(r.X, r.Y, r.W, r.H, IsInk);
            Assert.True(ink > 150, $"'{DemoUi.LanguageSamples[i]}' drew only {ink} glyph pixels.");
        }
        Assert.DoesNotContain(app.Lines, l => l.Contains("[Font]", StringComparison.Ordinal));

        // One sprite of a sheet drawn twice: as it is, and through the grey-out material.
        var warm = DemoLayout.Center(layout["SpriteWarm"], image.Height);
        var grey = DemoLayout.Center(layout["SpriteGrey"], image.Height);
        var w = image[warm.X, warm.Y];
        var g = image[grey.X, grey.Y];
        Assert.True(w.R - w.B > 100, $"The sprite should be drawn in colour, was {w}.");
        Assert.True(Math.Abs(g.R - g.G) < 8 && Math.Abs(g.G - g.B) < 8 && g.R < 220, $"The grey-out material should draw the sprite grey, was {g}.");
    }

    [Fact]
    public void WithoutTheCjkFontLatinTextStillDrawsAndOneLineNamesThePackage()
    {
        // A font configuration that knows only the DejaVu faces: as on a system without fonts-noto-cjk.
        var config = Path.Combine(directory, "fonts.conf");
        File.WriteAllText(config, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
            <fontconfig><dir>/usr/share/fonts/truetype/dejavu</dir><cachedir>{directory}/fc-cache</cachedir></fontconfig>
            """);
        string shot = Path.Combine(directory, "latin.png");
        var environment = new Dictionary<string, string> { ["FONTCONFIG_FILE"] = config };
        using var app = AppProcess.StartDemo(display, environment, "--frames", "20", "--screenshot", shot);
        Assert.True(app.WaitForExit(IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        var image = PngImage.Read(shot);
        var layout = DemoLayout.Compute(image.Width, image.Height);

        foreach (int latin in new[] { 1, 5, 6 })
        {
            var r = DemoLayout.ToImage(layout["Language" + latin], image.Height);
            Assert.True(image.Count(r.X, r.Y, r.W, r.H, IsInk) > 150, $"'{DemoUi.LanguageSamples[latin]}' is not drawn with the Latin face.");
        }
        Assert.Single(app.Lines, l => l.Contains("fonts-noto-cjk", StringComparison.Ordinal));
        Assert.StartsWith(Path.GetTempPath(), app.DataDirectory);
        Assert.Contains(app.Lines, l => l.Contains("data=" + app.DataDirectory, StringComparison.Ordinal));
    }

    [Fact]
    public void MinimisingPausesTheAppAndRestoringResumesItWhileFramesGoOn()
    {
        using var app = AppProcess.StartDemo(display, null, "--frames", "3600");
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        xdo.Focus(window!);
        // Two frames drawn after the focus: the window has read it.
        Assert.True(TestTime.WaitUntil(xdo.TwoFramesDrawn(window!), IdleTimes.Answer, "the focused demo drawn"), app.Output());
        int Count(string line) => app.Lines.Count(l => l.Contains(line, StringComparison.Ordinal));
        int before = Count(DemoPauseLog.LINE);
        int resumed = Count(DemoPauseLog.LINE + "False");

        xdo.Run("windowminimize", "--sync", window!);
        Assert.True(app.WaitForLine(DemoPauseLog.LINE + "True", IdleTimes.Answer), app.Output());
        xdo.Run("windowactivate", "--sync", window!);
        Assert.True(TestTime.WaitUntil(() => Count(DemoPauseLog.LINE + "False") > resumed, IdleTimes.Answer, "resumed"), app.Output());
        Assert.False(app.HasExited, "The app ended while minimised. Output:\n" + app.Output());
        Assert.True(before <= 1, "The app paused and resumed before it was minimised:\n" + app.Output());
        Assert.True(xdo.Key("alt+F4", () => app.HasExited, IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        Assert.True(app.WaitForExit(IdleTimes.Exit), app.Output());
    }
}
