using Tintora.Dialogs;
using Tintora.Manager;

namespace Tintora.Game.Autoplay;

/// <summary>
/// Presses the button the current dialog names (<see cref="IAutoplayDialog"/>, in the answer this step gives) with a
/// pointer down, a few frames held, and a pointer up over its centre, then gives the screen a moment to react before it
/// presses again. The one way the game's code presses a screen's button: the autopilot plays it as a step, the
/// scripted match start (<see cref="MatchStarter"/>) with the start-match answer.
/// </summary>
public sealed class DialogButtonStep : IAutopilotStep
{
    /// <summary>Frames waited after a press before the next one, so a closing screen is not pressed twice.</summary>
    public const int COOLDOWN_FRAMES = 12;

    private readonly DialogAnswer answer;
    private int cooldown;

    /// <summary>A step that gives the answer named (the autopilot's unless told).</summary>
    public DialogButtonStep(DialogAnswer answer = DialogAnswer.Autopilot)
    {
        this.answer = answer;
    }

    /// <summary>Presses made so far (for tests and the log).</summary>
    public int PressCount { get; private set; }

    /// <inheritdoc />
    public bool Play(Autopilot pilot) => Play(pilot.Pointer);

    /// <summary>Plays this frame with pointer (ticked by its owner); true when it pressed or waits on a button.</summary>
    public bool Play(AutopilotPointer pointer)
    {
        if (pointer.IsPressing)
        {
            return true;
        }
        if (cooldown > 0)
        {
            cooldown--;
        }
        var dialog = DialogManager.Instance?.GetCurrentDialogComponent<IAutoplayDialog>();
        var button = answer == DialogAnswer.StartMatch ? dialog?.StartMatchButton() : dialog?.AutoplayButton();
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
            pointer.Press(rect.Min + rect.Size * 0.5f);
            PressCount++;
            cooldown = COOLDOWN_FRAMES;
        }
        return true;
    }
}
