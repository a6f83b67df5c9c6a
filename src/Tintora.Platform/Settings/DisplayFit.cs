using System.Globalization;

namespace Tintora.Platform.Settings;

/// <summary>
/// Fits stored display settings to the monitors there are now: a monitor that is gone, a full-screen mode the monitor
/// no longer has, a window larger than its monitor or placed off every monitor each get one line and a value that
/// shows (the first monitor, its own mode, the monitor's size, the window centred).
/// </summary>
public static class DisplayFit
{
    /// <summary>How much of the window's top must lie on some monitor for its place to be kept, in pixels each way.</summary>
    public const int MIN_VISIBLE = 64;

    /// <summary>Corrects display where the monitors cannot show it; true when anything changed.</summary>
    public static bool Fit(DisplaySettings display, IDisplayBackend monitors, Action<string> tell)
    {
        bool changed = false;
        int count = Math.Max(1, monitors.MonitorCount);
        if (display.Monitor >= count)
        {
            tell(string.Concat("display: monitor ", N(display.Monitor + 1), " is not connected; using monitor 1"));
            display.Monitor = 0;
            changed = true;
        }
        var monitor = monitors.Monitor(display.Monitor);
        if (display.FullscreenWidth != 0 || display.FullscreenHeight != 0)
        {
            bool offered = false;
            foreach (var mode in monitors.Modes(display.Monitor))
            {
                offered |= mode.Width == display.FullscreenWidth && mode.Height == display.FullscreenHeight;
            }
            if (!offered)
            {
                tell(string.Concat("display: the monitor has no mode ", N(display.FullscreenWidth), "×", N(display.FullscreenHeight), "; using its own, ", N(monitor.Width), "×", N(monitor.Height)));
                display.FullscreenWidth = 0;
                display.FullscreenHeight = 0;
                changed = true;
            }
        }
        if (monitor.Width > 0 && monitor.Height > 0 && (display.Width > monitor.Width || display.Height > monitor.Height))
        {
            int width = Math.Max(DisplaySettings.MIN_WIDTH, Math.Min(display.Width, monitor.Width));
            int height = Math.Max(DisplaySettings.MIN_HEIGHT, Math.Min(display.Height, monitor.Height));
            tell(string.Concat("display: a window of ", N(display.Width), "×", N(display.Height), " does not fit the monitor (", N(monitor.Width), "×", N(monitor.Height), "); using ", N(width), "×", N(height)));
            display.Width = width;
            display.Height = height;
            changed = true;
        }
        if (display.Position is { } at && !OnSomeMonitor(at.X, at.Y, display.Width, monitors, count))
        {
            tell(string.Concat("display: the window's place (", N(at.X), ", ", N(at.Y), ") is off every monitor; centring it"));
            display.Position = null;
            changed = true;
        }
        return changed;
    }

    /// <summary>The window sizes offered in window mode on a monitor: the usual ones that fit it, largest first, and the stored one.</summary>
    public static List<(int Width, int Height)> WindowSizes(MonitorInfo monitor, int currentWidth, int currentHeight)
    {
        var sizes = new List<(int Width, int Height)>();
        foreach (var size in CommonSizes)
        {
            if ((monitor.Width <= 0 || size.Width <= monitor.Width) && (monitor.Height <= 0 || size.Height <= monitor.Height))
            {
                sizes.Add(size);
            }
        }
        if (!sizes.Contains((currentWidth, currentHeight)))
        {
            sizes.Add((currentWidth, currentHeight));
            sizes.Sort(static (a, b) => (b.Width * b.Height).CompareTo(a.Width * a.Height));
        }
        return sizes;
    }

    /// <summary>The usual sizes of windows and full-screen modes, largest first.</summary>
    public static readonly (int Width, int Height)[] CommonSizes =
    {
        (3840, 2160), (2560, 1440), (1920, 1080), (1600, 900), (1366, 768), (1280, 720), (1024, 576), (800, 600), (640, 360),
    };

    private static bool OnSomeMonitor(int x, int y, int width, IDisplayBackend monitors, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var m = monitors.Monitor(i);
            // The title bar's strip must be reachable: enough of the window's top edge on the monitor.
            int left = Math.Max(x, m.X);
            int right = Math.Min(x + width, m.X + m.Width);
            if (right - left >= MIN_VISIBLE && y >= m.Y - MIN_VISIBLE / 2 && y <= m.Y + m.Height - MIN_VISIBLE)
            {
                return true;
            }
        }
        return false;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
