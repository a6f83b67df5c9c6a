using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle, in canvas units with y growing upward: the anchors are
/// fractions of the parent's rectangle, the pivot a fraction of this one, <see cref="AnchoredPosition"/> the pivot's offset
/// from the anchor point and <see cref="SizeDelta"/> the size beyond the anchors' span. The computed rectangles are
/// refreshed by the UI's layout pass (at the start of each frame for the pointer, before drawing, or on
/// <see cref="UiSystem.UpdateLayout"/>).
/// </summary>
public sealed class RectTransform : Component
{
    /// <inheritdoc />
    internal override bool LaysOutAsRect => true;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    /// <summary>Lower-left anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>The point of this rectangle that the position and scaling refer to, as fractions of its size.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Set(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the span of the anchors (the full size when both anchors coincide), in canvas units.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var delta = value - OffsetMin;
            SizeDelta -= delta;
            AnchoredPosition += delta * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var delta = value - OffsetMax;
            SizeDelta += delta;
            AnchoredPosition += delta * Pivot;
        }
    }

    /// <summary>The rectangle in its canvas's units, from the last layout pass.</summary>
    public Rect Rect { get; internal set; }

    /// <summary>The rectangle in screen pixels (y up) from the last layout pass; for world canvases the canvas-local one.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>The canvas this element was laid out in, or null when it is under none.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>Stretches over the whole parent: anchors at the corners, no offsets.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets anchors and pivot to one point of the parent (0..1 each) and places the rectangle there with a size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    // A changed value marks the canvas above for a new layout; setting the same value again costs nothing.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        if (OwnerOrNull is { } owner)
        {
            owner.Engine.NoteHierarchyChange(owner.Transform);
        }
    }

    /// <summary>The rectangle this transform takes inside a parent rectangle (before the object's scale).</summary>
    public Rect ComputeRect(Rect parent)
    {
        var parentMin = parent.Min;
        var parentSize = parent.Size;
        var anchorMinPos = parentMin + parentSize * AnchorMin;
        var anchorMaxPos = parentMin + parentSize * AnchorMax;
        var span = anchorMaxPos - anchorMinPos;
        var size = span + SizeDelta;
        var pivotPos = anchorMinPos + span * Pivot + AnchoredPosition;
        return new Rect(pivotPos - size * Pivot, size);
    }
}
