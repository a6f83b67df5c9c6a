using System.Numerics;
using R3;

namespace Tintora.Platform.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right): the fill rectangle spans from
/// the left to the value and the handle sits at the value; dragging sets the value when interactable. Result gauges use it
/// as a display with interactable off.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    private readonly Subject<float> onValueChanged = new();
    private float minValue;
    private float maxValue = 1f;
    private float value;

    /// <summary>The value at the left end.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, true);
        }
    }

    /// <summary>The value at the right end.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, true);
        }
    }

    /// <summary>Rounds values to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, kept between the two ends.</summary>
    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 from the left end (0 when both ends are equal).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-12f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle stretched from the left to the value (its anchors are set by the slider).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The rectangle placed at the value (its horizontal anchors are set by the slider).</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>New values, whenever the value changes.</summary>
    public Observable<float> OnValueChanged => onValueChanged;

    /// <summary>Sets the value without telling the subscribers.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData.Position);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => SetFromPointer(eventData.Position);

    /// <summary>Puts the fill and handle rectangles at the value (the layout pass calls it before laying them out).</summary>
    internal void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0f, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => onValueChanged.Dispose();

    private void SetFromPointer(Vector2 screenPosition)
    {
        if (!IsInteractable)
        {
            return;
        }
        // The track is the fill's parent when there is one, else the slider's own rectangle.
        var track = FillRect?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (track == null || track.ScreenRect.Width <= 0)
        {
            return;
        }
        NormalizedValue = (screenPosition.X - track.ScreenRect.X) / track.ScreenRect.Width;
    }

    private void Set(float newValue, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        float v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }
        if (v == value)
        {
            return;
        }
        value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.OnNext(v);
        }
    }
}
