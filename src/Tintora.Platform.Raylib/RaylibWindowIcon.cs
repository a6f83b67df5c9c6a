using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tintora.Platform.Raylib;

/// <summary>The game's icon: two paint splats, one per team, drawn on the CPU (no window needed).</summary>
public static class RaylibWindowIcon
{
    /// <summary>The size of the icon the window shows.</summary>
    public const int WINDOW_SIZE = 64;

    // The circles are laid out on a 64-pixel grid and drawn four times larger, then scaled down, so edges are smooth.
    private const int LAYOUT_SIZE = 64;
    private const int SUPERSAMPLING = 4;

    /// <summary>The icon as a square image of the given size in pixels; the caller unloads it.</summary>
    public static Image Create(int size = WINDOW_SIZE)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        int drawn = size * SUPERSAMPLING;
        float scale = drawn / (float)LAYOUT_SIZE;
        var image = Rl.GenImageColor(drawn, drawn, new Color(0, 0, 0, 0));
        DrawCircle(ref image, scale, 32, 32, 30, new Color(250, 250, 245, 255));
        DrawCircle(ref image, scale, 24, 26, 16, new Color(255, 64, 140, 255));
        DrawCircle(ref image, scale, 14, 40, 6, new Color(255, 64, 140, 255));
        DrawCircle(ref image, scale, 41, 40, 15, new Color(40, 170, 255, 255));
        DrawCircle(ref image, scale, 50, 22, 5, new Color(40, 170, 255, 255));
        Rl.ImageResize(ref image, size, size);
        return image;
    }

    /// <summary>The icon at the given size as the bytes of a PNG file (no file is written).</summary>
    public static unsafe byte[] EncodePng(int size)
    {
        // The same level as the window backend: raylib's line per encoded image would clutter the caller's output.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Create(size);
        try
        {
            int length = 0;
            byte* data;
            // A u8 literal ends in a NUL byte, as raylib's file type needs.
            fixed (byte* fileType = ".png"u8)
            {
                data = Rl.ExportImageToMemory(image, (sbyte*)fileType, &length);
            }
            if (data == null || length <= 0)
            {
                throw new IOException($"cannot encode the {size}-pixel icon as PNG");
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
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static void DrawCircle(ref Image image, float scale, int x, int y, int radius, Color color) =>
        Rl.ImageDrawCircle(ref image, (int)(x * scale), (int)(y * scale), (int)(radius * scale), color);
}
