namespace Tintora.Platform.Settings;

/// <summary>How much the game draws: everything, or less for a slow machine.</summary>
public enum RenderQuality
{
    /// <summary>Everything, at full size (the default).</summary>
    High,

    /// <summary>Half-size paint canvases, no drop shadows on the screens, half the particles and a plainer ground.</summary>
    Low,
}
