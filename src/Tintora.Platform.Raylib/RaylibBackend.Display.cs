using Raylib_cs;
using Tintora.Platform.Core;
using Tintora.Platform.Settings;
using Tintora.Platform.Storage;
using Rl = Raylib_cs.Raylib;

namespace Tintora.Platform.Raylib;

/// <summary>The window's mode, size, place and monitor, as the display settings ask and as the player changes them (F11, a resize, a move).</summary>
public sealed partial class RaylibBackend : IDisplayBackend
{
    // Frames after a change of mode in which the window's size and place are not taken as the player's: the window
    // manager may report the old ones, or the monitor's, for a frame or two.
    private const int SETTLE_FRAMES = 10;

    private int settleFrames;
    private bool displayChanged;

    /// <inheritdoc />
    public int MonitorCount => windowOpen ? Math.Max(1, Rl.GetMonitorCount()) : 1;

    /// <inheritdoc />
    public unsafe MonitorInfo Monitor(int index)
    {
        if (!windowOpen || index < 0 || index >= Rl.GetMonitorCount())
        {
            return new MonitorInfo("", 0, 0, 0, 0, 0);
        }
        var at = Rl.GetMonitorPosition(index);
        var name = Rl.GetMonitorName(index);
        string text = name == null ? "" : new string(name);
        return new MonitorInfo(text, (int)at.X, (int)at.Y, Rl.GetMonitorWidth(index), Rl.GetMonitorHeight(index), Rl.GetMonitorRefreshRate(index));
    }

    /// <inheritdoc />
    /// <remarks>The window library names no list of modes, so these are the usual sizes that fit the monitor, with its own.</remarks>
    public IReadOnlyList<(int Width, int Height)> Modes(int monitor)
    {
        var info = Monitor(monitor);
        return DisplayFit.WindowSizes(info, info.Width, info.Height);
    }

    /// <inheritdoc />
    public WindowMode CurrentMode => !windowOpen ? WindowMode.Windowed
        : Rl.IsWindowFullscreen() ? WindowMode.Fullscreen
        : Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    /// <inheritdoc />
    public void ApplyWindow(DisplaySettings display)
    {
        if (!windowOpen)
        {
            return;
        }
        settleFrames = SETTLE_FRAMES;
        // Back to a plain window first: each special mode is left the way it was entered.
        if (Rl.IsWindowFullscreen())
        {
            Rl.ToggleFullscreen();
        }
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Rl.ToggleBorderlessWindowed();
        }
        int monitor = Math.Clamp(display.Monitor, 0, Math.Max(0, Rl.GetMonitorCount() - 1));
        if (monitor != Rl.GetCurrentMonitor())
        {
            Rl.SetWindowMonitor(monitor);
        }
        var info = Monitor(monitor);
        switch (display.Mode)
        {
            case WindowMode.Borderless:
                Rl.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                int width = display.FullscreenWidth > 0 ? display.FullscreenWidth : info.Width;
                int height = display.FullscreenHeight > 0 ? display.FullscreenHeight : info.Height;
                Rl.SetWindowSize(width, height);
                Rl.ToggleFullscreen();
                break;
            default:
                Rl.SetWindowSize(display.Width, display.Height);
                var (x, y) = display.Position ?? (info.X + ((info.Width - display.Width) / 2), info.Y + ((info.Height - display.Height) / 2));
                Rl.SetWindowPosition(x, y);
                break;
        }
        rendering?.SetScreenSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        Debug.Log(string.Concat("[Window] ", display.Mode.ToString(), " ", Rl.GetScreenWidth().ToString(System.Globalization.CultureInfo.InvariantCulture), "x",
            Rl.GetScreenHeight().ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    // Opens the window at the stored size (fitted to the monitors once they can be asked), then puts it in the stored mode and place.
    private void OpenWithDisplaySettings(string title)
    {
        var display = engine!.Settings.Section<DisplaySettings>();
        Rl.InitWindow(display.Width, display.Height, title);
        if (!Rl.IsWindowReady())
        {
            return;
        }
        windowOpen = true;
        DisplayFit.Fit(display, this, engine!.StorageTrouble.Tell);
        if (display.Mode != WindowMode.Windowed || display.Position != null || Rl.GetScreenWidth() != display.Width || Rl.GetScreenHeight() != display.Height)
        {
            ApplyWindow(display);
        }
    }

    // F11 switches between a window and borderless full screen (full screen goes back to a window) and keeps the choice.
    private void ToggleWindowMode()
    {
        var settings = engine!.Settings;
        var display = settings.Section<DisplaySettings>();
        display.Mode = CurrentMode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        ApplyWindow(display);
        settings.Save();
    }

    // In window mode the window's size and place, as the player leaves them, are the ones the next start opens with.
    private void TrackWindow()
    {
        if (settleFrames > 0)
        {
            settleFrames--;
            return;
        }
        if (!options.UseDisplaySettings || CurrentMode != WindowMode.Windowed)
        {
            return;
        }
        var display = engine!.Settings.Section<DisplaySettings>();
        int width = Rl.GetScreenWidth();
        int height = Rl.GetScreenHeight();
        var at = Rl.GetWindowPosition();
        var place = ((int)at.X, (int)at.Y);
        if (width != display.Width || height != display.Height || display.Position != place)
        {
            display.Width = Math.Max(DisplaySettings.MIN_WIDTH, width);
            display.Height = Math.Max(DisplaySettings.MIN_HEIGHT, height);
            display.Position = place;
            displayChanged = true;
        }
    }

    // Kept as the window closes, when the player moved or resized it.
    private void SaveWindowPlace()
    {
        if (displayChanged && engine != null)
        {
            engine.Settings.Save();
            displayChanged = false;
        }
    }
}
