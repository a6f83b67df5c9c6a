using System.Globalization;
using System.Numerics;
using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Platform.Services.Ads;

/// <summary>
/// The adverts on screen, as UI objects on a canvas above every other (they exist headless too, as data): the banner
/// strip at its position, taking the pointer where it lies; the interstitial over the whole window with its countdown
/// and then its close button; the rewarded video over the whole window with its animated picture, progress bar,
/// countdown and close button. Its object survives scene loads. Laid out on a 1920 × 1080 reference canvas that shrinks
/// to fit the window.
/// </summary>
public sealed class HouseAdView
{
    /// <summary>The canvas's sort order: above the game's screens and dialogs.</summary>
    public const int SORT_ORDER = 30000;

    /// <summary>The reference canvas size.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>The banner's size on the reference canvas (728 × 90 in a 960 × 540 window).</summary>
    public static readonly Vector2 BannerSize = new(1456, 180);

    /// <summary>Frames per second of the rewarded video's picture.</summary>
    public const float VIDEO_FRAMES_PER_SECOND = 8f;

    private static readonly Color backdropColor = new(0.03f, 0.04f, 0.07f, 0.92f);
    private static readonly Color textColor = new(0.96f, 0.97f, 1f);
    private static readonly Color dimTextColor = new(0.7f, 0.73f, 0.8f);
    private static readonly Color accentColor = new(1f, 0.8f, 0.2f);

    private readonly HouseAdNetwork network;
    private readonly IHouseAdCreative creative;
    private readonly Sprite[] bannerSprites;
    private readonly Sprite[] pictureSprites;
    private readonly Sprite[] frameSprites = new Sprite[HouseAdPictures.FRAME_COUNT];
    private readonly RenderingSystem rendering;
    private readonly GameObject banner;
    private readonly RectTransform bannerRect;
    private readonly Image bannerPicture;
    private readonly Label bannerHeadline;
    private readonly GameObject interstitial;
    private readonly Image interstitialPicture;
    private readonly Label interstitialHeadline;
    private readonly Label interstitialTagline;
    private readonly Label interstitialCountdown;
    private readonly Button interstitialClose;
    private readonly GameObject rewarded;
    private readonly Image rewardedPicture;
    private readonly Image rewardedProgress;
    private readonly Label rewardedCountdown;
    private readonly Button rewardedClose;
    private readonly string[] closeIn;
    private readonly string[] rewardIn;
    private readonly string closeInFormat;
    private readonly string rewardInFormat;
    private readonly string rewardEarned;

    internal HouseAdView(Engine engine, HouseAdNetwork network, SpriteSheet banners, SpriteSheet pictures)
    {
        rendering = RenderingSystem.Of(engine);
        this.network = network;
        creative = network.Creative;
        Banners = banners;
        Pictures = pictures;
        bannerSprites = new Sprite[creative.AdvertCount];
        pictureSprites = new Sprite[creative.AdvertCount];
        for (int a = 0; a < creative.AdvertCount; a++)
        {
            bannerSprites[a] = banners.GetSprite(HouseAdPictures.BannerName(a))!;
            pictureSprites[a] = pictures.GetSprite(HouseAdPictures.PictureName(a))!;
        }
        for (int f = 0; f < HouseAdPictures.FRAME_COUNT; f++)
        {
            frameSprites[f] = pictures.GetSprite(HouseAdPictures.FrameName(f))!;
        }
        closeInFormat = CountdownFormat(creative, HouseAdCaption.CloseIn);
        rewardInFormat = CountdownFormat(creative, HouseAdCaption.RewardIn);
        rewardEarned = creative.Caption(HouseAdCaption.RewardEarned);
        closeIn = Countdown(closeInFormat, network.Setting.InterstitialCloseSeconds);
        rewardIn = Countdown(rewardInFormat, network.Setting.RewardedVideoSeconds);

        Root = new GameObject(engine, "HouseAds");
        Objects.DontDestroyOnLoad(Root);
        var canvas = Root.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        // The adverts lie over the whole window; everything else keeps above the banner's strip.
        canvas.UsesWholeScreen = true;
        var scaler = Root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;

        banner = Element(Root, "Banner");
        bannerRect = banner.GetComponent<RectTransform>()!;
        bannerPicture = banner.AddComponent<Image>();
        BannerButton = banner.AddComponent<Button>();
        BannerButton.OnClick.Subscribe(_ => network.OnBannerClicked());
        // One line of text only: the strip is on screen all the time, and every glyph costs a little each frame.
        bannerHeadline = Text(banner, "Headline", new Vector2(260, 50), new Vector2(1080, 80), 64, FontStyle.Bold, textColor, TextAnchor.MiddleLeft, anchor: new Vector2(0, 0));
        banner.SetActive(false);

        interstitial = FullWindow(Root, "Interstitial", creative.Caption(HouseAdCaption.AdvertisementTag));
        interstitialPicture = Picture(interstitial, new Vector2(1280, 720));
        interstitialHeadline = Text(interstitial, "Headline", new Vector2(0, -400), new Vector2(1600, 80), 64, FontStyle.Bold, textColor, TextAnchor.MiddleCenter);
        interstitialTagline = Text(interstitial, "Tagline", new Vector2(0, -470), new Vector2(1600, 60), 40, FontStyle.Normal, dimTextColor, TextAnchor.MiddleCenter);
        interstitialCountdown = Text(interstitial, "Countdown", new Vector2(-60, -60), new Vector2(400, 100), 44, FontStyle.Bold, textColor, TextAnchor.MiddleRight, anchor: Vector2.One);
        interstitialClose = CloseButton(interstitial);
        interstitial.SetActive(false);

        rewarded = FullWindow(Root, "RewardedVideo", creative.Caption(HouseAdCaption.RewardedVideoTag));
        rewardedPicture = Picture(rewarded, new Vector2(1152, 648));
        Text(rewarded, "Headline", new Vector2(0, -340), new Vector2(1600, 80), 56, FontStyle.Bold, textColor, TextAnchor.MiddleCenter).Text = creative.Caption(HouseAdCaption.WatchToTheEnd);
        var bar = Element(rewarded, "ProgressBar");
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -410), new Vector2(1152, 24));
        bar.AddComponent<Image>().Color = new Color(0.2f, 0.22f, 0.28f);
        var fill = Element(bar, "Fill");
        fill.GetComponent<RectTransform>()!.StretchToParent();
        rewardedProgress = fill.AddComponent<Image>();
        rewardedProgress.Color = accentColor;
        rewardedProgress.Type = ImageType.Filled;
        rewardedProgress.RaycastTarget = false;
        rewardedCountdown = Text(rewarded, "Countdown", new Vector2(0, -470), new Vector2(1600, 60), 44, FontStyle.Bold, textColor, TextAnchor.MiddleCenter);
        rewardedClose = CloseButton(rewarded);
        rewarded.SetActive(false);
    }

    /// <summary>The object that carries the adverts' canvas.</summary>
    public GameObject Root { get; }

    /// <summary>The painted banner strips.</summary>
    public SpriteSheet Banners { get; }

    /// <summary>The painted pictures of the full-window adverts.</summary>
    public SpriteSheet Pictures { get; }

    /// <summary>The banner's button (it takes the pointer where the banner lies).</summary>
    public Button BannerButton { get; }

    /// <summary>The banner's rectangle on screen, from the last layout.</summary>
    public RectTransform BannerRect => bannerRect;

    /// <summary>The banner's height in window pixels on a screen of the rendering system's size.</summary>
    public static float BannerPixelHeight(RenderingSystem rendering)
    {
        float scale = MathF.Min(rendering.ScreenWidth / ReferenceResolution.X, rendering.ScreenHeight / ReferenceResolution.Y);
        return MathF.Round(BannerSize.Y * scale);
    }

    /// <summary>Brings the objects in line with the network: what shows, which picture, the countdown. Allocates nothing.</summary>
    internal void Refresh(double now)
    {
        if (Objects.IsAbsent(Root))
        {
            // No banner any more: the view and the dialogs get the whole window back.
            rendering.SetBannerStrip(0f, ReferenceResolution);
            return;
        }
        // A full-window advert covers the banner; it comes back when the advert closes.
        bool bannerShown = network.TryGetVisibleBanner(out _, out var position, out int advert) && network.Overlay == null;
        banner.SetActive(bannerShown);
        bool atBottom = bannerShown && position is BannerPosition.BottomLeft or BannerPosition.BottomCenter or BannerPosition.BottomRight;
        rendering.SetBannerStrip(atBottom ? BannerSize.Y : 0f, ReferenceResolution);
        if (bannerShown)
        {
            PlaceBanner(position);
            bannerPicture.Sprite = bannerSprites[advert];
            bannerHeadline.Text = creative.Headline(advert);
        }
        var overlay = network.Overlay;
        interstitial.SetActive(overlay?.Kind == HouseAdOverlayKind.Interstitial);
        rewarded.SetActive(overlay?.Kind == HouseAdOverlayKind.RewardedVideo);
        if (overlay == null)
        {
            return;
        }
        double elapsed = now - overlay.OpenedAt;
        if (overlay.Kind == HouseAdOverlayKind.Interstitial)
        {
            overlay.CloseButton = interstitialClose;
            interstitialPicture.Sprite = pictureSprites[overlay.Advert];
            interstitialHeadline.Text = creative.Headline(overlay.Advert);
            interstitialTagline.Text = creative.Tagline(overlay.Advert);
            int left = overlay.SecondsLeft;
            interstitialCountdown.GameObject.SetActive(left > 0);
            interstitialCountdown.Text = Pick(closeIn, closeInFormat, left);
            interstitialClose.GameObject.SetActive(overlay.CanClose);
        }
        else
        {
            overlay.CloseButton = rewardedClose;
            int frame = (int)(Math.Max(0.0, elapsed) * VIDEO_FRAMES_PER_SECOND) % HouseAdPictures.FRAME_COUNT;
            rewardedPicture.Sprite = frameSprites[frame];
            rewardedProgress.FillAmount = overlay.Seconds > 0f ? (float)(elapsed / overlay.Seconds) : 1f;
            rewardedCountdown.Text = overlay.IsRewarded ? rewardEarned : Pick(rewardIn, rewardInFormat, overlay.SecondsLeft);
        }
    }

    // A countdown's words as the creative gives them, or the English ones (with one log line) when they do not format.
    private static string CountdownFormat(IHouseAdCreative creative, HouseAdCaption caption)
    {
        string format = creative.Caption(caption);
        try
        {
            _ = string.Format(CultureInfo.InvariantCulture, format, 0);
            return format;
        }
        catch (FormatException)
        {
            Debug.LogWarning($"{HouseAdNetwork.LOG_TAG}The advert's {caption} text '{format}' does not format; English is shown");
            return IHouseAdCreative.EnglishCaption(caption);
        }
    }

    private static string[] Countdown(string format, float seconds)
    {
        int n = Math.Clamp((int)Math.Ceiling(seconds), 0, 600);
        var texts = new string[n + 1];
        for (int i = 0; i <= n; i++)
        {
            texts[i] = string.Format(CultureInfo.InvariantCulture, format, i);
        }
        return texts;
    }

    // The texts are made once; a countdown longer than the settings had at start-up is formatted as it goes.
    private static string Pick(string[] texts, string format, int seconds) =>
        (uint)seconds < (uint)texts.Length ? texts[seconds] : string.Format(CultureInfo.InvariantCulture, format, seconds);

    private static GameObject Element(GameObject parent, string name)
    {
        var go = new GameObject(parent.Engine, name);
        go.Transform.SetParent(parent.Transform, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static Label Text(GameObject parent, string name, Vector2 position, Vector2 size, int fontSize, FontStyle style, Color color, TextAnchor alignment, Vector2? anchor = null)
    {
        var go = Element(parent, name);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        go.GetComponent<RectTransform>()!.Place(a, position, size);
        var label = go.AddComponent<Label>();
        label.FontSize = fontSize;
        label.FontStyle = style;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        return label;
    }

    private static GameObject FullWindow(GameObject parent, string name, string tag)
    {
        var go = Element(parent, name);
        go.GetComponent<RectTransform>()!.StretchToParent();
        // The backdrop takes every press, so nothing beneath the advert hears the pointer.
        go.AddComponent<Image>().Color = backdropColor;
        Text(go, "Tag", new Vector2(60, -60), new Vector2(600, 60), 36, FontStyle.Normal, dimTextColor, TextAnchor.MiddleLeft, anchor: new Vector2(0, 1)).Text = tag;
        return go;
    }

    private static Image Picture(GameObject parent, Vector2 size)
    {
        var go = Element(parent, "Picture");
        go.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 70), size);
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private Button CloseButton(GameObject parent)
    {
        var go = Element(parent, "CloseButton");
        go.GetComponent<RectTransform>()!.Place(Vector2.One, new Vector2(-60, -60), new Vector2(120, 120));
        go.AddComponent<Image>().Color = new Color(0.95f, 0.96f, 0.98f, 0.95f);
        var button = go.AddComponent<Button>();
        button.OnClick.Subscribe(_ => network.CloseOverlay());
        var label = Text(go, "Label", Vector2.Zero, new Vector2(120, 120), 88, FontStyle.Bold, new Color(0.17f, 0.19f, 0.25f), TextAnchor.MiddleCenter);
        label.Text = "×";
        return button;
    }

    private void PlaceBanner(BannerPosition position)
    {
        var anchor = position switch
        {
            BannerPosition.TopLeft => new Vector2(0f, 1f),
            BannerPosition.TopCenter => new Vector2(0.5f, 1f),
            BannerPosition.TopRight => new Vector2(1f, 1f),
            BannerPosition.Centered => new Vector2(0.5f, 0.5f),
            BannerPosition.BottomLeft => new Vector2(0f, 0f),
            BannerPosition.BottomRight => new Vector2(1f, 0f),
            _ => new Vector2(0.5f, 0f),
        };
        if (bannerRect.AnchorMin != anchor || bannerRect.SizeDelta != BannerSize)
        {
            bannerRect.Place(anchor, Vector2.Zero, BannerSize);
        }
    }
}
