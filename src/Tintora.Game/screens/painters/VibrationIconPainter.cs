using System.Numerics;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>
/// Paints the vibration switch's two icons: a phone with shaking lines on both sides (on), and the same phone greyed with
/// a red stroke across it (off).
/// </summary>
internal static class VibrationIconPainter
{
    private static readonly Vector4 ink = MedalPainter.Hex(0x2B3040);
    private static readonly Vector4 muted = MedalPainter.Hex(0x6B7180);
    private static readonly Vector4 strike = MedalPainter.Hex(0xE53935);

    /// <summary>Paints the icon into the square at origin.</summary>
    public static void Paint(CpuCanvas canvas, Vector2 origin, float size, bool on)
    {
        float u = size / 128f;
        var c = origin + new Vector2(64f, 64f) * u;
        var colour = on ? ink : muted;
        var half = new Vector2(20f, 34f) * u;
        var min = c - half - new Vector2(6f * u);
        var max = c + half + new Vector2(6f * u);
        // The phone: a rounded outline, a screen line at the bottom.
        canvas.Draw(min, max, p => MathF.Abs(RoundedBox(p - c, half, 8f * u)) - 3.5f * u, colour);
        var button = c + new Vector2(0f, 24f * u);
        canvas.Draw(button - new Vector2(8f * u), button + new Vector2(8f * u), p => CpuCanvas.Capsule(p, button - new Vector2(6f * u, 0f), button + new Vector2(6f * u, 0f), 2.5f * u), colour);
        if (on)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                for (int k = 0; k < 2; k++)
                {
                    float x = c.X + side * (32f + k * 11f) * u;
                    var wave = new[]
                    {
                        new Vector2(x, c.Y - (16f + k * 6f) * u),
                        new Vector2(x + side * 5f * u, c.Y - (5f + k * 2f) * u),
                        new Vector2(x - side * 5f * u, c.Y + (5f + k * 2f) * u),
                        new Vector2(x, c.Y + (16f + k * 6f) * u),
                    };
                    var (wMin, wMax) = CpuCanvas.Bounds(wave, 5f * u);
                    canvas.Draw(wMin, wMax, p => CpuCanvas.Polyline(p, wave, 3.2f * u), ink);
                }
            }
        }
        else
        {
            var a = c + new Vector2(-34f, -40f) * u;
            var b = c + new Vector2(34f, 40f) * u;
            var (sMin, sMax) = CpuCanvas.Bounds(new[] { a, b }, 10f * u);
            canvas.Draw(sMin, sMax, p => CpuCanvas.Capsule(p, a, b, 8f * u), MedalPainter.Hex(0xFFFFFF));
            canvas.Draw(sMin, sMax, p => CpuCanvas.Capsule(p, a, b, 5f * u), strike);
        }
    }

    // Signed distance to a box of the half size with rounded corners, centred at the origin.
    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
