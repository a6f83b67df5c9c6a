namespace Tintora.Platform.UI;

/// <summary>One graphic to draw this frame, in drawing order: its canvas and its rectangle (screen pixels, y up, for screen canvases; canvas units around the canvas's pivot for world canvases).</summary>
public readonly struct UiDrawItem
{
    /// <summary>Makes a draw item.</summary>
    public UiDrawItem(Graphic graphic, Canvas canvas, Rect rect, float scale)
    {
        Graphic = graphic;
        Canvas = canvas;
        Rect = rect;
        Scale = scale;
    }

    /// <summary>The element.</summary>
    public Graphic Graphic { get; }

    /// <summary>The canvas it belongs to.</summary>
    public Canvas Canvas { get; }

    /// <summary>Where it is drawn.</summary>
    public Rect Rect { get; }

    /// <summary>Pixels (screen canvases) or canvas units (world canvases) per unit of the element's own sizes, such as its font size.</summary>
    public float Scale { get; }
}
