using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.UI;

/// <summary>
/// The root of a UI tree: its object and every object below with a <see cref="RectTransform"/> are laid out and drawn
/// together. Screen canvases are drawn after the 3D scene in rising <see cref="SortOrder"/> (later-made canvases on top
/// when equal) and cover the whole screen; world canvases sit in the scene at their transform.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Screen overlay or world panel.</summary>
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>Drawing order among screen canvases: higher is drawn later, on top, and gets the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The camera a world canvas is seen through; null means the main camera.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Pixels per canvas unit in the last layout (1 for world canvases).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>Whether elements of this canvas take the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>
    /// When true a screen canvas lays out over the whole screen, the banner strip included (the adverts' own canvas);
    /// otherwise over the view area above the strip.
    /// </summary>
    public bool UsesWholeScreen { get; set; }

    /// <summary>The canvas's own rectangle.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal long Sequence { get; private set; }

    // The canvas's own part of the UI's layout, kept until something below it changes (see UiSystem.NoteChange).
    internal List<UiDrawItem> LaidOutItems { get; } = new();

    internal List<Selectable> LaidOutSelectables { get; } = new();

    internal List<Slider> LaidOutSliders { get; } = new();

    internal bool NeedsLayout { get; set; } = true;

    internal bool WasDrawn { get; set; }

    internal Rect LaidOutRoot { get; set; }

    internal float LaidOutScale { get; set; }

    internal RenderMode LaidOutMode { get; set; }

    /// <inheritdoc />
    protected override void OnEnable() => Sequence = UiSystem.Of(Engine).AddCanvas(this);

    /// <inheritdoc />
    protected override void OnDisable() => UiSystem.Of(Engine).RemoveCanvas(this);
}
