using CommonLibrary;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Platform.Core;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.UI;

/// <summary>
/// The result screen's rewarded video: a tap plays the loaded one. Its reward adds the match's experience a second time,
/// with the level-up and the condition check, and leaves the screen; a video closed without its reward leaves the screen
/// as it was. The screen asks for a video when it opens and again after each failed load (and after a video closed
/// early); while none is loaded the button is greyed and reads "ad-not-ready", so a tap never does nothing unseen.
/// </summary>
public sealed class WatchAdButton : ButtonBase
{
    /// <summary>The caption while a video is ready.</summary>
    public const string READY_KEY = "double-exp";

    /// <summary>The caption while no video is loaded.</summary>
    public const string NOT_READY_KEY = "ad-not-ready";

    // Template value: the screen the button belongs to.
    internal ResultDialog? resultDialog;

    private HouseAdNetwork? network;
    private LocalizeText? caption;
    private KitButton? look;

    /// <summary>True while a video is loaded and the button can be tapped.</summary>
    public bool IsReady { get; private set; }

    private ResultDialog? Dialog => resultDialog;

    /// <summary>A rewarded video loaded: the button becomes ready (the video plays when it is tapped).</summary>
    public void OnRewardedVideoLoadedEvent(string adUnitId) => Refresh();

    /// <summary>The reward: the bonus experience, the level-up and the conditions, then the screen is left.</summary>
    public void OnRewardedVideoReceivedRewardEvent(string adUnitId, string label, float amount) => resultDialog?.ReceiveReward();

    /// <summary>A video failed to load: the button stays greyed and another is asked for.</summary>
    public void OnRewardedVideoFailedEvent(string adUnitId, string error) => RequestVideo();

    /// <summary>A video was closed (a reward has left the screen already): another is asked for.</summary>
    public void OnRewardedVideoClosedEvent(string adUnitId)
    {
        if (resultDialog is not { IsLeaving: true })
        {
            RequestVideo();
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        button?.OnOneClick(OnClick);
        caption = GetComponentInChildren<LocalizeText>(includeInactive: true);
        look = GetComponent<KitButton>();
        if (button != null)
        {
            // Greyed by its fill, solid: the kit's see-through disabled tint would let the stage show through the words.
            button.Colors = button.Colors with { Disabled = Color.White };
        }
        Show(false);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        network = HouseAdNetwork.For(Engine);
        network.RewardedVideoLoaded += OnRewardedVideoLoadedEvent;
        network.RewardedVideoReceivedReward += OnRewardedVideoReceivedRewardEvent;
        network.RewardedVideoFailed += OnRewardedVideoFailedEvent;
        network.RewardedVideoClosed += OnRewardedVideoClosedEvent;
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
        network.RewardedVideoFailed -= OnRewardedVideoFailedEvent;
        network.RewardedVideoClosed -= OnRewardedVideoClosedEvent;
        network = null;
    }

    /// <summary>The screen opened: the button shows whether a video is loaded, and one is asked for when none is.</summary>
    protected override void Start() => RequestVideo();

    private void RequestVideo()
    {
        Refresh();
        if (!IsReady && network is { Setting.Enabled: true })
        {
            AdManager.Instance?.RequestRewardedVideo();
        }
    }

    private void Refresh() => Show(AdManager.Instance is { } ads && ads.HasShownableRewardedVideoAdUnit());

    private void Show(bool ready)
    {
        IsReady = ready;
        if (button != null)
        {
            button.Interactable = ready;
        }
        look?.SetColor(ready ? KitStyle.Secondary : KitStyle.Locked);
        if (caption != null && caption.key != (ready ? READY_KEY : NOT_READY_KEY))
        {
            caption.SetKey(ready ? READY_KEY : NOT_READY_KEY);
        }
    }

    private void OnClick()
    {
        if (AdManager.Instance is not { } ads || !ads.HasShownableRewardedVideoAdUnit())
        {
            Refresh();
            return;
        }
        Dialog?.NotePress();
        ads.ShowRewardedVideo();
    }
}
