using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// An image texture: from an image file (the GPU copy is decoded by the window backend) or from CPU pixels
/// (RGBA, 8 bits per channel, bottom row first).
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[]? pixels;

    /// <summary>Makes a texture of the given size with transparent black CPU pixels.</summary>
    public Texture2D(int width, int height, string name = "Texture2D")
        : base(name, width, height)
    {
        pixels = new byte[width * height * 4];
    }

    private Texture2D(string name, int width, int height, string filePath)
        : base(name, width, height)
    {
        FilePath = filePath;
    }

    /// <summary>The image file this texture comes from, or null for one made from pixels.</summary>
    public string? FilePath { get; }

    /// <summary>The CPU pixels (RGBA8, bottom row first), or null for a texture that lives in its image file only.</summary>
    public byte[]? Pixels => pixels;

    /// <summary>A texture for an image file; only its size is read here (PNG), the pixels are decoded by the backend on upload.</summary>
    public static Texture2D FromFile(string name, string filePath)
    {
        if (!ImageHeader.TryReadSize(filePath, out int width, out int height))
        {
            throw new InvalidDataException($"Texture2D.FromFile: '{filePath}' is not a readable PNG image.");
        }
        return new Texture2D(name, width, height, filePath);
    }

    /// <summary>Sets one texel (x from the left, y from the bottom); call <see cref="Apply"/> after the last change.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var data = RequirePixels(nameof(SetPixel));
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        int i = (y * Width + x) * 4;
        data[i] = ToByte(color.R);
        data[i + 1] = ToByte(color.G);
        data[i + 2] = ToByte(color.B);
        data[i + 3] = ToByte(color.A);
    }

    /// <summary>Reads one texel (x from the left, y from the bottom); outside the texture the nearest edge texel.</summary>
    public Color GetPixel(int x, int y)
    {
        var data = RequirePixels(nameof(GetPixel));
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(data[i], data[i + 1], data[i + 2], data[i + 3]);
    }

    /// <summary>Replaces all CPU pixels (RGBA8, bottom row first, width × height × 4 bytes) and marks them for upload.</summary>
    public void SetPixels(ReadOnlySpan<byte> rgba)
    {
        var data = RequirePixels(nameof(SetPixels));
        if (rgba.Length != data.Length)
        {
            throw new ArgumentException($"Texture2D.SetPixels: {rgba.Length} bytes given, {data.Length} needed ({Width} × {Height} × 4).", nameof(rgba));
        }
        rgba.CopyTo(data);
        Apply();
    }

    /// <summary>Fills every texel with one colour and marks the pixels for upload.</summary>
    public void Fill(Color color)
    {
        var data = RequirePixels(nameof(Fill));
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (int i = 0; i < data.Length; i += 4)
        {
            data[i] = r;
            data[i + 1] = g;
            data[i + 2] = b;
            data[i + 3] = a;
        }
        Apply();
    }

    /// <summary>Marks the CPU pixels as changed so that the GPU copy is refreshed before the next use.</summary>
    public void Apply() => Version++;

    private byte[] RequirePixels(string method) => pixels ?? throw new InvalidOperationException(
        $"Texture2D.{method}: '{Name}' lives in its image file '{FilePath}' and has no CPU pixels; make a Texture2D(width, height) to edit pixels.");

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
