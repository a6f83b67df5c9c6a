namespace Tintora.Platform.UI;

/// <summary>How a scaler fits the reference resolution to a screen of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blend between matching the width and matching the height by the match weight (0 width, 1 height), in log space.</summary>
    MatchWidthOrHeight,

    /// <summary>The whole reference area fits on the screen; the canvas grows in the other direction.</summary>
    Expand,

    /// <summary>The reference area covers the screen; the canvas is cropped in the other direction.</summary>
    Shrink,
}
