using System.Numerics;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>The game's icon: two paint splats, one per team, on a white disc, painted on the CPU (no window needed).</summary>
public static class GameIcon
{
    // The discs are laid out on a 64-pixel grid and scaled to the size asked for.
    private const float LAYOUT_SIZE = 64f;

    private static readonly Vector4 ground = Colour(250, 250, 245);
    private static readonly Vector4 pink = Colour(255, 64, 140);
    private static readonly Vector4 blue = Colour(40, 170, 255);

    /// <summary>The icon as a square of size pixels: RGBA8, straight alpha, rows from the top, transparent around the disc.</summary>
    public static byte[] Paint(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var canvas = new CpuCanvas(size, size);
        float scale = size / LAYOUT_SIZE;
        Disc(canvas, scale, 32, 32, 30, ground);
        Disc(canvas, scale, 24, 26, 16, pink);
        Disc(canvas, scale, 14, 40, 6, pink);
        Disc(canvas, scale, 41, 40, 15, blue);
        Disc(canvas, scale, 50, 22, 5, blue);
        return canvas.ToRgba();
    }

    private static void Disc(CpuCanvas canvas, float scale, float x, float y, float radius, Vector4 colour)
    {
        var centre = new Vector2(x, y) * scale;
        float r = radius * scale;
        canvas.Draw(centre - new Vector2(r), centre + new Vector2(r), p => CpuCanvas.Circle(p, centre, r), colour);
    }

    private static Vector4 Colour(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
