using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// A screen the autopilot (<c>--autoplay</c>) knows how to play: it names the button a player would press now. The
/// autopilot asks the current dialog each frame and presses the answer with a real pointer down and up over the
/// button's centre, so the press goes through the same path as the mouse.
/// </summary>
public interface IAutoplayDialog
{
    /// <summary>The button to press now, or null to wait (a countdown, an animation, nothing to do on this screen).</summary>
    Button? AutoplayButton();
}
