/*
 * Starts the demo scene as a separate process on the Xvfb display and checks it from outside,
 * through its output lines and its screenshot. Two tests drive a live window with xdo and close it
 * with alt+F4; the other two let the app end after 20 frames. DemoLayout computes the element
 * rectangles for the size of the real window or image, so a click or a pixel probe lands on the
 * element meant. A screenshot is read after the process has exited, and its path lies in a
 * temporary directory that is deleted after the test.
 */
using Tintora.Platform.Raylib.Demo;

namespace Tintora.EndToEnd.Tests.UI;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, so these tests do not
/// compete for focus and input with the collection's other tests.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class DemoUiWindowTests : IDisposable
{
    private static readonly TimeSpan windowWait = TimeSpan.FromSeconds(40);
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
        // The high frame count keeps the app running while the test types and clicks; alt+F4 below
        // ends it.
        using var app = AppProcess.Start(display, null, "--scene", "demo", "--frames", "3600", "--screenshot", shot);
        var window = xdo.FindWindow("Tintora.io", windowWait);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        // Let the first frames run so the layout the player sees is the one computed here.
        Thread.Sleep(1500);
        var (width, height) = xdo.WindowSize(window!);
        // Computed for the size the window really has, so the positions hold whatever size the
        // display gave it.
        var layout = DemoLayout.Compute(width, height);
        xdo.Focus(window!);

        // Center turns the y-up rectangle into y-down window coordinates. With a height of 600, a
        // rectangle at y 100 that is 40 high has its centre at 600 - 120 = 480.
        var field = DemoLayout.Center(layout["NameField"], height);
        xdo.Click(window!, field.X, field.Y);
        xdo.Type("Tintora 勇者");
        // A click at the start of the text puts the caret there.
        var start = layout["Text"];
        // X needs no flip, so the left edge is used directly, two pixels inside. Y is taken from
        // the field's centre, which is already y down.
        xdo.Click(window!, (int)start.X + 2, field.Y);
        xdo.Type("1");
        xdo.Key("Return");
        // The leading 1 shows that the second click moved the caret: without it the text would
        // have ended in 1 instead.
        Assert.True(app.WaitForLine(DemoUi.END_EDIT_LINE + "1Tintora 勇者", TimeSpan.FromSeconds(10)), app.Output());

        var ok = DemoLayout.Center(layout["OkButton"], height);
        xdo.Click(window!, ok.X, ok.Y);
        // The click line repeats the edited text, so this covers both the button press and the
        // value that the field kept.
        Assert.True(app.WaitForLine(DemoUi.CLICK_LINE + "1Tintora 勇者", TimeSpan.FromSeconds(10)), app.Output());

        // The image at shot is read further down, so the process must have ended first.
        xdo.Key("alt+F4");
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(90)), "The app did not end. Output:\n" + app.Output());
        var image = PngImage.Read(shot);
        // The flip uses the image's own height, because the position is now a screenshot row and
        // not a window coordinate.
        var swatch = DemoLayout.Center(layout["Status"], image.Height);
        var p = image[swatch.X, swatch.Y];
        Assert.True(p.G > 150 && p.R < 100, $"The status swatch should have turned green after the click, was {p}.");
        var typed = DemoLayout.ToImage(layout["Text"], image.Height);
        // Counts dark pixels within the text's own rectangle, so a border drawn outside it adds
        // nothing.
        Assert.True(image.Count(typed.X, typed.Y, typed.W, typed.H, IsInk) > 50, "The typed name is not drawn in the field.");
    }

    [Fact]
    public void EveryLanguageSampleDrawsGlyphPixelsAndSpritesDrawPlainAndGrey()
    {
        string shot = Path.Combine(directory, "languages.png");
        using var app = AppProcess.Start(display, null, "--scene", "demo", "--frames", "20", "--screenshot", shot);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "The app did not end. Output:\n" + app.Output());
        var image = PngImage.Read(shot);
        var layout = DemoLayout.Compute(image.Width, image.Height);

        for (int i = 0; i < DemoUi.LanguageSamples.Length; i++)
        {
            // The sample's index is also the end of its element's name: sample 0 is in Language0.
            // A sample without such an element fails here with a missing key.
            var r = DemoLayout.ToImage(layout["Language" + i], image.Height);
            int ink = image.Count(r.X, r.Y, r.W, r.H, IsInk);
            Assert.True(ink > 150, $"'{DemoUi.LanguageSamples[i]}' drew only {ink} glyph pixels.");
        }
        // The font code reports trouble with lines marked [Font], so a run with the fonts present
        // must print none.
        Assert.DoesNotContain(app.Lines, l => l.Contains("[Font]", StringComparison.Ordinal));

        // One sprite of a sheet drawn twice: as it is, and through the grey-out material.
        var warm = DemoLayout.Center(layout["SpriteWarm"], image.Height);
        var grey = DemoLayout.Center(layout["SpriteGrey"], image.Height);
        var w = image[warm.X, warm.Y];
        var g = image[grey.X, grey.Y];
        // Red must lead blue by more than 100, which white, grey and black cannot do.
        Assert.True(w.R - w.B > 100, $"The sprite should be drawn in colour, was {w}.");
        // Near-equal channels mean grey, but white has them too. The limit on red rules out a bare
        // white background: (255, 255, 255) passes the first two checks and fails the third.
        Assert.True(Math.Abs(g.R - g.G) < 8 && Math.Abs(g.G - g.B) < 8 && g.R < 220, $"The grey-out material should draw the sprite grey, was {g}.");
    }

    [Fact]
    public void WithoutTheCjkFontLatinTextStillDrawsAndOneLineNamesThePackage()
    {
        // A font configuration that knows only the DejaVu faces: as on a system without fonts-noto-cjk.
        var config = Path.Combine(directory, "fonts.conf");
        // The cachedir lies in the test's directory too, so fontconfig's own cache for this
        // configuration is deleted with it.
        File.WriteAllText(config, $"""
            <?xml version="1.0"?>
            <!DOCTYPE fontconfig SYSTEM "fonts.dtd">
            <fontconfig><dir>/usr/share/fonts/truetype/dejavu</dir><cachedir>{directory}/fc-cache</cachedir></fontconfig>
            """);
        string shot = Path.Combine(directory, "latin.png");
        var environment = new Dictionary<string, string> { ["FONTCONFIG_FILE"] = config };
        using var app = AppProcess.Start(display, environment, "--scene", "demo", "--frames", "20", "--screenshot", shot);
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), "The app did not end. Output:\n" + app.Output());
        var image = PngImage.Read(shot);
        var layout = DemoLayout.Compute(image.Width, image.Height);

        // These are the indexes of the samples expected to draw with the Latin face alone; the
        // others are not checked here.
        foreach (int latin in new[] { 1, 5, 6 })
        {
            var r = DemoLayout.ToImage(layout["Language" + latin], image.Height);
            Assert.True(image.Count(r.X, r.Y, r.W, r.H, IsInk) > 150, $"'{DemoUi.LanguageSamples[latin]}' is not drawn with the Latin face.");
        }
        // Fails on no line as well as on two, so the hint must be given and must not be repeated
        // for each missing face or sample.
        Assert.Single(app.Lines, l => l.Contains("fonts-noto-cjk", StringComparison.Ordinal));
        Assert.StartsWith(Path.GetTempPath(), app.DataDirectory);
        Assert.Contains(app.Lines, l => l.Contains("data=" + app.DataDirectory, StringComparison.Ordinal));
    }

    [Fact]
    public void MinimisingPausesTheAppAndRestoringResumesItWhileFramesGoOn()
    {
        using var app = AppProcess.Start(display, null, "--scene", "demo", "--frames", "3600");
        var window = xdo.FindWindow("Tintora.io", windowWait);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        xdo.Focus(window!);
        Thread.Sleep(800);
        // Counted before minimising but judged after the restore. One early line is accepted; two
        // would mean that the state had already changed back and forth without the test's doing.
        int before = app.Lines.Count(l => l.Contains(DemoPauseLog.LINE, StringComparison.Ordinal));

        xdo.Run("windowminimize", "--sync", window!);
        Assert.True(app.WaitForLine(DemoPauseLog.LINE + "True", TimeSpan.FromSeconds(10)), app.Output());
        Thread.Sleep(500);
        xdo.Run("windowactivate", "--sync", window!);
        Assert.True(app.WaitForLine(DemoPauseLog.LINE + "False", TimeSpan.FromSeconds(10)), app.Output());
        // The app must still be running here, since an exit during the pause would make the
        // closing check below meaningless.
        Assert.False(app.HasExited, "The app ended while minimised. Output:\n" + app.Output());
        Assert.True(before <= 1, "The app paused and resumed before it was minimised:\n" + app.Output());
        xdo.Key("alt+F4");
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), app.Output());
    }
}
