using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>A light for the lit looks: directional along its forward axis, or a point light with a range. Without any light the backend uses a soft sun from above.</summary>
public sealed class Light : Component
{
    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness factor.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Adds the light to the engine's lights.</summary>
    protected override void OnEnable() => RenderingSystem.Of(Engine).Add(this);

    /// <summary>Removes the light from the engine's lights.</summary>
    protected override void OnDisable() => RenderingSystem.Of(Engine).Remove(this);
}
