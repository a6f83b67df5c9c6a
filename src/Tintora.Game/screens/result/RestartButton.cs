using CommonLibrary;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Platform.Core;
using Tintora.Platform.Services.Ads;
using Tintora.Util;

namespace Tintora.Game.UI;

/// <summary>
/// The result screen's way back to the top screen through an interstitial: a tap shows a loaded one, or asks for one
/// (which is shown the moment it loads); when it is dismissed the screen is left and the scene reloads. While the button
/// is enabled an interstitial that finishes loading is shown at once, pressed or not. The way back never depends on an
/// advert coming: with adverts switched off, or once an interstitial failed to load, a tap leaves at once, and a tap
/// that no interstitial followed within <see cref="ADVERT_WAIT_SECONDS"/> of real time leaves without one.
/// </summary>
public sealed class RestartButton : ButtonBase
{
    /// <summary>Seconds of real time after a tap within which the interstitial must come, else the screen is left without it.</summary>
    public const float ADVERT_WAIT_SECONDS = 5f;

    private HouseAdNetwork? network;
    private bool isLoadFailed;
    private long pressedAtTicks = -1;

    /// <summary>True from a tap that waits for its interstitial until the screen is left.</summary>
    public bool IsWaitingForAdvert => pressedAtTicks >= 0;

    private ResultDialog? Dialog => GetComponentInParent<ResultDialog>();

    /// <summary>Leaves the result screen: it closes and the game's scene loads afresh.</summary>
    public void GoNext()
    {
        Dialog?.Leave();
    }

    /// <summary>An interstitial loaded: it is shown at once.</summary>
    public void OnInterstitialLoadedEvent(string adUnitId)
    {
        isLoadFailed = false;
        AdManager.Instance?.ShowInterstitialAd();
    }

    /// <summary>The interstitial was closed: the screen is left.</summary>
    public void OnInterstitialDismissedEvent(string adUnitId) => GoNext();

    /// <summary>An interstitial failed to load: a tap waiting for it leaves now, and later taps leave at once.</summary>
    public void OnInterstitialFailedEvent(string adUnitId, string error)
    {
        isLoadFailed = true;
        if (IsWaitingForAdvert)
        {
            Debug.Log("[RestartButton] The interstitial failed to load; leaving without it");
            GoNext();
        }
    }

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
        network.InterstitialFailed += OnInterstitialFailedEvent;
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
        network.InterstitialFailed -= OnInterstitialFailedEvent;
        network = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // While an advert is on screen the game is held and this does not run; the dismissal leaves by itself.
        if (pressedAtTicks < 0 || RealTime.NowTicks - pressedAtTicks < RealTime.Ticks(ADVERT_WAIT_SECONDS) || network?.Overlay != null)
        {
            return;
        }
        pressedAtTicks = -1;
        Debug.Log("[RestartButton] No interstitial came within 5 s of the tap; leaving without it");
        GoNext();
    }

    private void OnClick()
    {
        Dialog?.NotePress();
        if (network != null && !network.Setting.Enabled)
        {
            GoNext();
            return;
        }
        if (isLoadFailed)
        {
            Debug.Log("[RestartButton] The interstitial failed to load; leaving without it");
            GoNext();
            return;
        }
        if (pressedAtTicks < 0)
        {
            pressedAtTicks = RealTime.NowTicks;
        }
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
