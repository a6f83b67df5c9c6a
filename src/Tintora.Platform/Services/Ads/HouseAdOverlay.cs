using Tintora.Platform.UI;

namespace Tintora.Platform.Services.Ads;

/// <summary>The kind of a full-window advert.</summary>
public enum HouseAdOverlayKind
{
    /// <summary>An interstitial: a picture whose close button appears after a short countdown.</summary>
    Interstitial,

    /// <summary>A rewarded video: an animated picture that gives its reward when it has run to the end; closing it earlier gives the reward up.</summary>
    RewardedVideo,
}

/// <summary>
/// The full-window advert on screen: what it is, when it opened, how long it runs and whether it may be closed. Its
/// countdown runs on the engine's real time since start-up (virtual time headless), so it goes on while the game beneath
/// it is suspended.
/// </summary>
public sealed class HouseAdOverlay
{
    internal HouseAdOverlay(HouseAdOverlayKind kind, string adUnitId, int advert, double openedAt, float seconds)
    {
        Kind = kind;
        AdUnitId = adUnitId;
        Advert = advert;
        OpenedAt = openedAt;
        Seconds = seconds;
    }

    /// <summary>Interstitial or rewarded video.</summary>
    public HouseAdOverlayKind Kind { get; }

    /// <summary>The ad unit it was shown for.</summary>
    public string AdUnitId { get; }

    /// <summary>Which house advert it shows (0 to the creative's <see cref="IHouseAdCreative.AdvertCount"/> − 1).</summary>
    public int Advert { get; }

    /// <summary>Real seconds since start-up when it opened.</summary>
    public double OpenedAt { get; }

    /// <summary>Its length: the interstitial's countdown to the close button, or the video's running time.</summary>
    public float Seconds { get; }

    /// <summary>Real seconds it has been up, as of the network's last frame.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Whole seconds left of the countdown, rounded up; 0 once it ran out.</summary>
    public int SecondsLeft => Elapsed >= Seconds ? 0 : (int)Math.Ceiling(Seconds - Elapsed - 1e-9);

    /// <summary>True once a rewarded video ran to its end and gave its reward.</summary>
    public bool IsRewarded { get; internal set; }

    /// <summary>Whether the close button shows: always on a rewarded video, after the countdown on an interstitial.</summary>
    public bool CanClose => Kind == HouseAdOverlayKind.RewardedVideo || Elapsed >= Seconds;

    /// <summary>The close button on screen (the one a player or the autopilot presses).</summary>
    public Button CloseButton { get; internal set; } = null!;
}
