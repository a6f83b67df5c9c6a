using CommonLibrary;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.UI;

/// <summary>
/// The result screen's rewarded video: a tap plays a loaded one, or asks for one (played the moment it loads). Its
/// reward adds the match's experience a second time, with the level-up and the condition check, and leaves the screen;
/// a video closed without its reward leaves the screen as it was.
/// </summary>
public sealed class WatchAdButton : ButtonBase
{
    // Template value: the screen the button belongs to.
    internal ResultDialog? resultDialog;

    private HouseAdNetwork? network;

    private ResultDialog? Dialog => resultDialog;

    /// <summary>A rewarded video loaded: it is played at once.</summary>
    public void OnRewardedVideoLoadedEvent(string adUnitId) => AdManager.Instance?.ShowRewardedVideo();

    /// <summary>The reward: the bonus experience, the level-up and the conditions, then the screen is left.</summary>
    public void OnRewardedVideoReceivedRewardEvent(string adUnitId, string label, float amount) => resultDialog?.ReceiveReward();

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(OnClick);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        network = HouseAdNetwork.For(Engine);
        network.RewardedVideoLoaded += OnRewardedVideoLoadedEvent;
        network.RewardedVideoReceivedReward += OnRewardedVideoReceivedRewardEvent;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (network == null)
        {
            return;
        }
        network.RewardedVideoLoaded -= OnRewardedVideoLoadedEvent;
        network.RewardedVideoReceivedReward -= OnRewardedVideoReceivedRewardEvent;
        network = null;
    }

    private void OnClick()
    {
        Dialog?.NotePress();
        if (AdManager.Instance is not { } ads)
        {
            return;
        }
        if (ads.HasShownableRewardedVideoAdUnit())
        {
            ads.ShowRewardedVideo();
        }
        else
        {
            ads.RequestRewardedVideo();
        }
    }
}
