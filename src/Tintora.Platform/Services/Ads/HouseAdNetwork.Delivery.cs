/*
 * Holds network outcomes in one list sorted by due time, then turns each into a state change and
 * an event. Public calls add entries through RefuseEmpty, EnqueueLoad or Enqueue; BeginFrame
 * removes the front entry once it is due and hands it to Deliver. A request marks its unit as
 * loading in the shared dictionaries first, and Deliver later marks it loaded or removes it.
 * Handlers therefore run from the frame loop, not inside the call that caused the outcome.
 */
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Services.Ads;

/// <summary>How the house-ad network reports: every outcome is queued in due order and delivered as an event at the start of a frame in which the game is not suspended.</summary>
public sealed partial class HouseAdNetwork
{
    /// <summary>
    /// Returns true when the caller must stop. A null identifier is reported as an empty string,
    /// since handlers receive a non-null one.
    /// </summary>
    private bool RefuseEmpty(string adUnitId, EventKind failure)
    {
        if (!string.IsNullOrEmpty(adUnitId))
        {
            return false;
        }
        Enqueue(new PendingEvent(Now, failure, string.Empty, NO_AD_UNIT_ERROR));
        return true;
    }

    private void EnqueueLoad(string adUnitId, EventKind loaded, EventKind failed)
    {
        // The outcome is drawn at request time, not when due. NextDouble stays below 1, so a rate
        // of 0 fills nothing, and at 0.25 a draw of 0.1 fills while 0.25 fails. A rate of 1 or
        // more draws no number.
        bool filled = Setting.FillRate >= 1f || random.NextDouble() < Setting.FillRate;
        var due = Now + Setting.LoadSeconds;
        Enqueue(filled ? new PendingEvent(due, loaded, adUnitId) : new PendingEvent(due, failed, adUnitId, Setting.NoFillError));
    }

    private void Enqueue(in PendingEvent e)
    {
        // In due order; events due at the same time keep the order they were made in.
        int i = pending.Count;
        // The strict comparison keeps ties in order: with dues 1, 3, 3, a new 3 goes last and a
        // new 2 goes to index 1. A reward queued before its close relies on this.
        while (i > 0 && pending[i - 1].Due > e.Due)
        {
            i--;
        }
        pending.Insert(i, e);
    }

    private void Deliver(in PendingEvent e)
    {
        string id = e.AdUnitId;
        // State changes before the event is raised, so a handler may show the advert it was just
        // told about. A throwing handler is reported here and the remaining entries are still
        // delivered.
        try
        {
            switch (e.Kind)
            {
                case EventKind.SdkInitialized:
                    IsInitialized = true;
                    SdkInitialized?.Invoke(id);
                    break;
                case EventKind.ConsentStatusChanged:
                    var old = ConsentStatus;
                    ConsentStatus = ConsentStatus.NotRequired;
                    ConsentStatusChanged?.Invoke(old, ConsentStatus, false);
                    break;
                case EventKind.ConsentDialogFailed:
                    ConsentDialogFailed?.Invoke(e.Error!);
                    break;
                case EventKind.BannerLoaded:
                    if (!banners.TryGetValue(id, out var banner) || !banner.IsLoading)
                    {
                        // Destroyed while it loaded.
                        return;
                    }
                    banner.IsLoading = false;
                    banner.IsLoaded = true;
                    banner.IsVisible = true;
                    banner.Advert = TakeAdvert();
                    // BeginFrame refreshed the view before delivering, so without this the banner
                    // would wait for a later refresh.
                    ReadyView()?.Refresh(Now);
                    BannerLoaded?.Invoke(id, HouseAdView.BannerPixelHeight(RenderingSystem.Of(engine)));
                    break;
                case EventKind.BannerFailed:
                    // Removing the loading entry lets the unit be requested again. A refused empty
                    // identifier has no entry, yet its failure is still raised.
                    if (banners.TryGetValue(id, out var failedBanner) && failedBanner.IsLoading)
                    {
                        banners.Remove(id);
                    }
                    BannerFailed?.Invoke(id, e.Error!);
                    break;
                case EventKind.InterstitialLoaded:
                    interstitials[id] = LoadState.Loaded;
                    InterstitialLoaded?.Invoke(id);
                    break;
                case EventKind.InterstitialFailed:
                    interstitials.Remove(id);
                    InterstitialFailed?.Invoke(id, e.Error!);
                    break;
                case EventKind.InterstitialDismissed:
                    InterstitialDismissed?.Invoke(id);
                    break;
                case EventKind.RewardedVideoLoaded:
                    rewardedVideos[id] = LoadState.Loaded;
                    RewardedVideoLoaded?.Invoke(id);
                    break;
                case EventKind.RewardedVideoFailed:
                    rewardedVideos.Remove(id);
                    RewardedVideoFailed?.Invoke(id, e.Error!);
                    break;
                // Changes no state: a video that was loaded stays loaded for another try.
                case EventKind.RewardedVideoFailedToPlay:
                    RewardedVideoFailedToPlay?.Invoke(id, e.Error!);
                    break;
                case EventKind.RewardedVideoClosed:
                    RewardedVideoClosed?.Invoke(id);
                    break;
                case EventKind.RewardedVideoReceivedReward:
                    RewardedVideoReceivedReward?.Invoke(id, Setting.RewardLabel, Setting.RewardAmount);
                    break;
            }
        }
        catch (Exception ex)
        {
            engine.ReportException(ex);
        }
    }

    private enum EventKind
    {
        SdkInitialized,
        ConsentStatusChanged,
        ConsentDialogFailed,
        BannerLoaded,
        BannerFailed,
        InterstitialLoaded,
        InterstitialFailed,
        InterstitialDismissed,
        RewardedVideoLoaded,
        RewardedVideoFailed,
        RewardedVideoFailedToPlay,
        RewardedVideoClosed,
        RewardedVideoReceivedReward,
    }

    /// <summary>
    /// Due is in engine clock seconds. Failure kinds must carry an Error, because Deliver passes it
    /// on as non-null.
    /// </summary>
    private readonly record struct PendingEvent(double Due, EventKind Kind, string AdUnitId, string? Error = null);
}
