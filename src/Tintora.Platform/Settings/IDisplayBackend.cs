namespace Tintora.Platform.Settings;

/// <summary>A window backend whose window mode, size, place and monitor the display settings can change.</summary>
public interface IDisplayBackend
{
    /// <summary>How many monitors the desktop has (at least 1).</summary>
    int MonitorCount { get; }

    /// <summary>The monitor of an index from 0 to <see cref="MonitorCount"/> − 1.</summary>
    MonitorInfo Monitor(int index);

    /// <summary>The full-screen modes offered on a monitor, largest first (its own mode among them).</summary>
    IReadOnlyList<(int Width, int Height)> Modes(int monitor);

    /// <summary>The window's mode now (F11 changes it too).</summary>
    WindowMode CurrentMode { get; }

    /// <summary>Puts the window into the settings' mode, size, place and monitor (already fitted to the monitors).</summary>
    void ApplyWindow(DisplaySettings display);
}
