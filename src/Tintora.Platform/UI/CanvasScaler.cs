using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>
/// Scales the screen canvas on the same object: from a reference resolution (expand, shrink, or a width/height match
/// weight) or by a constant factor. The canvas is then the screen size divided by <see cref="ComputeScaleFactor"/>.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>The scale mode (from a reference resolution by default).</summary>
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    /// <summary>How a screen of another shape is fitted.</summary>
    public ScreenMatchMode ScreenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>With <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height, in between blends.</summary>
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Pixels per canvas unit on a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return ScaleFactor > 0 ? ScaleFactor : 1f;
        }
        var reference = ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0 || screenSize.X <= 0 || screenSize.Y <= 0)
        {
            return 1f;
        }
        float wide = screenSize.X / reference.X;
        float tall = screenSize.Y / reference.Y;
        switch (ScreenMatchMode)
        {
            case ScreenMatchMode.Expand:
                return MathF.Min(wide, tall);
            case ScreenMatchMode.Shrink:
                return MathF.Max(wide, tall);
            default:
                // Blending in log space keeps a 2x wider and a 2x taller screen symmetric around weight 0.5.
                float weight = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
                float log = (1f - weight) * MathF.Log2(wide) + weight * MathF.Log2(tall);
                return MathF.Pow(2f, log);
        }
    }
}
