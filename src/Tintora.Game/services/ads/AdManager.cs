using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.Services.Ads;

namespace CommonLibrary;

/// <summary>
/// The game's one door to the advertising SDK: reads the units from "AdSetting", starts the SDK, keeps a loaded and a
/// shown flag per unit from the SDK's events, and offers the request, show, hide, refresh and destroy operations, each
/// picking a unit by those flags. Every failure, a missing suitable unit included, becomes one line that is logged and
/// published on <see cref="Message"/>. Its object survives scene loads.
/// </summary>
public sealed partial class AdManager : Util.Singleton<AdManager>
{
    /// <summary>Resource path of the settings asset.</summary>
    public const string SETTING_PATH = "AdSetting";

    /// <summary>The error of an operation that found no suitable unit.</summary>
    public const string NOT_FOUND = "not found";

    /// <summary>The latitude and longitude that tell the SDK no location is given.</summary>
    public const double NO_LOCATION = 99999;

    private readonly Dictionary<string, bool> adUnitToLoadedMapping = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> adUnitToShownMapping = new(StringComparer.Ordinal);
    private AdSetting adSetting = new();
    private HouseAdNetwork? attached;

    /// <summary>True once the SDK reported that it started.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The last failure; cleared to null at the start of every operation.</summary>
    public ReactiveProperty<string?> Message { get; } = new(null);

    /// <summary>The banner unit as a list of one, empty when none is set.</summary>
    public List<string> BannerAdUnits => One(adSetting.BannerAdUnitId_Android);

    /// <summary>The interstitial unit as a list of one, empty when none is set.</summary>
    public List<string> InterstitialAdUnits => One(adSetting.InterstitialAdUnitId_Android);

    /// <summary>The rewarded-video unit as a list of one, empty when none is set.</summary>
    public List<string> RewardedVideoAdUnits => One(adSetting.RewardedVideo_Android);

    /// <summary>The rewarded rich-media unit as a list of one, empty when none is set.</summary>
    public List<string> RewardedRichMediaAdUnits => One(adSetting.RewardedRichMediaAdUnit_Android);

    /// <summary>The mediated banner units without empty entries, in order.</summary>
    public List<string> ThirdPartyBannerAdUnits => NonEmpty(adSetting.ThirdPartyBannerAdUnitIds_Android);

    /// <summary>The mediated interstitial units without empty entries, in order.</summary>
    public List<string> ThirdPartyInterstitialAdUnits => NonEmpty(adSetting.ThirdPartyInterstitialAdUnitIds_Android);

    /// <summary>The mediated rewarded-video units without empty entries, in order.</summary>
    public List<string> ThirdPartyRewardedVideoAdUnits => NonEmpty(adSetting.ThirdPartyRewardedVideos_Android);

    /// <summary>The mediated rewarded rich-media units without empty entries, in order.</summary>
    public List<string> ThirdPartyRewardedRichMediaAdUnits => NonEmpty(adSetting.ThirdPartyRewardedRichMediaAdUnits_Android);

    /// <summary>The units with an advert loaded.</summary>
    public List<string> LoadedAdUnits => Flagged(adUnitToLoadedMapping);

    /// <summary>The units whose advert is on screen.</summary>
    public List<string> ShowedAdUnits => Flagged(adUnitToShownMapping);

    private HouseAdNetwork Sdk => HouseAdNetwork.For(Engine);

    /// <summary>Asks the SDK for a banner of the first unit not loaded, at the position.</summary>
    public void RequestBanner(BannerPosition adPosition)
    {
        Message.Value = null;
        if (CreatableAdUnit(BannerAdUnits) is not { } unit)
        {
            AdFailed(string.Empty, nameof(RequestBanner), NOT_FOUND);
            return;
        }
        Sdk.RequestBanner(unit, adPosition);
    }

    /// <summary>Shows the banner of the first unit loaded and not shown.</summary>
    public void ShowBanner()
    {
        Message.Value = null;
        if (ShownableAdUnit(BannerAdUnits) is not { } unit)
        {
            AdFailed(string.Empty, nameof(ShowBanner), NOT_FOUND);
            return;
        }
        Sdk.ShowBanner(unit);
        adUnitToShownMapping[unit] = true;
    }

    /// <summary>Refreshes the banner of the first unit loaded and shown, at once.</summary>
    public void RefreshBanner()
    {
        Message.Value = null;
        if (HidableAdUnit(BannerAdUnits) is not { } unit)
        {
            AdFailed(string.Empty, nameof(RefreshBanner), NOT_FOUND);
            return;
        }
        Sdk.RefreshBanner(unit);
    }

    /// <summary>Hides the banner of the first unit loaded and shown.</summary>
    public void HideBanner()
    {
        Message.Value = null;
        if (HidableAdUnit(BannerAdUnits) is not { } unit)
        {
            AdFailed(string.Empty, nameof(HideBanner), NOT_FOUND);
            return;
        }
        Sdk.HideBanner(unit);
        adUnitToShownMapping[unit] = false;
    }

    /// <summary>Destroys the banner of the first unit loaded; it must be requested again.</summary>
    public void DestroyBanner()
    {
        Message.Value = null;
        if (DestroyableAdUnit(BannerAdUnits) is not { } unit)
        {
            AdFailed(string.Empty, nameof(DestroyBanner), NOT_FOUND);
            return;
        }
        Sdk.DestroyBanner(unit);
        adUnitToLoadedMapping[unit] = false;
        adUnitToShownMapping[unit] = false;
    }

    /// <summary>Asks the SDK to load an interstitial for the first unit not loaded.</summary>
    public void RequestInterstitialAd()
    {
        Message.Value = null;
        if (CreatableAdUnit(InterstitialAdUnits) is not { } unit)
        {
            AdFailed(string.Empty, nameof(RequestInterstitialAd), NOT_FOUND);
            return;
        }
        Sdk.RequestInterstitialAd(unit, string.Empty, string.Empty);
    }

    /// <summary>Shows the interstitial of the first unit loaded and not shown.</summary>
    public void ShowInterstitialAd()
    {
        Message.Value = null;
        if (ShownableAdUnit(InterstitialAdUnits) is not { } unit)
        {
            AdFailed(string.Empty, nameof(ShowInterstitialAd), NOT_FOUND);
            return;
        }
        Sdk.ShowInterstitialAd(unit);
    }

    /// <summary>True when an interstitial is loaded and can be shown.</summary>
    public bool HasShownableInterstitialAdUnit() => ShownableAdUnit(InterstitialAdUnits) != null;

    /// <summary>Asks the SDK to load a rewarded video for the first unit not loaded, with no location.</summary>
    public void RequestRewardedVideo()
    {
        Message.Value = null;
        if (CreatableAdUnit(RewardedVideoAdUnits) is not { } unit)
        {
            AdFailed(string.Empty, nameof(RequestRewardedVideo), NOT_FOUND);
            return;
        }
        Sdk.RequestRewardedVideo(unit, null, null, null, NO_LOCATION, NO_LOCATION, null);
    }

    /// <summary>Plays the rewarded video of the first unit loaded and not shown.</summary>
    public void ShowRewardedVideo()
    {
        Message.Value = null;
        if (ShownableAdUnit(RewardedVideoAdUnits) is not { } unit)
        {
            AdFailed(string.Empty, nameof(ShowRewardedVideo), NOT_FOUND);
            return;
        }
        Sdk.ShowRewardedVideo(unit, null);
    }

    /// <summary>True when a rewarded video is loaded and can be shown.</summary>
    public bool HasShownableRewardedVideoAdUnit() => ShownableAdUnit(RewardedVideoAdUnits) != null;

    /// <summary>Creation step: the singleton step, then the settings are loaded and every unit's flags start false.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        adSetting = Resources.LoadJson(SETTING_PATH, AdJsonContext.Default.AdSetting);
        Seed(BannerAdUnits, ThirdPartyBannerAdUnits);
        Seed(InterstitialAdUnits, ThirdPartyInterstitialAdUnits);
        Seed(RewardedVideoAdUnits, ThirdPartyRewardedVideoAdUnits);
        Seed(RewardedRichMediaAdUnits, ThirdPartyRewardedRichMediaAdUnits);
        if (BannerAdUnits.Count == 0)
        {
            Debug.LogWarning("[AdManager] AdSetting names no banner unit (BannerAdUnitId_Android); the SDK starts without an initialisation unit");
        }
    }

    /// <summary>Start: starts the SDK with the banner unit, then readies its plug-ins for each list that has units.</summary>
    protected override void Start()
    {
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        var banners = BannerAdUnits;
        var configuration = new SdkConfiguration
        {
            AdUnitId = banners.Count > 0 ? banners[0] : string.Empty,
            LogLevel = Application.IsDebugBuild ? AdLogLevel.Debug : AdLogLevel.None,
            AllowLegitimateInterest = true,
            MediatedNetworks = Array.Empty<string>(),
        };
        var sdk = Sdk;
        sdk.InitializeSdk(configuration);
        if (banners.Count > 0)
        {
            sdk.LoadBannerPluginsForAdUnits(banners);
        }
        if (InterstitialAdUnits is { Count: > 0 } interstitials)
        {
            sdk.LoadInterstitialPluginsForAdUnits(interstitials);
        }
        if (RewardedVideoAdUnits is { Count: > 0 } videos)
        {
            sdk.LoadRewardedVideoPluginsForAdUnits(videos);
        }
        if (RewardedRichMediaAdUnits is { Count: > 0 } richMedia)
        {
            sdk.LoadRewardedVideoPluginsForAdUnits(richMedia);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Message.Dispose();

    private static List<string> One(string? id)
    {
        var list = new List<string>(1);
        if (!string.IsNullOrEmpty(id))
        {
            list.Add(id);
        }
        return list;
    }

    private static List<string> NonEmpty(List<string?>? ids)
    {
        var list = new List<string>();
        if (ids != null)
        {
            foreach (var id in ids)
            {
                if (!string.IsNullOrEmpty(id))
                {
                    list.Add(id);
                }
            }
        }
        return list;
    }

    private static List<string> Flagged(Dictionary<string, bool> flags)
    {
        var list = new List<string>();
        foreach (var pair in flags)
        {
            if (pair.Value)
            {
                list.Add(pair.Key);
            }
        }
        return list;
    }

    private static bool Get(Dictionary<string, bool> flags, string id) => flags.TryGetValue(id, out bool value) && value;

    private void Seed(List<string> main, List<string> thirdParty)
    {
        foreach (var id in main)
        {
            adUnitToLoadedMapping[id] = false;
            adUnitToShownMapping[id] = false;
        }
        foreach (var id in thirdParty)
        {
            adUnitToLoadedMapping[id] = false;
            adUnitToShownMapping[id] = false;
        }
    }

    private string? CreatableAdUnit(List<string> units)
    {
        foreach (var id in units)
        {
            if (!Get(adUnitToLoadedMapping, id))
            {
                return id;
            }
        }
        return null;
    }

    private string? ShownableAdUnit(List<string> units)
    {
        foreach (var id in units)
        {
            if (Get(adUnitToLoadedMapping, id) && !Get(adUnitToShownMapping, id))
            {
                return id;
            }
        }
        return null;
    }

    private string? HidableAdUnit(List<string> units)
    {
        foreach (var id in units)
        {
            if (Get(adUnitToLoadedMapping, id) && Get(adUnitToShownMapping, id))
            {
                return id;
            }
        }
        return null;
    }

    private string? DestroyableAdUnit(List<string> units)
    {
        foreach (var id in units)
        {
            if (Get(adUnitToLoadedMapping, id))
            {
                return id;
            }
        }
        return null;
    }

    private void AdFailed(string adUnitId, string action, string? error)
    {
        string text = "Failed to " + action + " ad unit " + adUnitId;
        if (!string.IsNullOrEmpty(error))
        {
            text = text + ": " + error;
        }
        Debug.LogFormat("[AdManager] {0}", text);
        Message.Value = text;
    }
}
