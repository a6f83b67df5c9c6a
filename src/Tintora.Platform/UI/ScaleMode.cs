namespace Tintora.Platform.UI;

/// <summary>How a canvas scaler turns screen pixels into canvas units.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit is a fixed number of pixels (the scaler's <c>ScaleFactor</c>).</summary>
    ConstantPixelSize,

    /// <summary>The canvas scales with the screen from a reference resolution.</summary>
    ScaleWithScreenSize,
}
