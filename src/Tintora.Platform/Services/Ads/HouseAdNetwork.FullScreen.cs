using System.Globalization;
using Tintora.Platform.Input;

namespace Tintora.Platform.Services.Ads;

/// <summary>The full-window half of the house-ad network: interstitials and rewarded videos loaded, shown over the whole window and closed.</summary>
public sealed partial class HouseAdNetwork
{
    /// <summary>Loads an interstitial for the unit (<see cref="InterstitialLoaded"/> or <see cref="InterstitialFailed"/>).</summary>
    public void RequestInterstitialAd(string adUnitId, string keywords = "", string userDataKeywords = "")
    {
        if (IsOff("RequestInterstitialAd") || RefuseEmpty(adUnitId, EventKind.InterstitialFailed) || IsBusyLoading(interstitials, adUnitId, "RequestInterstitialAd"))
        {
            return;
        }
        interstitials[adUnitId] = LoadState.Loading;
        Trace($"RequestInterstitialAd: adUnitId={adUnitId}, keywords='{keywords}', userDataKeywords='{userDataKeywords}'");
        EnqueueLoad(adUnitId, EventKind.InterstitialLoaded, EventKind.InterstitialFailed);
    }

    /// <summary>Shows the unit's loaded interstitial over the whole window and suspends the game until it is closed (<see cref="InterstitialDismissed"/>).</summary>
    public void ShowInterstitialAd(string adUnitId)
    {
        if (IsOff("ShowInterstitialAd"))
        {
            return;
        }
        if (Overlay != null)
        {
            Note($"ShowInterstitialAd: {BUSY_ERROR}; ad unit '{adUnitId}' is not shown");
            return;
        }
        if (adUnitId == null || !interstitials.TryGetValue(adUnitId, out var state) || state != LoadState.Loaded)
        {
            Note($"ShowInterstitialAd: no interstitial is loaded for ad unit '{adUnitId}'");
            return;
        }
        interstitials.Remove(adUnitId);
        Open(HouseAdOverlayKind.Interstitial, adUnitId, Setting.InterstitialCloseSeconds);
    }

    /// <summary>Loads a rewarded video for the unit (<see cref="RewardedVideoLoaded"/> or <see cref="RewardedVideoFailed"/>); location 99999 means none is given.</summary>
    public void RequestRewardedVideo(
        string adUnitId,
        IReadOnlyList<string>? mediationSettings = null,
        string? keywords = null,
        string? userDataKeywords = null,
        double latitude = 99999,
        double longitude = 99999,
        string? customerId = null)
    {
        if (IsOff("RequestRewardedVideo") || RefuseEmpty(adUnitId, EventKind.RewardedVideoFailed) || IsBusyLoading(rewardedVideos, adUnitId, "RequestRewardedVideo"))
        {
            return;
        }
        rewardedVideos[adUnitId] = LoadState.Loading;
        Trace(string.Format(
            CultureInfo.InvariantCulture,
            "RequestRewardedVideo: adUnitId={0}, mediationSettings={1}, keywords='{2}', userDataKeywords='{3}', location={4},{5}, customerId={6}",
            adUnitId,
            mediationSettings?.Count ?? 0,
            keywords,
            userDataKeywords,
            latitude,
            longitude,
            customerId ?? "(none)"));
        EnqueueLoad(adUnitId, EventKind.RewardedVideoLoaded, EventKind.RewardedVideoFailed);
    }

    /// <summary>Plays the unit's loaded rewarded video over the whole window and suspends the game until it is closed (<see cref="RewardedVideoClosed"/>, after <see cref="RewardedVideoReceivedReward"/> when it ran to its end).</summary>
    public void ShowRewardedVideo(string adUnitId, string? customData = null)
    {
        if (IsOff("ShowRewardedVideo") || RefuseEmpty(adUnitId, EventKind.RewardedVideoFailedToPlay))
        {
            return;
        }
        if (Overlay != null)
        {
            Enqueue(new PendingEvent(Now, EventKind.RewardedVideoFailedToPlay, adUnitId, BUSY_ERROR));
            return;
        }
        if (!rewardedVideos.TryGetValue(adUnitId, out var state) || state != LoadState.Loaded)
        {
            Enqueue(new PendingEvent(Now, EventKind.RewardedVideoFailedToPlay, adUnitId, NOT_LOADED_ERROR));
            return;
        }
        if (Setting.PlayFailureRate > 0f && random.NextDouble() < Setting.PlayFailureRate)
        {
            // The video stays loaded, so the same unit can be shown again.
            Enqueue(new PendingEvent(Now, EventKind.RewardedVideoFailedToPlay, adUnitId, Setting.PlayFailureError));
            return;
        }
        rewardedVideos.Remove(adUnitId);
        Trace($"ShowRewardedVideo: adUnitId={adUnitId}, customData={customData ?? "(none)"}");
        Open(HouseAdOverlayKind.RewardedVideo, adUnitId, Setting.RewardedVideoSeconds);
    }

    /// <summary>The back keys of a network whose game gave none.</summary>
    public static readonly KeyCode[] DefaultBackKeys = [Input.Input.BACK_KEY, KeyCode.GamepadEast];

    private KeyCode[] backKeys = DefaultBackKeys;

    /// <summary>
    /// A back press (Escape, or a pad's east button) while a full-window advert is up: it belongs to the advert alone.
    /// Before the close button shows it does nothing; after, it closes the advert as the button would (the close is
    /// reported once). Returns whether an advert took the press, so the caller hands it to nothing else.
    /// </summary>
    public bool TakeBackPress()
    {
        if (Overlay is not { } overlay)
        {
            return false;
        }
        if (overlay.CanClose)
        {
            Trace($"Back press closes the advert: adUnitId={overlay.AdUnitId}");
            CloseOverlay();
        }
        return true;
    }

    /// <summary>
    /// The keys that are back presses while an advert is up: Escape and the pad's east button by default; the game gives
    /// its own table's. Escape is one whatever the list says.
    /// </summary>
    public IReadOnlyList<KeyCode> BackKeys
    {
        get => backKeys;
        set => backKeys = value is { Count: > 0 } ? [.. value.Where(k => k != Input.Input.BACK_KEY).Prepend(Input.Input.BACK_KEY).Distinct()] : DefaultBackKeys;
    }

    // A back key while an advert is up is the advert's: a press nobody has taken yet is consumed until the key is let
    // go, so the game's back key table never hears it, neither now nor in the frames after the advert closed. (Whether
    // the input system has taken this frame's keys in yet does not matter: a consumed key no longer shows as held.)
    private void ReadBackKey()
    {
        var input = InputSystem.Of(engine);
        bool pressed = false;
        for (int i = 0; i < backKeys.Length; i++)
        {
            if (input.GetKey(backKeys[i]))
            {
                input.ConsumeUntilReleased(backKeys[i]);
                pressed = true;
            }
        }
        if (pressed)
        {
            TakeBackPress();
        }
    }

    /// <summary>Closes the advert on screen (its close button): the game goes on from the next frame and the network reports the close.</summary>
    public void CloseOverlay()
    {
        var overlay = Overlay;
        if (overlay == null || !overlay.CanClose)
        {
            return;
        }
        Overlay = null;
        engine.IsGameSuspended = false;
        if (overlay.Kind == HouseAdOverlayKind.Interstitial)
        {
            Trace($"Interstitial closed: adUnitId={overlay.AdUnitId}");
            Enqueue(new PendingEvent(Now, EventKind.InterstitialDismissed, overlay.AdUnitId));
        }
        else
        {
            Trace($"Rewarded video closed: adUnitId={overlay.AdUnitId}, rewarded={overlay.IsRewarded}");
            Enqueue(new PendingEvent(Now, EventKind.RewardedVideoClosed, overlay.AdUnitId));
        }
        ReadyView()?.Refresh(now: Now);
    }

    private void Open(HouseAdOverlayKind kind, string adUnitId, float seconds)
    {
        var overlay = new HouseAdOverlay(kind, adUnitId, TakeAdvert(), Now, seconds);
        Overlay = overlay;
        engine.IsGameSuspended = true;
        Trace($"{(kind == HouseAdOverlayKind.Interstitial ? "ShowInterstitialAd" : "Rewarded video playing")}: adUnitId={adUnitId}, advert={overlay.Advert}, seconds={seconds.ToString(CultureInfo.InvariantCulture)}");
        ReadyView()?.Refresh(Now);
    }

    private bool IsBusyLoading(Dictionary<string, LoadState> states, string adUnitId, string call)
    {
        if (states.TryGetValue(adUnitId, out var state))
        {
            Trace($"{call}: {adUnitId} is already {(state == LoadState.Loaded ? "loaded" : "loading")}");
            return true;
        }
        return false;
    }

    private enum LoadState
    {
        Loading,
        Loaded,
    }
}
