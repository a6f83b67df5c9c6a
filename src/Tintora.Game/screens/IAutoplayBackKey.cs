namespace Tintora.Dialogs;

/// <summary>
/// A screen the autopilot (<c>--autoplay</c>) may leave by the back key: when the screen says so, the autopilot presses
/// Escape through the engine's input, as a player who gave up waiting would.
/// </summary>
public interface IAutoplayBackKey
{
    /// <summary>True when the back key should be pressed now.</summary>
    bool AutoplayWantsBackKey();
}
