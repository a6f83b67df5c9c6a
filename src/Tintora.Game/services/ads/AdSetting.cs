namespace CommonLibrary;

/// <summary>
/// The advert units of the game, loaded from "AdSetting". The desktop build's house-ad network reads the Android fields;
/// the iOS fields and the application ids are kept for the other builds. Missing fields read as empty.
/// </summary>
public sealed class AdSetting
{
    /// <summary>Application ids of the iOS build by key.</summary>
    public List<AppId>? AppIds_IOS = new();

    /// <summary>Application ids of the Android build by key.</summary>
    public List<AppId>? AppIds_Android = new();

    /// <summary>The iOS banner unit.</summary>
    public string? BannerAdUnitId_IOS = "";

    /// <summary>The iOS interstitial unit.</summary>
    public string? InterstitialAdUnitId_IOS = "";

    /// <summary>The iOS rewarded-video unit.</summary>
    public string? RewardedVideo_IOS = "";

    /// <summary>The iOS rewarded rich-media unit.</summary>
    public string? RewardedRichMediaAdUnit_IOS = "";

    /// <summary>The banner unit the manager uses (also the network's start-up unit).</summary>
    public string? BannerAdUnitId_Android = "";

    /// <summary>The interstitial unit the manager uses.</summary>
    public string? InterstitialAdUnitId_Android = "";

    /// <summary>The rewarded-video unit the manager uses.</summary>
    public string? RewardedVideo_Android = "";

    /// <summary>The rewarded rich-media unit the manager uses.</summary>
    public string? RewardedRichMediaAdUnit_Android = "";

    /// <summary>Mediated iOS banner units.</summary>
    public List<string?>? ThirdPartyBannerAdUnitIds_IOS = new();

    /// <summary>Mediated iOS interstitial units.</summary>
    public List<string?>? ThirdPartyInterstitialAdUnitIds_IOS = new();

    /// <summary>Mediated iOS rewarded-video units.</summary>
    public List<string?>? ThirdPartyRewardedVideos_IOS = new();

    /// <summary>Mediated iOS rewarded rich-media units.</summary>
    public List<string?>? ThirdPartyRewardedRichMediaAdUnits_IOS = new();

    /// <summary>Mediated banner units; they only get state entries.</summary>
    public List<string?>? ThirdPartyBannerAdUnitIds_Android = new();

    /// <summary>Mediated interstitial units; they only get state entries.</summary>
    public List<string?>? ThirdPartyInterstitialAdUnitIds_Android = new();

    /// <summary>Mediated rewarded-video units; they only get state entries.</summary>
    public List<string?>? ThirdPartyRewardedVideos_Android = new();

    /// <summary>Mediated rewarded rich-media units; they only get state entries.</summary>
    public List<string?>? ThirdPartyRewardedRichMediaAdUnits_Android = new();

    /// <summary>An application id under its key.</summary>
    public sealed class AppId
    {
        /// <summary>What the id is for.</summary>
        public string? Key = "";

        /// <summary>The id.</summary>
        public string? Id = "";
    }
}
