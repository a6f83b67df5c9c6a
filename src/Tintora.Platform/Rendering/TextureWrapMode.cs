namespace Tintora.Platform.Rendering;

/// <summary>What a texture shows outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>The picture repeats.</summary>
    Repeat,

    /// <summary>The edge texels stretch out.</summary>
    Clamp,
}
