namespace Tintora.Platform.Settings;

/// <summary>One monitor of the desktop: its name, where it sits in desktop pixels, its size and refresh rate.</summary>
public readonly record struct MonitorInfo(string Name, int X, int Y, int Width, int Height, int RefreshRate);
