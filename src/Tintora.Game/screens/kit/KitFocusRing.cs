using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>
/// The ring the kit draws round the focused control: a dark band with a bright yellow line inside it, so it reads over
/// any paint and on white panels alike, on a canvas above every screen (and above the advert overlay), with the press glyph
/// of the device in hand at its lower right corner. It follows the control's rectangle as last laid out, its pressed
/// shrink and the dialog's pop included, and moves its canvas only when that rectangle changed.
/// </summary>
public sealed class KitFocusRing : Component
{
    /// <summary>The ring's canvas order: above the dialogs and the adverts' overlay.</summary>
    public const int SORT_ORDER = 31000;

    private const float GAP = 6f;
    private const float BAND = 9f;
    private const float LINE = 5f;

    /// <summary>The ring's bright inner line: a warm yellow that stands out from every team colour and from white.</summary>
    public static readonly Color Bright = new(1f, 0.84f, 0.05f, 1f);

    private GameObject frame = null!;
    private RectTransform frameRect = null!;
    private UiImage outer = null!;
    private UiImage inner = null!;
    private RectTransform lineRect = null!;
    private RectTransform glyphRect = null!;
    private GameObject tag = null!;
    private RectTransform tagRect = null!;
    private Label tagText = null!;
    private string? shownKey;
    private Rect shownRect;
    private float shownScale = -1f;

    /// <summary>True while the ring is drawn.</summary>
    public bool IsShown => frame.ActiveSelf;

    /// <summary>The control the ring is round, or null.</summary>
    public Selectable? Target { get; private set; }

    /// <summary>The words shown under the ring for a focused icon button, or null.</summary>
    public string? LabelText => tag.ActiveSelf ? tagText.Text : null;

    /// <summary>The press glyph at the ring's corner.</summary>
    public KitGlyph Glyph { get; private set; } = null!;

    /// <summary>The ring's rectangle on screen (pixels, y up) as placed last.</summary>
    public Rect ScreenRect => frameRect.ScreenRect;

    /// <summary>Makes the ring under parent (hidden).</summary>
    public static KitFocusRing Build(Transform parent)
    {
        var go = new GameObject("FocusRing");
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = SORT_ORDER;
        canvas.UsesWholeScreen = true;
        var ring = go.AddComponent<KitFocusRing>();
        ring.frame = new GameObject("Frame");
        ring.frame.Transform.SetParent(go.Transform, false);
        ring.frameRect = ring.frame.AddComponent<RectTransform>();
        ring.outer = ring.frame.AddComponent<UiImage>();
        ring.outer.OutlineOnly = true;
        ring.outer.OutlineColor = KitStyle.Ink;
        ring.outer.OutlineWidth = BAND;
        ring.outer.RaycastTarget = false;
        var line = new GameObject("Line");
        line.Transform.SetParent(ring.frame.Transform, false);
        var lineRect = line.AddComponent<RectTransform>();
        lineRect.StretchToParent();
        ring.lineRect = lineRect;
        ring.inner = line.AddComponent<UiImage>();
        ring.inner.OutlineOnly = true;
        ring.inner.OutlineColor = Bright;
        ring.inner.OutlineWidth = LINE;
        ring.inner.RaycastTarget = false;
        ring.Glyph = KitGlyph.Build(ring.frame.Transform, GlyphKind.Press, Vector2.Zero, 56f, new Vector2(1f, 0f));
        ring.glyphRect = ring.Glyph.GetComponent<RectTransform>()!;
        // The focused icon button's name in words, on a white pill under the ring.
        ring.tag = new GameObject("Label");
        ring.tag.Transform.SetParent(ring.frame.Transform, false);
        ring.tagRect = ring.tag.AddComponent<RectTransform>();
        var pill = ring.tag.AddComponent<UiImage>();
        pill.Color = Color.White;
        pill.CornerRadius = KitStyle.PILL_RADIUS;
        pill.OutlineColor = KitStyle.Ink;
        pill.OutlineWidth = 3f;
        pill.RaycastTarget = false;
        ring.tagText = Kit.Label(ring.tag.Transform, string.Empty, Vector2.Zero, Vector2.Zero, 28).Name("Text");
        ring.tagText.RectTransform.StretchToParent();
        ring.tagText.FontStyle = FontStyle.Bold;
        ring.tagText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        ring.tag.SetActive(false);
        ring.frame.SetActive(false);
        return ring;
    }

    /// <summary>Draws the ring round the control, or hides it (null).</summary>
    public void Show(Selectable? control)
    {
        Target = control;
        if (control == null)
        {
            if (frame.ActiveSelf)
            {
                frame.SetActive(false);
            }
            return;
        }
        var rect = FocusNavigation.ScreenRectOf(control);
        float scale = control.GetComponent<RectTransform>()?.Canvas?.ScaleFactor ?? 1f;
        var key = control.GetComponent<KitButton>()?.FocusLabelKey;
        if (!string.Equals(key, shownKey, StringComparison.Ordinal))
        {
            shownKey = key;
            tag.SetActive(key != null);
            tagText.Text = key != null ? Localize.Instance.Get(key) : string.Empty;
            shownScale = -1f;
        }
        if (rect != shownRect || scale != shownScale)
        {
            shownRect = rect;
            shownScale = scale;
            Place(control, rect, scale);
        }
        if (!frame.ActiveSelf)
        {
            frame.SetActive(true);
        }
    }

    // About how many ems a text takes: a CJK character one, any other about six tenths.
    private static float Ems(string text)
    {
        float ems = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            ems += text[i] >= '\u2E80' ? 1f : 0.6f;
        }
        return ems;
    }

    private void Place(Selectable control, Rect rect, float scale)
    {
        float s = MathF.Max(0.4f, scale);
        float gap = (GAP + BAND) * s;
        frameRect.Place(Vector2.Zero, rect.Min - new Vector2(gap, gap), rect.Size + new Vector2(gap * 2f, gap * 2f));
        float radius = control.TargetGraphic is UiImage shape ? shape.CornerRadius * scale + gap : gap * 2f;
        outer.CornerRadius = radius;
        outer.OutlineWidth = BAND * s;
        // The bright line runs inside the dark band, next to the control.
        inner.CornerRadius = MathF.Max(0f, radius - BAND * s);
        inner.OutlineWidth = LINE * s;
        lineRect.OffsetMin = new Vector2(BAND * s, BAND * s);
        lineRect.OffsetMax = new Vector2(-BAND * s, -BAND * s);
        float glyph = MathF.Max(36f, 84f * s);
        // At the lower right corner, or the lower left where the right one would leave the screen.
        bool right = rect.Max.X + gap + glyph * 1.2f <= RenderingSystem.Of(Engine).ScreenWidth;
        var corner = right ? new Vector2(1f, 0f) : Vector2.Zero;
        glyphRect.AnchorMin = corner;
        glyphRect.AnchorMax = corner;
        glyphRect.Pivot = corner;
        glyphRect.AnchoredPosition = new Vector2(right ? glyph * 0.35f : -glyph * 0.35f, -glyph * 0.35f);
        // The label under the ring, as wide as its text needs (a rough measure: the pill is generous).
        float text = MathF.Max(18f, 40f * s);
        tagText.FontSize = (int)text;
        float width = MathF.Max(rect.Width, Ems(tagText.Text) * text + text * 1.6f);
        // Below the glyph's key cap, which hangs a third of its size under the ring.
        float below = MathF.Max(36f, 84f * s) * 0.35f + 4f;
        tagRect.Place(new Vector2(0.5f, 0f), new Vector2(0f, -below - text * 1.6f), new Vector2(width, text * 1.6f));
        // The glyph's parts were built for 56 units: its own scale sizes them.
        float g = glyph / 56f;
        Glyph.Transform.LocalScale = new Vector3(g, g, 1f);
        glyphRect.SizeDelta = new Vector2(56f, 56f);
    }
}
