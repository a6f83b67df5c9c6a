using System.Runtime.CompilerServices;
using System.Text.Json;
using Tintora.Platform.Core;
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
public sealed partial class HouseAdNetwork : IEngineSystem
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
            ReadBackKey();
            if (OverlayFrame != null && Overlay == overlay)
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
            if (AutoCloseOverlays && timeIsUp && Overlay == overlay)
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

    private int TakeAdvert()
    {
        int advert = nextAdvert;
        nextAdvert = (nextAdvert + 1) % Creative.AdvertCount;
        return advert;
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
}
