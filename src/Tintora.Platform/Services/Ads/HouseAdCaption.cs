namespace Tintora.Platform.Services.Ads;

/// <summary>The network's own words around an advert's pictures, which a creative may give in the player's language.</summary>
public enum HouseAdCaption
{
    /// <summary>The tag in the corner of an interstitial ("Advertisement").</summary>
    AdvertisementTag,

    /// <summary>The tag in the corner of a rewarded video ("Rewarded video").</summary>
    RewardedVideoTag,

    /// <summary>The line over the rewarded video ("Watch to the end for your reward").</summary>
    WatchToTheEnd,

    /// <summary>The interstitial's countdown to its close button, with "{0}" for the seconds ("Close in {0}").</summary>
    CloseIn,

    /// <summary>The rewarded video's countdown, with "{0}" for the seconds ("Reward in {0} s").</summary>
    RewardIn,

    /// <summary>The line once the video gave its reward ("Reward earned! Close to go on").</summary>
    RewardEarned,
}
