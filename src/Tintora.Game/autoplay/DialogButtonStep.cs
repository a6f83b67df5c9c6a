using Tintora.Dialogs;
using Tintora.Manager;

namespace Tintora.Game.Autoplay;

/// <summary>
/// Presses the button the current dialog names (<see cref="IAutoplayDialog"/>) with a pointer down, a few frames held,
/// and a pointer up over its centre, then gives the screen a moment to react before it presses again.
/// </summary>
public sealed class DialogButtonStep : IAutopilotStep
{
    /// <summary>Frames waited after a press before the next one, so a closing screen is not pressed twice.</summary>
    public const int COOLDOWN_FRAMES = 12;

    private int cooldown;

    /// <summary>Presses made so far (for tests and the log).</summary>
    public int PressCount { get; private set; }

    /// <inheritdoc />
    public bool Play(Autopilot pilot)
    {
        if (pilot.Pointer.IsPressing)
        {
            return true;
        }
        if (cooldown > 0)
        {
            cooldown--;
        }
        var button = DialogManager.Instance?.GetCurrentDialogComponent<IAutoplayDialog>()?.AutoplayButton();
        if (button == null || !button.IsInteractable)
        {
            return false;
        }
        var rect = button.GetComponent<Platform.UI.RectTransform>()?.ScreenRect ?? default;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            // Not laid out yet: the screen appeared this frame.
            return true;
        }
        if (cooldown == 0)
        {
            pilot.Pointer.Press(rect.Min + rect.Size * 0.5f);
            PressCount++;
            cooldown = COOLDOWN_FRAMES;
        }
        return true;
    }
}
