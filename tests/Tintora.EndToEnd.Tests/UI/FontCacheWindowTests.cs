/*
 * Runs the demo on the virtual display with `XDG_CACHE_HOME` inside a temporary directory, so the
 * font cache under test is not the user's own. Each test calls `RunDemo`, which waits for the demo
 * to end and returns its output lines, then `AssertEveryLanguageDrawn`, which reads the screenshot
 * that run left behind. The two share only the screenshot's file name, so the run must come first.
 * xUnit builds a new instance per test, so each starts without a cache file.
 */
using Tintora.Platform.Raylib;
using Tintora.Demo;

namespace Tintora.EndToEnd.Tests.UI;

/// <summary>The fonts' places kept in the user's cache: the next start draws every language from it without fontconfig, and a bad cache costs one line.</summary>
[Collection(WindowCollection.NAME)]
public sealed class FontCacheWindowTests : IDisposable
{
    private readonly XvfbFixture display;
    private readonly string directory = Directory.CreateTempSubdirectory("tintora-font-cache-e2e-").FullName;

    public FontCacheWindowTests(XvfbFixture display)
    {
        this.display = display;
    }

    private string CacheHome => Path.Combine(directory, "cache");

    private string CacheFile => Path.Combine(CacheHome, "tintora", RaylibFontCache.FILE_NAME);

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// All three channels must be below 130: (129, 129, 129) counts, (130, 0, 0) does not.
    /// </summary>
    private static bool IsInk((byte R, byte G, byte B, byte A) p) => p.R < 130 && p.G < 130 && p.B < 130;

    [Fact]
    public void TheSecondStartFindsTheFacesInTheCacheAndDrawsEveryLanguageWithoutFontconfig()
    {
        var first = RunDemo("first.png", new Dictionary<string, string> { ["XDG_CACHE_HOME"] = CacheHome });
        // A cache that does not exist yet must not be reported; only a bad one is.
        Assert.DoesNotContain(first.Lines, l => l.Contains("[Font]", StringComparison.Ordinal));
        Assert.Contains(File.ReadAllLines(CacheFile), l => l.StartsWith("Noto Sans CJK JP\t", StringComparison.Ordinal));

        // No fontconfig to ask: the faces can only come from the cache.
        var second = RunDemo("second.png", new Dictionary<string, string> { ["XDG_CACHE_HOME"] = CacheHome, ["PATH"] = Path.Combine(directory, "no-programs") });

        Assert.DoesNotContain(second.Lines, l => l.Contains("[Font]", StringComparison.Ordinal));
        AssertEveryLanguageDrawn("second.png");
    }

    [Fact]
    public void ABadCacheIsReplacedWithOneLineAndEveryLanguageStillDraws()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CacheFile)!);
        // The line has the family-and-tab form checked in the other test, but its path leads
        // nowhere and no header precedes it.
        File.WriteAllText(CacheFile, "Noto Sans CJK JP\t/nowhere/at/all.ttc\n");

        var run = RunDemo("bad.png", new Dictionary<string, string> { ["XDG_CACHE_HOME"] = CacheHome });

        Assert.Single(run.Lines, l => l.Contains("[Font]", StringComparison.Ordinal));
        Assert.Contains(run.Lines, l => l.Contains(CacheFile, StringComparison.Ordinal));
        AssertEveryLanguageDrawn("bad.png");
        // The bad file began with a font entry, so a header in first place shows it was rewritten.
        Assert.Equal(RaylibFontCache.HEADER, File.ReadLines(CacheFile).First());
    }

    private AppRun RunDemo(string shot, Dictionary<string, string> environment)
    {
        using var app = AppProcess.StartDemo(display, environment, "--frames", "20", "--screenshot", Path.Combine(directory, shot));
        Assert.True(app.WaitForExit(IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        Assert.True(app.ExitCode == 0, app.Output());
        // The lines are copied into a new list before `using` disposes the process.
        return new AppRun([.. app.Lines]);
    }

    private void AssertEveryLanguageDrawn(string shot)
    {
        var image = PngImage.Read(Path.Combine(directory, shot));
        // The layout is computed for the screenshot's own size, so the rectangles match its
        // pixels.
        var layout = DemoLayout.Compute(image.Width, image.Height);
        for (int i = 0; i < DemoUi.LanguageSamples.Length; i++)
        {
            var r = DemoLayout.ToImage(layout["Language" + i], image.Height);
            int ink = image.Count(r.X, r.Y, r.W, r.H, IsInk);
            Assert.True(ink > 150, $"'{DemoUi.LanguageSamples[i]}' drew only {ink} glyph pixels.");
        }
    }

    private sealed record AppRun(IReadOnlyList<string> Lines);
}
