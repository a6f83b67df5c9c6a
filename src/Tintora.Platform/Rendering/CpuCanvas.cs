using System.Numerics;

namespace Tintora.Platform.Rendering;

/// <summary>
/// A small RGBA picture painted on the CPU, so that pictures are the same headless and on screen and need no window:
/// the game's icons and medals, the house adverts. Two ways of painting share it. Shapes from signed distances
/// (<see cref="Draw(Vector2, Vector2, Func{Vector2, float}, Func{Vector2, Vector4})"/>: each shape says how far a pixel
/// centre lies outside it, negative inside, and is laid over the picture with one pixel of soft edge) for pictures with
/// transparent ground, read with <see cref="ToRgba"/>; and opaque painting (a gradient ground, then rectangles,
/// ellipses, splats and stars blended by coverage, kept inside a <see cref="Clip"/>) read with
/// <see cref="ToOpaqueRgba"/>. Rows run from the top.
/// </summary>
public sealed class CpuCanvas
{
    // Premultiplied colour, rows from the top. Opaque painting blends the colour channels straight towards its colour.
    private readonly Vector4[] pixels;
    private int clipX;
    private int clipY;
    private int clipRight;
    private int clipBottom;

    /// <summary>A transparent canvas of the size in pixels.</summary>
    public CpuCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
        Clip(0, 0, width, height);
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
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

    /// <summary>Keeps the following painting inside one picture of the sheet.</summary>
    public void Clip(int x, int y, int w, int h)
    {
        clipX = Math.Max(0, x);
        clipY = Math.Max(0, y);
        clipRight = Math.Min(Width, x + w);
        clipBottom = Math.Min(Height, y + h);
    }

    /// <summary>Fills the box with a vertical gradient from top to bottom colour.</summary>
    public void Gradient(int x, int y, int w, int h, Vector3 top, Vector3 bottom)
    {
        for (int j = 0; j < h; j++)
        {
            var colour = Vector3.Lerp(top, bottom, j / (float)Math.Max(1, h - 1));
            for (int i = 0; i < w; i++)
            {
                Set(x + i, y + j, colour, 1f);
            }
        }
    }

    /// <summary>Paints the box in one colour.</summary>
    public void Rect(float x, float y, float w, float h, Vector3 colour)
    {
        for (int j = (int)MathF.Floor(y); j < (int)MathF.Ceiling(y + h); j++)
        {
            for (int i = (int)MathF.Floor(x); i < (int)MathF.Ceiling(x + w); i++)
            {
                Set(i, j, colour, 1f);
            }
        }
    }

    /// <summary>Paints the box's outline, thickness pixels wide, inside it.</summary>
    public void Frame(int x, int y, int w, int h, Vector3 colour, int thickness)
    {
        Rect(x, y, w, thickness, colour);
        Rect(x, y + h - thickness, w, thickness, colour);
        Rect(x, y, thickness, h, colour);
        Rect(x + w - thickness, y, thickness, h, colour);
    }

    /// <summary>Blends an ellipse in, with about one pixel of soft edge.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Vector3 colour, float alpha)
    {
        for (int j = (int)(cy - ry - 1); j <= (int)(cy + ry + 1); j++)
        {
            for (int i = (int)(cx - rx - 1); i <= (int)(cx + rx + 1); i++)
            {
                float dx = (i + 0.5f - cx) / rx;
                float dy = (j + 0.5f - cy) / ry;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // About one pixel of soft edge.
                float edge = Math.Clamp((1f - d) * MathF.Min(rx, ry), 0f, 1f);
                if (edge > 0f)
                {
                    Set(i, j, colour, alpha * edge);
                }
            }
        }
    }

    /// <summary>A paint splat: a blob and five drops around it, placed by random.</summary>
    public void Splat(float cx, float cy, float r, Vector3 colour, float alpha, Random random)
    {
        Ellipse(cx, cy, r, r * 0.9f, colour, alpha);
        for (int k = 0; k < 5; k++)
        {
            float angle = (float)random.NextDouble() * MathF.Tau;
            float distance = r * (1.1f + (float)random.NextDouble() * 0.6f);
            float drop = r * (0.15f + (float)random.NextDouble() * 0.2f);
            Ellipse(cx + MathF.Cos(angle) * distance, cy + MathF.Sin(angle) * distance, drop, drop, colour, alpha);
        }
    }

    /// <summary>Blends a five-pointed star in, pointing up.</summary>
    public void Star(float cx, float cy, float r, Vector3 colour)
    {
        for (int j = (int)(cy - r - 1); j <= (int)(cy + r + 1); j++)
        {
            for (int i = (int)(cx - r - 1); i <= (int)(cx + r + 1); i++)
            {
                float dx = i + 0.5f - cx;
                float dy = j + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Five points: the outline's radius swings between the outer and the inner radius with the angle.
                float angle = MathF.Atan2(dx, -dy);
                float sector = MathF.Abs(((angle / MathF.Tau * 5f) % 1f + 1f) % 1f - 0.5f) * 2f;
                float outline = r * (0.45f + 0.55f * sector);
                float edge = Math.Clamp(outline - d, 0f, 1f);
                if (edge > 0f)
                {
                    Set(i, j, colour, edge);
                }
            }
        }
    }

    /// <summary>The opaque picture as RGBA8 (alpha 255), rows from the top.</summary>
    public byte[] ToOpaqueRgba()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var p = pixels[i];
            bytes[i * 4] = (byte)Math.Clamp((int)(p.X * 255f + 0.5f), 0, 255);
            bytes[i * 4 + 1] = (byte)Math.Clamp((int)(p.Y * 255f + 0.5f), 0, 255);
            bytes[i * 4 + 2] = (byte)Math.Clamp((int)(p.Z * 255f + 0.5f), 0, 255);
            bytes[i * 4 + 3] = 255;
        }
        return bytes;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Opaque painting's blend: the colour channels move towards the colour by alpha, exactly as a straight RGB picture.
    private void Set(int x, int y, Vector3 colour, float alpha)
    {
        if (x < clipX || y < clipY || x >= clipRight || y >= clipBottom)
        {
            return;
        }
        ref var p = ref pixels[y * Width + x];
        var rgb = Vector3.Lerp(new Vector3(p.X, p.Y, p.Z), colour, alpha);
        p = new Vector4(rgb, p.W + (1f - p.W) * alpha);
    }
}
