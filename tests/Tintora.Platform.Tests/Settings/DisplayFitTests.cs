/*
 * Tests DisplayFit, which adjusts stored display settings to the connected monitors and lists
 * window sizes to offer. FakeMonitors supplies two fixed monitors in place of a real display. The
 * cases spoil one setting, call Fit and check its return value, the single reported line and the
 * mended value; the other tests cover settings left alone and the content and order of the size
 * list.
 */
using Tintora.Platform.Settings;

namespace Tintora.Platform.Tests.Settings;

public sealed class DisplayFitTests
{
    // Two monitors side by side: 1920×1080 at the origin and 1280×1024 to its right.
    private static readonly FakeMonitors monitors = new(
        new MonitorInfo("A", 0, 0, 1920, 1080, 60),
        new MonitorInfo("B", 1920, 0, 1280, 1024, 75));

    /// <summary>
    /// Monitor counts from 0, so the value 2 is reported as monitor 3. The monitors together span x
    /// from 0 to 3200, so 5000 lies right of both, and a window 720 high at y -900 ends at -180,
    /// above them.
    /// </summary>
    public static TheoryData<string, Action<DisplaySettings>, Func<DisplaySettings, bool>> Cases => new()
    {
        { "monitor 3 is not connected", d => d.Monitor = 2, d => d.Monitor == 0 },
        { "no mode 1111×777", d => (d.FullscreenWidth, d.FullscreenHeight) = (1111, 777), d => d.FullscreenWidth == 0 && d.FullscreenHeight == 0 },
        { "does not fit the monitor", d => (d.Width, d.Height) = (2560, 1440), d => (d.Width, d.Height) == (1920, 1080) },
        { "off every monitor", d => d.Position = (5000, 200), d => d.Position == null },
        { "off every monitor", d => d.Position = (100, -900), d => d.Position == null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void WhatTheMonitorsCannotShowGetsOneLineAndAValueThatShows(string said, Action<DisplaySettings> spoil, Func<DisplaySettings, bool> mended)
    {
        // The fullscreen mode is one that monitor A has, so the spoiled value is the sole cause of
        // the line.
        var display = new DisplaySettings { FullscreenWidth = 1920, FullscreenHeight = 1080 };
        spoil(display);
        var lines = new List<string>();

        Assert.True(DisplayFit.Fit(display, monitors, lines.Add));

        Assert.Contains(said, Assert.Single(lines), StringComparison.Ordinal);
        Assert.True(mended(display));
    }

    [Fact]
    public void SettingsTheMonitorsCanShowAreLeftAsTheyAre()
    {
        // On the second monitor, partly over the first's edge.
        var display = new DisplaySettings { Monitor = 1, Position = (1800, 100), FullscreenWidth = 1280, FullscreenHeight = 720 };
        var lines = new List<string>();
        Assert.False(DisplayFit.Fit(display, monitors, lines.Add));
        Assert.Empty(lines);
        Assert.Equal((1800, 100), display.Position);
    }

    [Fact]
    public void TheWindowSizesOfferedFitTheMonitorAndHoldTheStoredOne()
    {
        var sizes = DisplayFit.WindowSizes(monitors.Monitor(1), 1111, 700);
        Assert.DoesNotContain((1920, 1080), sizes);
        Assert.Contains((1280, 720), sizes);
        Assert.Contains((1111, 700), sizes);
        Assert.Equal(sizes.OrderByDescending(s => s.Width * s.Height), sizes);
    }

    private sealed class FakeMonitors(params MonitorInfo[] all) : IDisplayBackend
    {
        public int MonitorCount => all.Length;

        public WindowMode CurrentMode => WindowMode.Windowed;

        public MonitorInfo Monitor(int index) => all[index];

        /// <summary>
        /// Passing the monitor's own size as the stored one makes that size part of the list.
        /// </summary>
        public IReadOnlyList<(int Width, int Height)> Modes(int monitor) => DisplayFit.WindowSizes(all[monitor], all[monitor].Width, all[monitor].Height);

        public void ApplyWindow(DisplaySettings display)
        {
        }
    }
}
