/*
 * Turns the ad SDK's events into per-ad-unit flags and log lines for the ad manager. Enabling
 * subscribes the handlers to the SDK object and remembers that object in a field; disabling
 * unsubscribes them from the same object. In between, load events set an ad unit's loaded flag,
 * closing a full-screen ad clears it, and load or play failures go to AdFailed. The consent and
 * reward handlers only log. Flags are keyed by ad unit id, so banner, interstitial and rewarded
 * units share the same mappings.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Services.Ads;

namespace CommonLibrary;

/// <summary>The ad manager's side of the SDK's events: the fifteen handlers, attached while the manager is enabled, that keep the loaded and shown flags and log what the SDK reports.</summary>
public sealed partial class AdManager
{
    /// <summary>Attaches the fifteen SDK handlers.</summary>
    protected override void OnEnable()
    {
        // Only the surviving singleton may listen; a duplicate would handle each event a second
        // time. A non-null field means the handlers are already on, so a repeated call adds none
        // twice.
        if (!ReferenceEquals(Instance, this) || attached != null)
        {
            return;
        }
        // The object is kept so that OnDisable detaches from exactly the one subscribed to here,
        // without reading Sdk again. An event added below needs its matching removal there.
        var sdk = attached = Sdk;
        sdk.SdkInitialized += OnSdkInitializedEvent;
        sdk.ConsentStatusChanged += OnConsentStatusChangedEvent;
        sdk.ConsentDialogLoaded += OnConsentDialogLoadedEvent;
        sdk.ConsentDialogFailed += OnConsentDialogFailedEvent;
        sdk.ConsentDialogShown += OnConsentDialogShownEvent;
        sdk.BannerLoaded += OnAdLoadedEvent;
        sdk.BannerFailed += OnAdFailedEvent;
        sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        sdk.InterstitialFailed += OnInterstitialFailedEvent;
        sdk.InterstitialDismissed += OnInterstitialDismissedEvent;
        sdk.RewardedVideoLoaded += OnRewardedVideoLoadedEvent;
        sdk.RewardedVideoFailed += OnRewardedVideoFailedEvent;
        sdk.RewardedVideoFailedToPlay += OnRewardedVideoFailedToPlayEvent;
        sdk.RewardedVideoClosed += OnRewardedVideoClosedEvent;
        sdk.RewardedVideoReceivedReward += OnRewardedVideoReceivedRewardEvent;
    }

    /// <summary>Detaches all fifteen SDK handlers.</summary>
    protected override void OnDisable()
    {
        // Null when OnEnable returned early, as it does for a duplicate, or when already detached;
        // there is then nothing to remove.
        if (attached is not { } sdk)
        {
            return;
        }
        // Cleared so that the next OnEnable passes its guard and subscribes again. The flags are
        // left as they were.
        attached = null;
        // Removal works because a delegate made from the same method on the same instance compares
        // equal to the one added; a lambda written out again here would not match.
        sdk.SdkInitialized -= OnSdkInitializedEvent;
        sdk.ConsentStatusChanged -= OnConsentStatusChangedEvent;
        sdk.ConsentDialogLoaded -= OnConsentDialogLoadedEvent;
        sdk.ConsentDialogFailed -= OnConsentDialogFailedEvent;
        sdk.ConsentDialogShown -= OnConsentDialogShownEvent;
        sdk.BannerLoaded -= OnAdLoadedEvent;
        sdk.BannerFailed -= OnAdFailedEvent;
        sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
        sdk.InterstitialFailed -= OnInterstitialFailedEvent;
        sdk.InterstitialDismissed -= OnInterstitialDismissedEvent;
        sdk.RewardedVideoLoaded -= OnRewardedVideoLoadedEvent;
        sdk.RewardedVideoFailed -= OnRewardedVideoFailedEvent;
        sdk.RewardedVideoFailedToPlay -= OnRewardedVideoFailedToPlayEvent;
        sdk.RewardedVideoClosed -= OnRewardedVideoClosedEvent;
        sdk.RewardedVideoReceivedReward -= OnRewardedVideoReceivedRewardEvent;
    }

    /// <summary>
    /// Nothing in these handlers sets the flag back, so it stays true through a disable and enable.
    /// </summary>
    private void OnSdkInitializedEvent(string adUnitId)
    {
        Debug.LogFormat("[AdManager] OnSdkInitializedEvent: adUnitId={0}", adUnitId);
        IsInitialized = true;
    }

    private void OnConsentStatusChangedEvent(ConsentStatus oldStatus, ConsentStatus newStatus, bool canCollectPersonalInfo) =>
        Debug.LogFormat("[AdManager] OnConsentStatusChangedEvent: status={0}->{1}, canCollectPersonalInfo={2}", oldStatus, newStatus, canCollectPersonalInfo);

    private void OnConsentDialogLoadedEvent() => Debug.Log("[AdManager] OnConsentDialogLoadedEvent");

    private void OnConsentDialogFailedEvent(string err) => Debug.LogFormat("[AdManager] OnConsentDialogFailedEvent: err={0}", err);

    private void OnConsentDialogShownEvent() => Debug.Log("[AdManager] OnConsentDialogShownEvent");

    /// <summary>
    /// Serves banners only, despite the general name. A loaded banner counts as shown at once, so
    /// one event sets both flags to true for its id; the height is only logged.
    /// </summary>
    private void OnAdLoadedEvent(string adUnitId, float height)
    {
        Debug.LogFormat("[AdManager] OnAdLoadedEvent: adUnitId={0}, height={1}", adUnitId, height);
        adUnitToLoadedMapping[adUnitId] = true;
        adUnitToShownMapping[adUnitId] = true;
    }

    /// <summary>
    /// The second argument names the failed operation, which tells apart the four kinds of failure
    /// that share AdFailed.
    /// </summary>
    private void OnAdFailedEvent(string adUnitId, string error) => AdFailed(adUnitId, "Load Banner", error);

    private void OnInterstitialLoadedEvent(string adUnitId)
    {
        Debug.LogFormat("[AdManager] OnInterstitialLoadedEvent: adUnitId={0}", adUnitId);
        adUnitToLoadedMapping[adUnitId] = true;
    }

    private void OnInterstitialFailedEvent(string adUnitId, string error) => AdFailed(adUnitId, "Load Interstitial", error);

    /// <summary>
    /// A dismissed interstitial is used up: its flag stays false until another load event for the
    /// same id.
    /// </summary>
    private void OnInterstitialDismissedEvent(string adUnitId)
    {
        Debug.LogFormat("[AdManager] OnInterstitialDismissedEvent: adUnitId={0}", adUnitId);
        adUnitToLoadedMapping[adUnitId] = false;
    }

    private void OnRewardedVideoLoadedEvent(string adUnitId)
    {
        Debug.LogFormat("[AdManager] OnRewardedVideoLoadedEvent: adUnitId={0}", adUnitId);
        adUnitToLoadedMapping[adUnitId] = true;
    }

    private void OnRewardedVideoFailedEvent(string adUnitId, string error) => AdFailed(adUnitId, "Load Rewarded Video", error);

    /// <summary>
    /// Unlike the load failure above, this one concerns a video that could not be played, hence the
    /// different operation name.
    /// </summary>
    private void OnRewardedVideoFailedToPlayEvent(string adUnitId, string error) => AdFailed(adUnitId, "Play Rewarded Video", error);

    /// <summary>
    /// Clears the flag whether or not a reward was received, since closing and rewarding arrive as
    /// separate events.
    /// </summary>
    private void OnRewardedVideoClosedEvent(string adUnitId)
    {
        Debug.LogFormat("[AdManager] OnRewardedVideoClosedEvent: adUnitId={0}", adUnitId);
        adUnitToLoadedMapping[adUnitId] = false;
    }

    /// <summary>
    /// The reward is logged and changes no flag; the loaded flag is cleared by the closed event
    /// instead.
    /// </summary>
    private void OnRewardedVideoReceivedRewardEvent(string adUnitId, string label, float amount) =>
        Debug.LogFormat("[AdManager] OnRewardedVideoReceivedRewardEvent: adUnitId={0}, label={1}, amount={2}", adUnitId, label, amount);
}
