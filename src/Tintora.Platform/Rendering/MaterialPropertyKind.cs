namespace Tintora.Platform.Rendering;

/// <summary>What a material property holds.</summary>
public enum MaterialPropertyKind
{
    /// <summary>A float.</summary>
    Float,

    /// <summary>An integer (kept as a float, sent as an int to int uniforms).</summary>
    Int,

    /// <summary>A colour (r, g, b, a).</summary>
    Color,

    /// <summary>A four-component vector.</summary>
    Vector,

    /// <summary>A texture.</summary>
    Texture,
}
