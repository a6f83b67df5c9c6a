using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>What a UI pointer event carries; one instance is reused for every event, so copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer position in screen pixels, y growing upward.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer event, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the pointer-down (gets the pointer-up), or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The top-most element under the pointer at this event, or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>Real time in seconds (since start-up) at which the pointer went down.</summary>
    public double PressTime { get; internal set; }

    /// <summary>Real time since start-up, in clock ticks, at which the window received this event (a press and its release in one frame still differ).</summary>
    public long EventTicks { get; internal set; }

    /// <summary>True while a click can still come (the pointer went down on an element).</summary>
    public bool EligibleForClick { get; internal set; }
}
