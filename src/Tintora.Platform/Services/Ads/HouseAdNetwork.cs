using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Platform.Services.Ads;

/// <summary>
/// The advertising SDK of the desktop build, one per engine: a house-ad network that serves the game's own adverts
/// (pictures painted at start-up, no network access). It starts with a configuration, loads banners at a position (a
/// loaded banner is on screen at once), shows, hides, refreshes and destroys them, loads and shows interstitials and
/// rewarded videos as full-window overlays that suspend the game beneath them, and reports every outcome through its
/// events, on the main thread, at the start of a frame in which the game is not suspended. Loads take
/// <see cref="HouseAdSetting.LoadSeconds"/> and fail at the rate the settings give, so every path can be tried.
/// Headless (and whenever <see cref="AutoCloseOverlays"/> is set) the overlays close themselves after their time.
/// </summary>
public sealed class HouseAdNetwork : IEngineSystem
{
    /// <summary>The tag of the network's log lines.</summary>
    public const string LOG_TAG = "[HouseAds] ";

    /// <summary>The error of a call for an empty ad unit identifier.</summary>
    public const string NO_AD_UNIT_ERROR = "no ad unit identifier";

    /// <summary>The error of a rewarded video shown while none is loaded for its unit.</summary>
    public const string NOT_LOADED_ERROR = "no rewarded video is loaded for this ad unit";

    /// <summary>The error of a rewarded video shown while another advert is on screen.</summary>
    public const string BUSY_ERROR = "another advert is on screen";

    private static readonly ConditionalWeakTable<Engine, HouseAdNetwork> networks = new();

    private readonly Engine engine;
    private readonly Random random;
    private readonly List<PendingEvent> pending = new();
    private readonly Dictionary<string, BannerState> banners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoadState> interstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LoadState> rewardedVideos = new(StringComparer.Ordinal);
    private HouseAdSetting? setting;
    private HouseAdView? view;
    private Task<HouseAdPictures.Sheets>? picturesUnderWay;
    private bool isViewDue;
    private AdLogLevel logLevel = AdLogLevel.Info;
    private bool initializeRequested;
    private int nextAdvert;

    private HouseAdNetwork(Engine engine)
    {
        this.engine = engine;
        // Its own random source: adverts filling or not never change the game's random choices.
        random = new Random(unchecked(engine.Random.Seed * 31 + 7));
        AutoCloseOverlays = engine.Backend.IsHeadless;
    }

    /// <summary>The network started (the configuration's ad unit).</summary>
    public event Action<string>? SdkInitialized;

    /// <summary>The consent status changed (old status, new status, whether personal data may be collected).</summary>
    public event Action<ConsentStatus, ConsentStatus, bool>? ConsentStatusChanged;

    // The house adverts need no consent, so the network never loads or shows a consent dialog; the two events are there
    // for the callers that listen to them as they would to any advertising SDK.
#pragma warning disable CS0067

    /// <summary>The consent dialog loaded.</summary>
    public event Action? ConsentDialogLoaded;

    /// <summary>The consent dialog could not load (the error).</summary>
    public event Action<string>? ConsentDialogFailed;

    /// <summary>The consent dialog was shown.</summary>
    public event Action? ConsentDialogShown;
#pragma warning restore CS0067

    /// <summary>A banner loaded and is on screen (ad unit, its height in window pixels).</summary>
    public event Action<string, float>? BannerLoaded;

    /// <summary>A banner could not load (ad unit, error).</summary>
    public event Action<string, string>? BannerFailed;

    /// <summary>An interstitial loaded (ad unit).</summary>
    public event Action<string>? InterstitialLoaded;

    /// <summary>An interstitial could not load (ad unit, error).</summary>
    public event Action<string, string>? InterstitialFailed;

    /// <summary>An interstitial was closed (ad unit).</summary>
    public event Action<string>? InterstitialDismissed;

    /// <summary>A rewarded video loaded (ad unit).</summary>
    public event Action<string>? RewardedVideoLoaded;

    /// <summary>A rewarded video could not load (ad unit, error).</summary>
    public event Action<string, string>? RewardedVideoFailed;

    /// <summary>A rewarded video could not play (ad unit, error).</summary>
    public event Action<string, string>? RewardedVideoFailedToPlay;

    /// <summary>A rewarded video was closed, with or without its reward (ad unit).</summary>
    public event Action<string>? RewardedVideoClosed;

    /// <summary>A rewarded video ran to its end (ad unit, reward label, reward amount).</summary>
    public event Action<string, string, float>? RewardedVideoReceivedReward;

    /// <summary>
    /// Raised at the start of every frame while a full-window advert is up, before it closes itself: the one moment code
    /// of the suspended game may act (the autopilot presses the close button from here).
    /// </summary>
    public event Action<HouseAdOverlay>? OverlayFrame;

    /// <summary>The network of the engine running on this thread.</summary>
    public static HouseAdNetwork Current => For(Engine.RequireCurrent());

    /// <summary>The run's behaviour over the settings (the app's --ads); set it before the network starts.</summary>
    public HouseAdMode Mode { get; set; }

    /// <summary>The settings: read from "HouseAdSetting" on first use (defaults when there is none), with <see cref="Mode"/> applied.</summary>
    public HouseAdSetting Setting
    {
        get => setting ??= LoadSetting(engine.Resources).With(Mode);
        set
        {
            var problems = new List<string>();
            setting = value.Repaired(problems).With(Mode);
            foreach (var p in problems)
            {
                Debug.LogWarning(LOG_TAG + "HouseAdSetting: " + p);
            }
        }
    }

    /// <summary>True once the network reported that it started.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The consent status the network works with.</summary>
    public ConsentStatus ConsentStatus { get; private set; }

    /// <summary>Whether full-window adverts close themselves after their time (true headless; the window waits for its close button).</summary>
    public bool AutoCloseOverlays { get; set; }

    /// <summary>
    /// Whether the advert pictures get their pixels painted when the network starts (true by default); headless app runs
    /// leave them blank, with every sprite still in its place.
    /// </summary>
    public bool PaintsPictures { get; set; } = true;

    /// <summary>
    /// What the adverts say and show; set by the game before the network starts (the pictures are painted from it once).
    /// Without one, a plain advert of the network's own (<see cref="PlainHouseAdCreative"/>).
    /// </summary>
    public IHouseAdCreative Creative { get; set; } = PlainHouseAdCreative.Instance;

    /// <summary>The full-window advert on screen, or null.</summary>
    public HouseAdOverlay? Overlay { get; private set; }

    /// <summary>
    /// Whether the pictures are painted on a worker thread once the first frame is on screen instead of when the network
    /// starts, so the window's first frame does not wait for them (the first banner comes a second and a half later);
    /// whatever needs them sooner waits for them. Off by default: headless runs make the view where the network starts.
    /// </summary>
    public bool PaintsPicturesAfterFirstFrame { get; set; }

    /// <summary>The on-screen objects of the adverts, once the network started (waiting for their pictures if they are still being painted).</summary>
    public HouseAdView? View => ReadyView();

    /// <summary>Handlers attached to the network's events, all fifteen together (for leak checks).</summary>
    public int HandlerCount =>
        Count(SdkInitialized) + Count(ConsentStatusChanged) + Count(ConsentDialogLoaded) + Count(ConsentDialogFailed)
        + Count(ConsentDialogShown) + Count(BannerLoaded) + Count(BannerFailed) + Count(InterstitialLoaded)
        + Count(InterstitialFailed) + Count(InterstitialDismissed) + Count(RewardedVideoLoaded) + Count(RewardedVideoFailed)
        + Count(RewardedVideoFailedToPlay) + Count(RewardedVideoClosed) + Count(RewardedVideoReceivedReward);

    /// <summary>The network of an engine, made and added to its loop on first use.</summary>
    public static HouseAdNetwork For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return networks.GetValue(engine, static e =>
        {
            var made = new HouseAdNetwork(e);
            e.AddSystem(made);
            return made;
        });
    }

    /// <summary>Reads the settings record at "HouseAdSetting"; the defaults when there is none, and one log line per fault in it.</summary>
    public static HouseAdSetting LoadSetting(ResourceStore resources)
    {
        var text = resources.TryLoad<TextAsset>(HouseAdSetting.RESOURCE_PATH);
        if (text == null)
        {
            return new HouseAdSetting();
        }
        HouseAdSetting? read;
        try
        {
            read = JsonSerializer.Deserialize(text.Text, HouseAdJsonContext.Default.HouseAdSetting);
        }
        catch (JsonException e)
        {
            Debug.LogWarning($"{LOG_TAG}{text.FilePath}: unreadable settings ({e.Message}); the defaults are used");
            return new HouseAdSetting();
        }
        var problems = new List<string>();
        var repaired = (read ?? new HouseAdSetting()).Repaired(problems);
        foreach (var p in problems)
        {
            Debug.LogWarning($"{LOG_TAG}{text.FilePath}: {p}");
        }
        return repaired;
    }

    /// <summary>Starts the network: paints the adverts, makes their on-screen objects, and reports <see cref="SdkInitialized"/> after the settings' start-up time.</summary>
    public void InitializeSdk(SdkConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        logLevel = configuration.LogLevel;
        if (!Setting.Enabled)
        {
            Note($"InitializeSdk: adverts are switched off ({(Mode == HouseAdMode.Off ? "--ads off" : "HouseAdSetting.Enabled is false")}); nothing is loaded or shown");
            return;
        }
        if (initializeRequested)
        {
            Trace("InitializeSdk: already started");
            return;
        }
        initializeRequested = true;
        if (string.IsNullOrEmpty(configuration.AdUnitId))
        {
            Note("InitializeSdk: the configuration names no ad unit; the network starts all the same");
        }
        if (view == null)
        {
            if (PaintsPicturesAfterFirstFrame)
            {
                // Painted from the end of the first frame on (FrameEnd), the view made once they are done (BeginFrame).
                isViewDue = true;
            }
            else
            {
                MakeView();
            }
        }
        Trace($"InitializeSdk: adUnitId={configuration.AdUnitId}, logLevel={configuration.LogLevel}, legitimateInterest={configuration.AllowLegitimateInterest}, mediatedNetworks={configuration.MediatedNetworks.Count}");
        double due = Now + Setting.InitializeSeconds;
        Enqueue(new PendingEvent(due, EventKind.SdkInitialized, configuration.AdUnitId ?? string.Empty));
        // The house adverts collect nothing about the player, so no consent is asked for.
        Enqueue(new PendingEvent(due, EventKind.ConsentStatusChanged, string.Empty));
    }

    /// <summary>Makes the network ready to serve banners for these units.</summary>
    public void LoadBannerPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => TracePlugins("banner", adUnitIds);

    /// <summary>Makes the network ready to serve interstitials for these units.</summary>
    public void LoadInterstitialPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => TracePlugins("interstitial", adUnitIds);

    /// <summary>Makes the network ready to serve rewarded videos for these units.</summary>
    public void LoadRewardedVideoPluginsForAdUnits(IReadOnlyList<string> adUnitIds) => TracePlugins("rewarded video", adUnitIds);

    /// <summary>Asks for the consent dialog; the house network has none to show and reports <see cref="ConsentDialogFailed"/>.</summary>
    public void LoadConsentDialog()
    {
        if (IsOff("LoadConsentDialog"))
        {
            return;
        }
        Enqueue(new PendingEvent(Now, EventKind.ConsentDialogFailed, string.Empty, "no consent is needed: the house adverts collect no personal data"));
    }

    /// <summary>Loads a banner for the unit at the position; once loaded it is on screen at once (<see cref="BannerLoaded"/>).</summary>
    public void RequestBanner(string adUnitId, BannerPosition position)
    {
        if (IsOff("RequestBanner") || RefuseEmpty(adUnitId, EventKind.BannerFailed))
        {
            return;
        }
        if (banners.TryGetValue(adUnitId, out var state) && (state.IsLoading || state.IsLoaded))
        {
            Trace($"RequestBanner: {adUnitId} is already {(state.IsLoaded ? "loaded" : "loading")}");
            return;
        }
        banners[adUnitId] = new BannerState { IsLoading = true, Position = position };
        Trace($"RequestBanner: adUnitId={adUnitId}, position={position}");
        EnqueueLoad(adUnitId, EventKind.BannerLoaded, EventKind.BannerFailed);
    }

    /// <summary>Puts the unit's loaded banner on screen.</summary>
    public void ShowBanner(string adUnitId) => SetBannerVisible(adUnitId, true, "ShowBanner");

    /// <summary>Takes the unit's banner off screen; it stays loaded.</summary>
    public void HideBanner(string adUnitId) => SetBannerVisible(adUnitId, false, "HideBanner");

    /// <summary>Shows the next house advert in the unit's banner at once.</summary>
    public void RefreshBanner(string adUnitId)
    {
        if (IsOff("RefreshBanner") || !TryGetLoadedBanner(adUnitId, "RefreshBanner", out var state))
        {
            return;
        }
        state.Advert = TakeAdvert();
        Trace($"RefreshBanner: adUnitId={adUnitId}, advert={state.Advert}");
    }

    /// <summary>Takes the unit's banner off screen and forgets it; it must be requested again.</summary>
    public void DestroyBanner(string adUnitId)
    {
        if (IsOff("DestroyBanner"))
        {
            return;
        }
        if (adUnitId == null || !banners.Remove(adUnitId))
        {
            Note($"DestroyBanner: no banner for ad unit '{adUnitId}'");
            return;
        }
        Trace($"DestroyBanner: adUnitId={adUnitId}");
    }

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

    /// <summary>True while the unit's banner is loaded and on screen.</summary>
    public bool IsBannerVisible(string adUnitId) => banners.TryGetValue(adUnitId, out var s) && s.IsLoaded && s.IsVisible;

    /// <summary>The unit's banner while it is on screen (its position and advert), or false.</summary>
    public bool TryGetVisibleBanner(out string adUnitId, out BannerPosition position, out int advert)
    {
        foreach (var pair in banners)
        {
            if (pair.Value.IsLoaded && pair.Value.IsVisible)
            {
                adUnitId = pair.Key;
                position = pair.Value.Position;
                advert = pair.Value.Advert;
                return true;
            }
        }
        adUnitId = string.Empty;
        position = default;
        advert = 0;
        return false;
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

    /// <summary>A press on the banner: the house adverts open nothing, the press is only noted.</summary>
    internal void OnBannerClicked()
    {
        if (TryGetVisibleBanner(out string adUnitId, out _, out int advert))
        {
            Trace($"Banner clicked: adUnitId={adUnitId}, advert={Creative.Headline(advert)}");
        }
    }

    /// <summary>Runs the advert on screen and delivers the events that are due (called by the engine after input, before any Update).</summary>
    void IEngineSystem.BeginFrame()
    {
        double now = Now;
        if (Overlay is { } overlay)
        {
            overlay.Elapsed = now - overlay.OpenedAt;
            if (overlay.Kind == HouseAdOverlayKind.RewardedVideo && !overlay.IsRewarded && overlay.Elapsed >= overlay.Seconds)
            {
                overlay.IsRewarded = true;
                Trace($"Rewarded video ran to its end: adUnitId={overlay.AdUnitId}");
                Enqueue(new PendingEvent(now, EventKind.RewardedVideoReceivedReward, overlay.AdUnitId));
            }
            if (OverlayFrame != null)
            {
                try
                {
                    OverlayFrame(overlay);
                }
                catch (Exception e)
                {
                    engine.ReportException(e);
                }
            }
            bool timeIsUp = overlay.Kind == HouseAdOverlayKind.Interstitial ? overlay.CanClose : overlay.IsRewarded;
            if (AutoCloseOverlays && timeIsUp)
            {
                CloseOverlay();
            }
        }
        if (isViewDue && picturesUnderWay is { IsCompleted: true })
        {
            MakeView();
        }
        view?.Refresh(now);
        // Beneath an overlay the game hears nothing; what happened meanwhile reaches it when the overlay closes.
        while (!engine.IsGameSuspended && pending.Count > 0 && pending[0].Due <= now)
        {
            var e = pending[0];
            pending.RemoveAt(0);
            Deliver(e);
        }
    }

    /// <summary>Starts painting the pictures once the first frame is on screen, when the view waits for them.</summary>
    void IEngineSystem.FrameEnd()
    {
        if (isViewDue && picturesUnderWay == null && engine.FrameCount >= 1)
        {
            picturesUnderWay = HouseAdPictures.PaintInBackground(Creative, PaintsPictures);
        }
    }

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    // The view, made now (waiting for its pictures, or painting them here) if it is still due.
    private HouseAdView? ReadyView()
    {
        if (isViewDue)
        {
            MakeView();
        }
        return view;
    }

    private void MakeView()
    {
        var sheets = picturesUnderWay?.GetAwaiter().GetResult() ?? new HouseAdPictures.Sheets(HouseAdPictures.PaintBanners(Creative, PaintsPictures), HouseAdPictures.PaintPictures(Creative, PaintsPictures));
        picturesUnderWay = null;
        isViewDue = false;
        view = new HouseAdView(engine, this, sheets.Banners, sheets.Pictures);
    }

    private double Now => engine.Clock.ElapsedSeconds;

    private void Open(HouseAdOverlayKind kind, string adUnitId, float seconds)
    {
        var overlay = new HouseAdOverlay(kind, adUnitId, TakeAdvert(), Now, seconds);
        Overlay = overlay;
        engine.IsGameSuspended = true;
        Trace($"{(kind == HouseAdOverlayKind.Interstitial ? "ShowInterstitialAd" : "Rewarded video playing")}: adUnitId={adUnitId}, advert={overlay.Advert}, seconds={seconds.ToString(CultureInfo.InvariantCulture)}");
        ReadyView()?.Refresh(Now);
    }

    private int TakeAdvert()
    {
        int advert = nextAdvert;
        nextAdvert = (nextAdvert + 1) % Creative.AdvertCount;
        return advert;
    }

    private void SetBannerVisible(string adUnitId, bool visible, string call)
    {
        if (IsOff(call) || !TryGetLoadedBanner(adUnitId, call, out var state))
        {
            return;
        }
        state.IsVisible = visible;
        Trace($"{call}: adUnitId={adUnitId}");
    }

    private bool TryGetLoadedBanner(string adUnitId, string call, out BannerState state)
    {
        if (adUnitId != null && banners.TryGetValue(adUnitId, out state!) && state.IsLoaded)
        {
            return true;
        }
        Note($"{call}: no banner is loaded for ad unit '{adUnitId}'");
        state = null!;
        return false;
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

    private bool IsOff(string call)
    {
        if (Setting.Enabled)
        {
            return false;
        }
        Trace(call + ": adverts are switched off");
        return true;
    }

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
        bool filled = Setting.FillRate >= 1f || random.NextDouble() < Setting.FillRate;
        var due = Now + Setting.LoadSeconds;
        Enqueue(filled ? new PendingEvent(due, loaded, adUnitId) : new PendingEvent(due, failed, adUnitId, Setting.NoFillError));
    }

    private void Enqueue(in PendingEvent e)
    {
        // In due order; events due at the same time keep the order they were made in.
        int i = pending.Count;
        while (i > 0 && pending[i - 1].Due > e.Due)
        {
            i--;
        }
        pending.Insert(i, e);
    }

    private void Deliver(in PendingEvent e)
    {
        string id = e.AdUnitId;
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
                    ReadyView()?.Refresh(Now);
                    BannerLoaded?.Invoke(id, HouseAdView.BannerPixelHeight(RenderingSystem.Of(engine)));
                    break;
                case EventKind.BannerFailed:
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

    private void TracePlugins(string kind, IReadOnlyList<string> adUnitIds)
    {
        if (logLevel == AdLogLevel.Debug && Setting.Enabled)
        {
            Debug.Log($"{LOG_TAG}Ready to serve {kind} adverts for {string.Join(", ", adUnitIds)}");
        }
    }

    private void Trace(string line)
    {
        if (logLevel == AdLogLevel.Debug)
        {
            Debug.Log(LOG_TAG + line);
        }
    }

    private void Note(string line)
    {
        if (logLevel != AdLogLevel.None)
        {
            Debug.LogWarning(LOG_TAG + line);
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

    private enum LoadState
    {
        Loading,
        Loaded,
    }

    private readonly record struct PendingEvent(double Due, EventKind Kind, string AdUnitId, string? Error = null);

    private sealed class BannerState
    {
        public bool IsLoading;
        public bool IsLoaded;
        public bool IsVisible;
        public BannerPosition Position;
        public int Advert;
    }
}
