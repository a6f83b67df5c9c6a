using System.Numerics;

namespace Tintora.Game;

/// <summary>
/// A small RGBA canvas painted on the CPU from signed distances: each shape says how far a pixel centre lies outside it
/// (negative inside) and what colour it has there, and is laid over what is already painted with one pixel of soft edge.
/// Needs no window, so the pictures are the same headless and on screen.
/// </summary>
internal sealed class CpuCanvas
{
    // Premultiplied colour, rows from the top.
    private readonly Vector4[] pixels;

    public CpuCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Lays a shape over the canvas within the box (pixels): distance gives its signed distance, colour its straight colour.</summary>
    public void Draw(Vector2 min, Vector2 max, Func<Vector2, float> distance, Func<Vector2, Vector4> colour)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X) + 1);
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }
                var c = colour(p);
                float a = c.W * coverage;
                ref var dst = ref pixels[y * Width + x];
                dst = new Vector4(c.X * a, c.Y * a, c.Z * a, a) + dst * (1f - a);
            }
        }
    }

    /// <summary>Lays a shape of one colour over the canvas.</summary>
    public void Draw(Vector2 min, Vector2 max, Func<Vector2, float> distance, Vector4 colour) => Draw(min, max, distance, _ => colour);

    /// <summary>The picture as RGBA8, straight alpha, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            float a = p.W;
            var straight = a > 0f ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[i * 4] = ToByte(straight.X);
            bytes[i * 4 + 1] = ToByte(straight.Y);
            bytes[i * 4 + 2] = ToByte(straight.Z);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>Signed distance to a circle.</summary>
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>Distance to the segment ab, less the radius: a stroke with round ends.</summary>
    public static float Capsule(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    /// <summary>Distance to a stroked polyline with round joints and ends.</summary>
    public static float Polyline(Vector2 p, IReadOnlyList<Vector2> points, float radius)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            best = MathF.Min(best, Capsule(p, points[i], points[i + 1], radius));
        }
        return best;
    }

    /// <summary>Signed distance to a closed polygon (any winding).</summary>
    public static float Polygon(Vector2 p, IReadOnlyList<Vector2> points)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
        {
            var a = points[j];
            var b = points[i];
            best = MathF.Min(best, Capsule(p, a, b, 0f));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside ? -best : best;
    }

    /// <summary>The points of a star (or a burst of rays) of n points around the centre, the first pointing at the angle.</summary>
    public static Vector2[] Star(Vector2 centre, int n, float outer, float inner, float startDegrees = -90f)
    {
        var points = new Vector2[n * 2];
        for (int i = 0; i < n * 2; i++)
        {
            float angle = (startDegrees + i * 180f / n) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return points;
    }

    /// <summary>The corners of the polygon's bounding box.</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Vector2> points, float margin = 0f)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
