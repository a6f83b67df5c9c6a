using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>
/// The building blocks every screen is made of, with the one look of <see cref="KitStyle"/>. Each block is placed in its
/// parent by an anchor (0..1 of the parent; the centre when omitted), the position of its matching point from there and
/// its size, in reference-canvas units with y up: <c>anchor (0.5, 0.5), position (0, 300)</c> is 300 units above the
/// centre; <c>anchor (1, 0), position (-40, 220)</c> puts the block's bottom-right corner 40 in from the right edge and
/// 220 up from the bottom. Blocks are built once, when a dialog template is instantiated; nothing here runs per frame.
/// </summary>
public static class Kit
{
    private static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>
    /// The root of a dialog: a screen canvas drawn at sortOrder with a scaler over the 1920×1080 reference canvas (the
    /// whole reference area fits the window and the layout grows in the other direction), and the content object the
    /// dialog's blocks go under, which pops in when the dialog opens.
    /// </summary>
    public static KitDialogRoot DialogRoot(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(KitStyle.REFERENCE_WIDTH, KitStyle.REFERENCE_HEIGHT);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var content = new GameObject("Content");
        content.Transform.SetParent(go.Transform, false);
        content.AddComponent<RectTransform>().StretchToParent();
        content.AddComponent<KitPop>();
        var root = go.AddComponent<KitDialogRoot>();
        root.Canvas = canvas;
        root.Scaler = scaler;
        root.Content = content.Transform;
        return root;
    }

    /// <summary>A dimmed full-screen veil behind a notice; it takes the pointer, so nothing under it is pressed.</summary>
    public static UiImage Dim(Transform parent)
    {
        var go = Element(parent, "Dim");
        go.GetComponent<RectTransform>()!.StretchToParent();
        var image = go.AddComponent<UiImage>();
        image.Color = KitStyle.Dim;
        return image;
    }

    /// <summary>A white rounded card with a soft shadow; blocks placed under it sit inside it.</summary>
    public static UiImage Panel(Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Element(parent, "Panel", position, size, anchor).AddComponent<UiImage>();
        image.Color = KitStyle.Panel;
        image.CornerRadius = KitStyle.PANEL_RADIUS;
        image.ShadowColor = KitStyle.PanelShadow;
        image.ShadowOffset = new Vector2(0f, -10f);
        image.ShadowBlur = 18f;
        return image;
    }

    /// <summary>A title: big, bold, white with a dark outline and shadow, so it reads over a panel or over the stage alike.</summary>
    public static Label Title(Transform parent, string text, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var label = Label(parent, text, position, size, KitStyle.TITLE_SIZE, anchor);
        label.Name("Title");
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.White;
        label.OutlineColor = KitStyle.Ink;
        label.OutlineWidth = KitStyle.TEXT_OUTLINE + 1f;
        label.ShadowColor = KitStyle.ButtonEdge;
        label.ShadowOffset = new Vector2(0f, -6f);
        return label;
    }

    /// <summary>Body text in dark slate, centred in its rectangle and wrapped; it does not take the pointer.</summary>
    public static Label Label(Transform parent, string text, Vector2 position, Vector2 size, int fontSize = KitStyle.BODY_SIZE, Vector2? anchor = null)
    {
        var label = Element(parent, "Label", position, size, anchor).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = KitStyle.Text;
        label.Alignment = TextAnchor.MiddleCenter;
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A big number (a score, the experience, a countdown digit): bold, in a colour, with a dark outline that reads over any paint.</summary>
    public static Label Number(Transform parent, string text, Vector2 position, Vector2 size, int fontSize = KitStyle.NUMBER_SIZE, Vector2? anchor = null)
    {
        var label = Label(parent, text, position, size, fontSize, anchor);
        label.Name("Number");
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.White;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.OutlineColor = KitStyle.Ink;
        // The outline grows with the digit so a countdown reads as well as a score.
        label.OutlineWidth = MathF.Max(KitStyle.TEXT_OUTLINE, fontSize * 0.028f);
        label.ShadowColor = KitStyle.ButtonEdge;
        label.ShadowOffset = new Vector2(0f, -MathF.Max(5f, fontSize * 0.03f));
        return label;
    }

    /// <summary>
    /// A big pill button with a bold caption (PLAY, RESTART, OK): the accent colour unless another is given, a chunky
    /// edge under it, darker and 95 % large while held.
    /// </summary>
    public static KitButton BigButton(Transform parent, string caption, Vector2 position, Vector2? size = null, Color? color = null, Vector2? anchor = null)
    {
        var box = size ?? KitStyle.BigButtonSize;
        var go = Element(parent, "BigButton", position, box, anchor);
        var background = Shape(go, color ?? KitStyle.Accent(), KitStyle.PILL_RADIUS);
        background.OutlineColor = Color.White;
        background.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        background.ShadowColor = KitStyle.ButtonEdge;
        background.ShadowOffset = new Vector2(0f, -10f);
        var label = Label(go.Transform, caption, Vector2.Zero, Vector2.Zero, (int)MathF.Min(KitStyle.BUTTON_TEXT_SIZE, box.Y * 0.4f));
        label.Name("Caption");
        label.RectTransform.StretchToParent();
        label.FontStyle = FontStyle.Bold;
        label.Color = Color.White;
        // A long translation breaks into two lines before it shrinks.
        label.HorizontalOverflow = HorizontalWrapMode.Wrap;
        label.LineSpacing = 1.05f;
        label.OutlineColor = KitStyle.Ink;
        label.OutlineWidth = KitStyle.CAPTION_OUTLINE;
        FitInside(label, box.Y * 0.22f, 6f);
        return Finish(go, background, label, null);
    }

    /// <summary>
    /// A round icon button (vibration, map, back, more games): a white circle with an accent ring, showing a picture (a
    /// white icon of <see cref="KitIcons"/> is tinted slate; set the image's colour to white for a coloured sprite) or,
    /// without one, a glyph ("←", "★").
    /// </summary>
    public static KitButton IconButton(Transform parent, Sprite? icon, string glyph, Vector2 position, Vector2? size = null, Vector2? anchor = null)
    {
        var box = size ?? KitStyle.IconButtonSize;
        var go = Element(parent, "IconButton", position, box, anchor);
        var background = Shape(go, Color.White, KitStyle.PILL_RADIUS);
        background.OutlineColor = KitStyle.Accent();
        background.OutlineWidth = KitStyle.SHAPE_OUTLINE + 2f;
        background.ShadowColor = KitStyle.ButtonEdge;
        background.ShadowOffset = new Vector2(0f, -8f);
        UiImage? picture = null;
        Label? label = null;
        if (icon != null)
        {
            picture = Image(go.Transform, icon, Vector2.Zero, box * 0.58f);
            picture.Name("Icon");
            // The kit's icons are white shapes: the colour makes them slate like the text.
            picture.Color = KitStyle.Text;
        }
        else
        {
            label = Label(go.Transform, glyph, Vector2.Zero, Vector2.Zero, (int)(box.Y * 0.5f));
            label.Name("Glyph");
            label.RectTransform.StretchToParent();
            label.FontStyle = FontStyle.Bold;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        }
        return Finish(go, background, label, picture);
    }

    /// <summary>
    /// A white rounded card that is a button (a skin tile): blocks placed under it sit inside it; it darkens and shrinks
    /// while held like every kit button. With no parent it is the root of its own template.
    /// </summary>
    public static KitButton CardButton(Transform? parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject("CardButton");
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.AddComponent<RectTransform>().Place(anchor ?? centre, position, size);
        var background = Shape(go, KitStyle.Panel, KitStyle.PANEL_RADIUS);
        background.OutlineColor = KitStyle.Track;
        background.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        background.ShadowColor = KitStyle.PanelShadow;
        background.ShadowOffset = new Vector2(0f, -8f);
        background.ShadowBlur = 12f;
        return Finish(go, background, null, null);
    }

    /// <summary>A picture (a medal, a skin) kept in its own proportions; it does not take the pointer.</summary>
    public static UiImage Image(Transform parent, Sprite? sprite, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var image = Element(parent, "Image", position, size, anchor).AddComponent<UiImage>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A pill bar filled from the left in the accent colour (or another), with an optional outlined text over it.</summary>
    public static KitProgressBar ProgressBar(Transform parent, Vector2 position, Vector2 size, string? text = null, Color? color = null, Vector2? anchor = null)
    {
        var go = Element(parent, "ProgressBar", position, size, anchor);
        var track = Shape(go, KitStyle.Track, KitStyle.PILL_RADIUS);
        track.OutlineColor = Color.White;
        track.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        track.ShadowColor = KitStyle.PanelShadow;
        track.ShadowOffset = new Vector2(0f, -4f);
        track.RaycastTarget = false;
        float inset = KitStyle.SHAPE_OUTLINE + 3f;
        var fillObject = Element(go.Transform, "Fill");
        var fillRect = fillObject.GetComponent<RectTransform>()!;
        fillRect.StretchToParent();
        fillRect.OffsetMin = new Vector2(inset, inset);
        fillRect.OffsetMax = new Vector2(-inset, -inset);
        var fill = Shape(fillObject, color ?? KitStyle.Accent(), KitStyle.PILL_RADIUS);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        Label? label = null;
        if (text != null)
        {
            label = Number(go.Transform, text, Vector2.Zero, Vector2.Zero, (int)MathF.Max(KitStyle.SMALL_SIZE, size.Y * 0.6f));
            label.Name("Text");
            label.RectTransform.StretchToParent();
            label.OutlineWidth = KitStyle.CAPTION_OUTLINE;
        }
        var bar = go.AddComponent<KitProgressBar>();
        bar.Track = track;
        bar.Fill = fill;
        bar.Label = label;
        return bar;
    }

    /// <summary>A pill in a team's colour with a bold text (a name, a share, "KO!"); <see cref="KitBadge.SetTeam(Color)"/> recolours it.</summary>
    public static KitBadge Badge(Transform parent, string text, Color teamColor, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = Element(parent, "Badge", position, size, anchor);
        var background = Shape(go, teamColor, KitStyle.PILL_RADIUS);
        background.OutlineColor = Color.White;
        background.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        background.ShadowColor = KitStyle.PanelShadow;
        background.ShadowOffset = new Vector2(0f, -6f);
        background.RaycastTarget = false;
        var label = Label(go.Transform, text, Vector2.Zero, Vector2.Zero, (int)MathF.Max(KitStyle.SMALL_SIZE, size.Y * 0.5f));
        label.Name("Text");
        label.RectTransform.StretchToParent();
        label.FontStyle = FontStyle.Bold;
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.OutlineColor = KitStyle.Ink;
        FitInside(label, size.Y * 0.3f, 4f);
        var badge = go.AddComponent<KitBadge>();
        badge.Background = background;
        badge.Label = label;
        badge.SetTeam(teamColor);
        return badge;
    }

    /// <summary>
    /// A chooser: the chosen option's text in a white pill between a back arrow and a forward arrow (round icon buttons
    /// with "‹" and "›"); the options are the table's keys given.
    /// </summary>
    public static KitChooser Chooser(Transform parent, string[] optionKeys, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = Element(parent, "Chooser", position, size, anchor);
        var pill = Shape(go, KitStyle.Panel, KitStyle.PILL_RADIUS);
        pill.OutlineColor = KitStyle.Track;
        pill.OutlineWidth = KitStyle.SHAPE_OUTLINE;
        pill.ShadowColor = KitStyle.PanelShadow;
        pill.ShadowOffset = new Vector2(0f, -6f);
        pill.RaycastTarget = false;
        var arrow = new Vector2(size.Y, size.Y);
        var previous = IconButton(go.Transform, null, "‹", Vector2.Zero, arrow, new Vector2(0f, 0.5f)).Name("Previous");
        var next = IconButton(go.Transform, null, "›", Vector2.Zero, arrow, new Vector2(1f, 0.5f)).Name("Next");
        var caption = Label(go.Transform, string.Empty, Vector2.Zero, Vector2.Zero, (int)MathF.Min(KitStyle.BUTTON_TEXT_SIZE, size.Y * 0.42f)).Name("Caption");
        caption.RectTransform.StretchToParent();
        caption.RectTransform.OffsetMin = new Vector2(size.Y + 8f, 4f);
        caption.RectTransform.OffsetMax = new Vector2(-size.Y - 8f, -4f);
        caption.FontStyle = FontStyle.Bold;
        caption.ResizeTextForBestFit = true;
        caption.ResizeTextMinSize = Math.Min(KitStyle.SMALL_SIZE, caption.FontSize);
        var chooser = go.AddComponent<KitChooser>();
        chooser.Previous = previous;
        chooser.Next = next;
        chooser.Caption = caption;
        chooser.SetOptions(optionKeys);
        return chooser;
    }

    /// <summary>
    /// A slider from 0 to 100 (a volume): a pill track in the kit's track colour filled in the accent from the left, a
    /// white round handle with an accent ring, and the number at the right. The whole height takes the pointer, so the
    /// thin track is easy to hit; a press puts the handle there and a drag moves it.
    /// </summary>
    public static KitSlider Slider(Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = Element(parent, "Slider", position, size, anchor);
        // Clear, but it takes the pointer over the whole block.
        Shape(go, new Color(1f, 1f, 1f, 0f), 0f);
        float handle = MathF.Min(size.Y, 84f);
        float numberWidth = 110f;
        var track = Element(go.Transform, "Track");
        var trackRect = track.GetComponent<RectTransform>()!;
        trackRect.AnchorMin = new Vector2(0f, 0.5f);
        trackRect.AnchorMax = new Vector2(1f, 0.5f);
        trackRect.OffsetMin = new Vector2(handle * 0.5f, -14f);
        trackRect.OffsetMax = new Vector2(-(handle * 0.5f) - numberWidth, 14f);
        var trackImage = Shape(track, KitStyle.Track, PILL_RADIUS_OF_TRACK);
        trackImage.RaycastTarget = false;
        var fill = Element(track.Transform, "Fill");
        var fillRect = fill.GetComponent<RectTransform>()!;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = Vector2.One;
        fillRect.OffsetMin = Vector2.Zero;
        fillRect.OffsetMax = Vector2.Zero;
        var fillImage = Shape(fill, KitStyle.DefaultAccent, PILL_RADIUS_OF_TRACK);
        fillImage.RaycastTarget = false;
        var knob = Element(track.Transform, "Handle");
        var knobRect = knob.GetComponent<RectTransform>()!;
        knobRect.AnchorMin = new Vector2(0f, 0.5f);
        knobRect.AnchorMax = new Vector2(0f, 0.5f);
        knobRect.OffsetMin = new Vector2(-handle * 0.5f, -handle * 0.5f);
        knobRect.OffsetMax = new Vector2(handle * 0.5f, handle * 0.5f);
        var knobImage = Shape(knob, KitStyle.Panel, KitStyle.PILL_RADIUS);
        knobImage.OutlineColor = KitStyle.DefaultAccent;
        knobImage.OutlineWidth = KitStyle.SHAPE_OUTLINE + 2f;
        knobImage.ShadowColor = KitStyle.PanelShadow;
        knobImage.ShadowOffset = new Vector2(0f, -4f);
        knobImage.RaycastTarget = false;
        var number = Label(go.Transform, "0", new Vector2(0f, 0f), new Vector2(numberWidth - 10f, size.Y), KitStyle.BODY_SIZE, new Vector2(1f, 0.5f)).Name("Value");
        number.Alignment = TextAnchor.MiddleRight;
        number.FontStyle = FontStyle.Bold;
        number.RaycastTarget = false;
        var slider = go.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        slider.FillRect = fillRect;
        slider.HandleRect = knobRect;
        slider.Interactable = true;
        var kit = go.AddComponent<KitSlider>();
        kit.Slider = slider;
        kit.ValueLabel = number;
        return kit;
    }

    /// <summary>An empty rectangle to group blocks under (a row, a column of ranks).</summary>
    public static RectTransform Group(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null) =>
        Element(parent, name, position, size, anchor).GetComponent<RectTransform>()!;

    /// <summary>
    /// Shows the text of a key of the table "Localize" in the label, in the run's language, and again whenever the
    /// language changes (a <see cref="LocalizeText"/> on the label's object).
    /// </summary>
    public static Label Localized(this Label label, string key)
    {
        var text = label.GetComponent<LocalizeText>() ?? label.GameObject.AddComponent<LocalizeText>();
        text.SetKey(key);
        return label;
    }

    /// <summary>Shows the text of a key of the table "Localize" on the button's caption (see <see cref="Localized(Label, string)"/>).</summary>
    public static KitButton Localized(this KitButton button, string key)
    {
        button.Caption?.Localized(key);
        return button;
    }

    /// <summary>Shows the text of a key of the table "Localize" on the badge (see <see cref="Localized(Label, string)"/>).</summary>
    public static KitBadge Localized(this KitBadge badge, string key)
    {
        badge.Label.Localized(key);
        return badge;
    }

    /// <summary>Names an icon button in words while it has focus: the focus ring shows the text of the key under it.</summary>
    public static KitButton FocusLabel(this KitButton button, string key)
    {
        button.FocusLabelKey = key;
        return button;
    }

    /// <summary>Renames the block's object (templates name the objects the code finds by name).</summary>
    public static T Name<T>(this T component, string name)
        where T : Component
    {
        component.GameObject.Name = name;
        return component;
    }

    private const float PILL_RADIUS_OF_TRACK = 14f;

    // Long translations shrink to stay inside the shape (never under the small-print size), with a margin from its edge.
    private static void FitInside(Label label, float sides, float ends)
    {
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = Math.Min(KitStyle.SMALL_SIZE, label.FontSize);
        label.RectTransform.OffsetMin = new Vector2(sides, ends);
        label.RectTransform.OffsetMax = new Vector2(-sides, -ends);
    }

    private static KitButton Finish(GameObject go, UiImage background, Label? caption, UiImage? icon)
    {
        var button = go.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = new ColorBlock(Color.White, new Color(0.97f, 0.97f, 0.97f, 1f), new Color(0.82f, 0.82f, 0.84f, 1f), new Color(0.75f, 0.75f, 0.78f, 0.6f));
        var kit = go.AddComponent<KitButton>();
        kit.Button = button;
        kit.Background = background;
        kit.Caption = caption;
        kit.Icon = icon;
        return kit;
    }

    private static UiImage Shape(GameObject go, Color color, float radius)
    {
        var image = go.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static GameObject Element(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<RectTransform>();
        return go;
    }

    private static GameObject Element(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor)
    {
        var go = Element(parent, name);
        go.GetComponent<RectTransform>()!.Place(anchor ?? centre, position, size);
        return go;
    }
}
