using CommonLibrary;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.UI;

/// <summary>
/// The result screen's way back to the top screen through an interstitial: a tap shows a loaded one, or asks for one
/// (which is shown the moment it loads); when it is dismissed the screen is left and the scene reloads. While the button
/// is enabled an interstitial that finishes loading is shown at once, pressed or not.
/// </summary>
public sealed class RestartButton : ButtonBase
{
    private HouseAdNetwork? network;

    private ResultDialog? Dialog => GetComponentInParent<ResultDialog>();

    /// <summary>Leaves the result screen: it closes and the game's scene loads afresh.</summary>
    public void GoNext()
    {
        Dialog?.Leave();
    }

    /// <summary>An interstitial loaded: it is shown at once.</summary>
    public void OnInterstitialLoadedEvent(string adUnitId) => AdManager.Instance?.ShowInterstitialAd();

    /// <summary>The interstitial was closed: the screen is left.</summary>
    public void OnInterstitialDismissedEvent(string adUnitId) => GoNext();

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
        network.InterstitialLoaded += OnInterstitialLoadedEvent;
        network.InterstitialDismissed += OnInterstitialDismissedEvent;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (network == null)
        {
            return;
        }
        network.InterstitialLoaded -= OnInterstitialLoadedEvent;
        network.InterstitialDismissed -= OnInterstitialDismissedEvent;
        network = null;
    }

    private void OnClick()
    {
        Dialog?.NotePress();
        if (AdManager.Instance is not { } ads)
        {
            return;
        }
        if (ads.HasShownableInterstitialAdUnit())
        {
            ads.ShowInterstitialAd();
        }
        else
        {
            ads.RequestInterstitialAd();
        }
    }
}
