namespace Tintora.Platform.Raylib;

/// <summary>How the window backend opens its window.</summary>
public sealed class RaylibBackendOptions
{
    /// <summary>Window width in pixels at start.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels at start.</summary>
    public int Height { get; init; } = 720;

    /// <summary>The window title; null takes the title of the application's identity in the engine's options.</summary>
    public string? Title { get; init; }

    /// <summary>Where to save the window's image when the run ends (PNG), or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Opens the window hidden (GL tests).</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// Opens the window at the display settings' size, mode, place and monitor and keeps the size and place the player
    /// leaves it at (the game's own window); otherwise at <see cref="Width"/> × <see cref="Height"/> (tests, benchmarks).
    /// </summary>
    public bool UseDisplaySettings { get; init; }

    /// <summary>When false the loop does not wait for the target frame rate (benchmarks).</summary>
    public bool LimitFrameRate { get; init; } = true;
}
