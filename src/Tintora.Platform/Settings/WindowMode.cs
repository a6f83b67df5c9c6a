namespace Tintora.Platform.Settings;

/// <summary>How the game's window takes the screen.</summary>
public enum WindowMode
{
    /// <summary>A window with a frame, of the chosen size.</summary>
    Windowed,

    /// <summary>A frameless window over the whole monitor, at the monitor's own mode.</summary>
    Borderless,

    /// <summary>The monitor switched to the chosen mode for the game alone.</summary>
    Fullscreen,
}
