using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.Autoplay;

/// <summary>
/// The keys-only answer to every screen: the button the current dialog names (or a full-window advert's close button,
/// once it may be closed) is reached by Tab through the kit's focus, then pressed with Enter, a few frames held, as a
/// player without a mouse does. It waits a moment after each key so the screen has seen it.
/// </summary>
public sealed class FocusPressStep : IAutopilotStep
{
    /// <summary>Frames waited after a press before the next one, so a closing screen is not pressed twice.</summary>
    public const int COOLDOWN_FRAMES = DialogButtonStep.COOLDOWN_FRAMES;

    private const int TAB_FRAMES = 2;
    private const int MOST_TABS = 64;

    private int cooldown;
    private int tabs;
    private Button? aim;
    private bool warned;

    /// <summary>Presses made so far.</summary>
    public int PressCount { get; private set; }

    /// <inheritdoc />
    public bool Play(Autopilot pilot)
    {
        var keys = pilot.Keys;
        if (keys.IsPressing)
        {
            return true;
        }
        if (cooldown > 0)
        {
            cooldown--;
        }
        Button? target;
        if (pilot.Engine.GetSystem<HouseAdNetwork>() is { Overlay: { } overlay })
        {
            keys.ReleaseSteering();
            bool wait = overlay.Kind == HouseAdOverlayKind.RewardedVideo ? !overlay.IsRewarded : !overlay.CanClose;
            if (wait)
            {
                return true;
            }
            target = overlay.CloseButton;
        }
        else
        {
            var dialog = DialogManager.Instance?.GetCurrentDialogComponent<IAutoplayDialog>();
            target = dialog?.AutoplayButton();
            if (target == null || !target.IsInteractable)
            {
                return false;
            }
        }
        if (!ReferenceEquals(target, aim))
        {
            aim = target;
            tabs = 0;
        }
        var focused = KitFocus.Instance?.Focused;
        if (focused == null || cooldown > 0)
        {
            // Not laid out yet (the screen appeared this frame), or the last key is still being answered.
            return true;
        }
        if (!ReferenceEquals(focused, target))
        {
            if (++tabs > MOST_TABS)
            {
                if (!warned)
                {
                    warned = true;
                    Debug.LogWarning($"[Autopilot] '{target.GameObject.Name}' cannot be reached by Tab; waiting");
                }
                return true;
            }
            keys.Tap(KeyCode.Tab, 1);
            cooldown = TAB_FRAMES;
            return true;
        }
        keys.Tap(KeyCode.Return, AutopilotPointer.PRESS_HOLD_FRAMES);
        PressCount++;
        cooldown = COOLDOWN_FRAMES;
        tabs = 0;
        return true;
    }
}
