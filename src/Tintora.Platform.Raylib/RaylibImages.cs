using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tintora.Platform.Raylib;

/// <summary>Pictures painted on the CPU (RGBA8, straight alpha, rows from the top) handed to the window library: the window's icon, PNG files.</summary>
public static class RaylibImages
{
    /// <summary>The size of the icon the window shows.</summary>
    public const int WINDOW_ICON_SIZE = 64;

    /// <summary>Shows the square picture of size pixels as the window's icon (the window library keeps its own copy).</summary>
    public static unsafe void SetWindowIcon(byte[] rgba, int size)
    {
        CheckSize(rgba, size, size);
        fixed (byte* pixels = rgba)
        {
            Rl.SetWindowIcon(View(pixels, size, size));
        }
    }

    /// <summary>The picture as the bytes of a PNG file (no file is written).</summary>
    public static unsafe byte[] EncodePng(byte[] rgba, int width, int height)
    {
        CheckSize(rgba, width, height);
        // The same level as the window backend: raylib's line per encoded image would clutter the caller's output.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        int length = 0;
        byte* data;
        fixed (byte* pixels = rgba)
        // A u8 literal ends in a NUL byte, as raylib's file type needs.
        fixed (byte* fileType = ".png"u8)
        {
            data = Rl.ExportImageToMemory(View(pixels, width, height), (sbyte*)fileType, &length);
        }
        if (data == null || length <= 0)
        {
            throw new IOException($"cannot encode the {width}x{height} picture as PNG");
        }
        try
        {
            return new ReadOnlySpan<byte>(data, length).ToArray();
        }
        finally
        {
            Rl.MemFree(data);
        }
    }

    // An image over the caller's pixels, valid while they are fixed; never unloaded (raylib does not own them).
    private static unsafe Image View(byte* pixels, int width, int height) => new()
    {
        Data = pixels,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static void CheckSize(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes are not a {width}x{height} RGBA picture", nameof(rgba));
        }
    }
}
