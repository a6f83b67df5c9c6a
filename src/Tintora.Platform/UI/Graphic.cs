using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>
/// A UI element that draws (text, images): its colour, whether it takes the pointer, and its rectangle. Disabled
/// graphics and graphics on inactive objects are neither drawn nor hit.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>The colour the element is drawn with (multiplied with a sprite's pixels).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes the pointer (the top-most one under it gets the events).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle; one is added to the object when it has none.</summary>
    public RectTransform RectTransform => rectTransform ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The tint a button or slider puts on this element for its state (normal, pressed, disabled).</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour the element is drawn with this frame: its colour times its state tint.</summary>
    public Color DrawColor => new(Color.R * StateTint.R, Color.G * StateTint.G, Color.B * StateTint.B, Color.A * StateTint.A);

    /// <inheritdoc />
    protected override void Awake() => _ = RectTransform;
}
