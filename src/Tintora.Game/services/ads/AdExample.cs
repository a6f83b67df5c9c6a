using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace CommonLibrary;

/// <summary>
/// A screen for trying the ad manager by hand (the scene "ads"): nine buttons, one per operation, and the manager's last
/// failure message. Not part of the game's flow.
/// </summary>
public sealed class AdExample : Component
{
    /// <summary>Where the manager's message is shown.</summary>
    internal Label? textMessage;

    /// <summary>Asks for a banner at the bottom centre.</summary>
    public void OnClickBannerCreate() => AdManager.Instance?.RequestBanner(BannerPosition.BottomCenter);

    /// <summary>Shows the banner.</summary>
    public void OnClickBannerShow() => AdManager.Instance?.ShowBanner();

    /// <summary>Refreshes the banner.</summary>
    public void OnClickBannerRefresh() => AdManager.Instance?.RefreshBanner();

    /// <summary>Hides the banner.</summary>
    public void OnClickBannerHide() => AdManager.Instance?.HideBanner();

    /// <summary>Destroys the banner.</summary>
    public void OnClickBannerDestroy() => AdManager.Instance?.DestroyBanner();

    /// <summary>Asks for an interstitial.</summary>
    public void OnClickInterstitialCreate() => AdManager.Instance?.RequestInterstitialAd();

    /// <summary>Shows the interstitial.</summary>
    public void OnClickInterstitialShow() => AdManager.Instance?.ShowInterstitialAd();

    /// <summary>Asks for a rewarded video.</summary>
    public void OnClickRewardCreate() => AdManager.Instance?.RequestRewardedVideo();

    /// <summary>Plays the rewarded video.</summary>
    public void OnClickRewardShow() => AdManager.Instance?.ShowRewardedVideo();

    /// <summary>Start: the message text follows the manager's message for the life of the screen.</summary>
    protected override void Start()
    {
        if (AdManager.Instance is not { } manager || textMessage == null)
        {
            Debug.LogWarning("[AdExample] No ad manager or no message text; the screen shows no messages");
            return;
        }
        var label = textMessage;
        manager.Message.Subscribe(text => label.Text = text ?? string.Empty).AddTo(this);
    }
}
