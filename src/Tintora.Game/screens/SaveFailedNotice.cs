using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Platform.Timing;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// A strip across the top of the window saying that progress can't be saved, and why, or that a damaged profile was set
/// aside and a new one started: shown once per run, for <see cref="SHOW_SECONDS"/>, as soon as the store reports the
/// first of these.
/// </summary>
public sealed class SaveFailedNotice : Component
{
    /// <summary>The localisation key of the notice's text; "{reason}" in it stands for the reason.</summary>
    public const string TEXT_KEY = "save-failed";

    /// <summary>The English text, used when the localisation table lacks the key.</summary>
    public const string FALLBACK_TEXT = "Progress can't be saved: {reason}";

    /// <summary>How long the notice stays.</summary>
    public const float SHOW_SECONDS = 8f;

    /// <summary>The localisation key of the text shown when a damaged profile was set aside; "{name}" in it stands for the name it was given.</summary>
    public const string SET_ASIDE_TEXT_KEY = "profile-set-aside";

    /// <summary>The English text for a profile set aside, used when the localisation table lacks the key.</summary>
    public const string SET_ASIDE_FALLBACK_TEXT = "The damaged profile was set aside as {name} and a new one was started";

    private const string REASON_PLACEHOLDER = "{reason}";
    private const string NAME_PLACEHOLDER = "{name}";

    private GameObject? strip;
    private Label? label;
    private float remainingSeconds;
    private Engine? engine;

    /// <summary>The text on the strip while it shows, or null.</summary>
    public string? ShownText => strip is { ActiveSelf: true } ? label?.Text : null;

    /// <summary>Makes the notice's object with its hidden strip; call it inside a scene builder.</summary>
    public static SaveFailedNotice Build()
    {
        var canvasObject = new GameObject("SaveFailedNotice");
        var canvas = canvasObject.AddComponent<Canvas>();
        // Above every screen: the player must see it whatever is open.
        canvas.SortOrder = 1000;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280f, 720f);
        scaler.MatchWidthOrHeight = 1f;

        var stripObject = new GameObject("Strip");
        stripObject.Transform.SetParent(canvasObject.Transform, false);
        var background = stripObject.AddComponent<Image>();
        background.RectTransform.AnchorMin = new Vector2(0f, 1f);
        background.RectTransform.AnchorMax = new Vector2(1f, 1f);
        background.RectTransform.Pivot = new Vector2(0.5f, 1f);
        background.RectTransform.AnchoredPosition = Vector2.Zero;
        background.RectTransform.SizeDelta = new Vector2(0f, 64f);
        background.Color = new Color(0.55f, 0.1f, 0.1f, 0.92f);
        background.RaycastTarget = false;

        var textObject = new GameObject("Text");
        textObject.Transform.SetParent(stripObject.Transform, false);
        var text = textObject.AddComponent<Label>();
        text.RectTransform.StretchToParent();
        text.RectTransform.OffsetMin = new Vector2(24f, 4f);
        text.RectTransform.OffsetMax = new Vector2(-24f, -4f);
        text.FontSize = 22;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        stripObject.SetActive(false);

        var notice = canvasObject.AddComponent<SaveFailedNotice>();
        notice.strip = stripObject;
        notice.label = text;
        return notice;
    }

    /// <summary>The notice's text for a reason, in the run's language: the table's text when it has the key, else the English one.</summary>
    public static string TextFor(string reason)
    {
        string text = Localize.Instance.Get(TEXT_KEY);
        if (!text.Contains(REASON_PLACEHOLDER, StringComparison.Ordinal))
        {
            text = FALLBACK_TEXT;
        }
        return text.Replace(REASON_PLACEHOLDER, reason, StringComparison.Ordinal);
    }

    /// <summary>The notice's text for a profile set aside under the file name name, in the run's language.</summary>
    public static string SetAsideTextFor(string name)
    {
        string text = Localize.Instance.Get(SET_ASIDE_TEXT_KEY);
        if (!text.Contains(NAME_PLACEHOLDER, StringComparison.Ordinal))
        {
            text = SET_ASIDE_FALLBACK_TEXT;
        }
        return text.Replace(NAME_PLACEHOLDER, name, StringComparison.Ordinal);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        engine = Engine.RequireCurrent();
        engine.StorageTrouble.Reported += OnTrouble;
        // Trouble found while the profile loaded, before this object existed.
        ShowIfUnclaimed();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (remainingSeconds <= 0f)
        {
            return;
        }
        remainingSeconds -= Time.UnscaledDeltaTime;
        if (remainingSeconds <= 0f)
        {
            strip!.SetActive(false);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (engine != null)
        {
            engine.StorageTrouble.Reported -= OnTrouble;
        }
    }

    private void OnTrouble(string reason) => ShowIfUnclaimed();

    private void ShowIfUnclaimed()
    {
        if (engine == null || strip == null || label == null || !engine.StorageTrouble.ClaimNotice())
        {
            return;
        }
        var trouble = engine.StorageTrouble;
        label.Text = trouble.Notice == StorageNotice.ProfileSetAside ? SetAsideTextFor(trouble.SetAsideName!) : TextFor(trouble.Reason!);
        strip.SetActive(true);
        remainingSeconds = SHOW_SECONDS;
    }
}
