using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// A texture the GPU draws into (RGBA, 8 bits per channel, no depth buffer needed by the game). Its GPU storage is made
/// on first use and freed by <see cref="Release"/>; a released texture is made again when it is used again.
/// Headless, blits are recorded and the texels stay transparent black.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <summary>Makes a render texture of the given size; depth bits are accepted for familiarity and not used.</summary>
    public RenderTexture(int width, int height, int depth = 0)
        : base("RenderTexture", width, height)
    {
        Depth = depth;
        FilterMode = FilterMode.Bilinear;
        WrapMode = TextureWrapMode.Clamp;
    }

    /// <summary>Depth buffer bits asked for at creation.</summary>
    public int Depth { get; }

    /// <summary>True while the GPU storage exists.</summary>
    public bool IsCreated => DeviceData != null;

    /// <summary>True for a texture handed out by <see cref="GetTemporary"/>.</summary>
    public bool IsTemporary { get; internal set; }

    /// <summary>True while a temporary texture is lent out.</summary>
    internal bool IsLent { get; set; }

    /// <summary>The frame it was last returned to the pool (temporary textures only).</summary>
    internal long ReturnedFrame { get; set; }

    /// <summary>Borrows a render texture of the given size from the engine's pool; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depth = 0) =>
        RenderingSystem.Of(Engine.RequireCurrent()).GetTemporary(width, height, depth);

    /// <summary>Returns a texture borrowed with <see cref="GetTemporary"/> to the pool.</summary>
    public static void ReleaseTemporary(RenderTexture texture) => RenderingSystem.Of(Engine.RequireCurrent()).ReleaseTemporary(texture);

    /// <summary>Frees the GPU storage (the texture keeps its size and is made again on next use).</summary>
    public void Release()
    {
        if (DeviceData != null && Engine.Current is { } engine)
        {
            RenderingSystem.Of(engine).Device.Release(this);
        }
        DeviceData = null;
    }

    /// <summary>Reads the texels back from the GPU into rgba (width × height × 4 bytes, bottom row first).</summary>
    public void ReadPixels(Span<byte> rgba)
    {
        if (rgba.Length < Width * Height * 4)
        {
            throw new ArgumentException($"RenderTexture.ReadPixels: the buffer holds {rgba.Length} bytes, {Width * Height * 4} needed ({Width} × {Height} × 4).", nameof(rgba));
        }
        RenderingSystem.Of(Engine.RequireCurrent()).Device.ReadPixels(this, rgba);
    }

    /// <summary>Reads the texels back from the GPU into a new array (RGBA8, bottom row first); for tests and tools.</summary>
    public byte[] ReadPixels()
    {
        var data = new byte[Width * Height * 4];
        ReadPixels(data);
        return data;
    }
}
