namespace Tintora.Platform.UI;

/// <summary>Where a canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over the whole screen, after the 3D scene.</summary>
    ScreenSpaceOverlay,

    /// <summary>As a flat panel placed in the 3D world by its transform (name labels over characters).</summary>
    WorldSpace,
}
