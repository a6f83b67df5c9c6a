using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// A screen the autopilot (<c>--autoplay</c>) knows how to play: it names the button a player would press now. The
/// autopilot asks the current dialog each frame and presses the answer with a real pointer down and up over the
/// button's centre, so the press goes through the same path as the mouse. The scripted match start
/// (<c>--start-match</c>) asks the same dialog for its own, shorter answer.
/// </summary>
public interface IAutoplayDialog
{
    /// <summary>The button to press now, or null to wait (a countdown, an animation, nothing to do on this screen).</summary>
    Button? AutoplayButton();

    /// <summary>
    /// The button the scripted match start presses now: OK on the notices, No on the review request, Play on the title
    /// screen; null (the default) on every other screen, which it leaves to the person.
    /// </summary>
    Button? StartMatchButton() => null;
}
