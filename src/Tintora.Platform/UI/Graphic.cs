using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>
/// A UI element that draws (text, images): its colour, whether it takes the pointer, and its rectangle, with an optional
/// outline and drop shadow (around each glyph of a text, along the edge of a shape). Disabled graphics and graphics on
/// inactive objects are neither drawn nor hit. Outline and shadow are data here; the window backend draws them.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;
    private float outlineWidth;

    /// <summary>The colour the element is drawn with (multiplied with a sprite's pixels).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes the pointer (the top-most one under it gets the events).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour of the outline; its alpha is multiplied with the element's drawn alpha.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The outline's width in canvas units (0, the default, draws none; negative reads as 0).</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = float.IsNaN(value) ? 0f : MathF.Max(0f, value);
    }

    /// <summary>The colour of the drop shadow (alpha 0, the default, draws none); its alpha is multiplied with the element's.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow falls, in canvas units from the element (y up: a negative y falls below it).</summary>
    public Vector2 ShadowOffset { get; set; }

    /// <summary>True when an outline is drawn.</summary>
    public bool HasOutline => outlineWidth > 0f && OutlineColor.A > 0f;

    /// <summary>True when a shadow is drawn.</summary>
    public bool HasShadow => ShadowColor.A > 0f;

    /// <summary>The element's rectangle; one is added to the object when it has none.</summary>
    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The tint a button or slider puts on this element for its state (normal, pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour the element is drawn with this frame: its colour times its state tint.</summary>
    public Color DrawColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    /// <inheritdoc />
    protected override void Awake() => _ = RectTransform;
}
