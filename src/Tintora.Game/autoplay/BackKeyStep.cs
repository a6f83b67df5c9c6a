using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Game.Autoplay;

/// <summary>
/// Presses the back key (Escape, down one frame and up the next, through the engine's input like the keyboard's) when
/// the current screen asks for it (<see cref="IAutoplayBackKey"/>): the result screen does when no advert came after
/// its button was pressed. One press per screen.
/// </summary>
public sealed class BackKeyStep : IAutopilotStep
{
    private GameObject? pressedOn;
    private bool isHeld;

    /// <summary>Back-key presses made so far (for tests and the log).</summary>
    public int PressCount { get; private set; }

    /// <inheritdoc />
    public bool Play(Autopilot pilot)
    {
        var input = InputSystem.Of(pilot.Engine);
        if (isHeld)
        {
            input.QueueKeyUp(KeyCode.Escape);
            isHeld = false;
            return true;
        }
        var manager = DialogManager.Instance;
        var current = manager?.GetCurrentDialog();
        if (manager == null || current == null || ReferenceEquals(current, pressedOn))
        {
            return false;
        }
        if (manager.GetCurrentDialogComponent<IAutoplayBackKey>() is not { } screen || !screen.AutoplayWantsBackKey())
        {
            return false;
        }
        Debug.Log("[Autopilot] No advert came: leaving by the back key");
        input.QueueKeyDown(KeyCode.Escape);
        isHeld = true;
        pressedOn = current;
        PressCount++;
        return true;
    }
}
