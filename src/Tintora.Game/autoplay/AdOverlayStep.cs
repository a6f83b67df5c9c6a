using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.Autoplay;

/// <summary>
/// Closes a full-window advert through its close button, as a player would: an interstitial once its countdown has run
/// out, a rewarded video only after it ran to its end (so the reward is earned). While an advert is up nothing else is
/// played; the autopilot asks this step from the advert's own frames, since the game beneath is suspended.
/// </summary>
public sealed class AdOverlayStep : IAutopilotStep
{
    private HouseAdOverlay? pressed;

    /// <summary>Adverts closed so far.</summary>
    public int CloseCount { get; private set; }

    /// <inheritdoc />
    public bool Play(Autopilot pilot)
    {
        var overlay = HouseAdNetwork.For(pilot.Engine).Overlay;
        if (overlay == null)
        {
            return false;
        }
        // A drag of the match beneath lets go first.
        pilot.Pointer.EndDrag();
        if (pilot.Pointer.IsPressing || ReferenceEquals(pressed, overlay) && overlay.CloseButton.IsPressed)
        {
            return true;
        }
        bool wait = overlay.Kind == HouseAdOverlayKind.RewardedVideo ? !overlay.IsRewarded : !overlay.CanClose;
        var rect = overlay.CloseButton.GetComponent<RectTransform>()?.ScreenRect ?? default;
        if (wait || !overlay.CloseButton.IsInteractable || rect.Width <= 0f || rect.Height <= 0f)
        {
            return true;
        }
        pilot.Pointer.Press(rect.Min + rect.Size * 0.5f);
        if (!ReferenceEquals(pressed, overlay))
        {
            CloseCount++;
        }
        pressed = overlay;
        return true;
    }
}
