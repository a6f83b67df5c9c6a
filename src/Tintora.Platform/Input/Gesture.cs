using System.Numerics;

namespace Tintora.Platform.Input;

/// <summary>
/// The record a touch-gesture event carries: the finger's screen position and its movement since the previous frame, in
/// pixels with y growing upward. One instance is reused for every event: copy what you keep.
/// </summary>
public sealed class Gesture
{
    /// <summary>The finger's index (0 for the left mouse button and the first touch).</summary>
    public int FingerIndex { get; internal set; }

    /// <summary>The finger's position in screen pixels, y growing upward.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>The finger's movement since the previous frame, in pixels, y growing upward.</summary>
    public Vector2 DeltaPosition { get; internal set; }

    /// <summary>Where the finger went down.</summary>
    public Vector2 StartPosition { get; internal set; }

    /// <summary>Seconds (real time) since the finger went down.</summary>
    public float ActionTime { get; internal set; }

    /// <summary>Number of fingers down.</summary>
    public int TouchCount { get; internal set; }

    /// <summary>True when the finger went down on a UI element that takes the pointer.</summary>
    public bool IsOverUi { get; internal set; }
}
