using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Records;

/// <summary>
/// Paints the details panel's pictures from a <see cref="MatchTimeline"/>, once, when the panel opens: both teams'
/// share over the match as two lines over a soft grid, the knock-outs as dots on a strip (over the line for the
/// player's team, under it for the other, ringed where the player took part), and the stage from above with every
/// character's path in its team colour (the player's drawn last and widest).
/// </summary>
public static class MatchDetailsPainter
{
    private static readonly Vector4 grid = new(0.86f, 0.88f, 0.92f, 1f);
    private static readonly Vector4 half = new(0.62f, 0.64f, 0.68f, 1f);
    private static readonly Vector4 ink = new(0.11f, 0.12f, 0.16f, 1f);
    private static readonly Vector4 ground = new(0.95f, 0.96f, 0.98f, 1f);

    /// <summary>The share chart: the player's team over the other, 0 % at the bottom and 100 % at the top; RGBA rows from the top.</summary>
    public static byte[] PaintShares(MatchTimeline timeline, Color ally, Color enemy, int width, int height)
    {
        var canvas = new CpuCanvas(width, height);
        float pad = 8f;
        for (int tenth = 0; tenth <= 10; tenth++)
        {
            float y = pad + ((height - (2 * pad)) * tenth / 10f);
            Line(canvas, new Vector2(pad, y), new Vector2(width - pad, y), tenth == 5 ? 1.6f : 0.8f, tenth == 5 ? half : grid);
        }
        for (int quarter = 0; quarter <= 6; quarter++)
        {
            float x = pad + ((width - (2 * pad)) * quarter / 6f);
            Line(canvas, new Vector2(x, pad), new Vector2(x, height - pad), 0.8f, grid);
        }
        int kept = timeline.SharesKept;
        if (kept >= 2)
        {
            var enemyPoints = new Vector2[kept];
            var allyPoints = new Vector2[kept];
            for (int s = 0; s < kept; s++)
            {
                float x = pad + ((width - (2 * pad)) * s / (float)timeline.Seconds);
                float share = Math.Clamp(timeline.AllyShare(s), 0f, 100f);
                allyPoints[s] = new Vector2(x, pad + ((height - (2 * pad)) * (1f - (share / 100f))));
                enemyPoints[s] = new Vector2(x, pad + ((height - (2 * pad)) * (share / 100f)));
            }
            Polyline(canvas, enemyPoints, 3.5f, enemy.ToVector4());
            Polyline(canvas, allyPoints, 4.5f, ally.ToVector4());
        }
        return canvas.ToRgba();
    }

    /// <summary>The knock-out strip: a dot at each knock-out's second; RGBA rows from the top.</summary>
    public static byte[] PaintKnockOuts(MatchTimeline timeline, Color ally, Color enemy, int width, int height)
    {
        var canvas = new CpuCanvas(width, height);
        float pad = 8f;
        float middle = height / 2f;
        Line(canvas, new Vector2(pad, middle), new Vector2(width - pad, middle), 1.5f, half);
        float radius = Math.Min(10f, height / 5f);
        for (int i = 0; i < timeline.KnockOutCount; i++)
        {
            var knockOut = timeline.KnockOutAt(i);
            float x = pad + ((width - (2 * pad)) * Math.Clamp(knockOut.Second / timeline.Seconds, 0f, 1f));
            var centre = new Vector2(x, knockOut.ByAlly ? middle - (radius * 1.6f) : middle + (radius * 1.6f));
            if (knockOut.WithPlayer)
            {
                Dot(canvas, centre, radius + 3f, ink);
            }
            Dot(canvas, centre, radius, (knockOut.ByAlly ? ally : enemy).ToVector4());
        }
        return canvas.ToRgba();
    }

    /// <summary>The stage from above, x to the right and z up, with every path; the player's character is playerIndex (or -1).</summary>
    public static byte[] PaintPaths(MatchTimeline timeline, Color ally, Color enemy, int playerIndex, int size)
    {
        var canvas = new CpuCanvas(size, size);
        var (min, max) = Bounds(timeline);
        float pad = 14f;
        canvas.Draw(Vector2.Zero, new Vector2(size, size), p => RoundedBox(p, new Vector2(size / 2f), new Vector2((size / 2f) - 2f), 18f), ground);
        float scale = (size - (2 * pad)) / MathF.Max(max.X - min.X, max.Y - min.Y);
        Vector2 offset = new Vector2(size / 2f) - ((min + max) / 2f * scale);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int c = 0; c < timeline.Characters; c++)
            {
                bool isPlayer = c == playerIndex;
                if (isPlayer != (pass == 1))
                {
                    continue;
                }
                var path = timeline.Path(c);
                var points = new Vector2[path.Length];
                for (int i = 0; i < path.Length; i++)
                {
                    // The stage seen from above: world z runs up the picture.
                    var p = (path[i] * scale) + offset;
                    points[i] = new Vector2(p.X, size - p.Y);
                }
                var colour = (timeline.Teams[c] ? ally : enemy).ToVector4();
                if (isPlayer)
                {
                    Polyline(canvas, points, 5f, ink);
                }
                Polyline(canvas, points, isPlayer ? 3.2f : 2.2f, colour);
                if (points.Length > 0)
                {
                    Dot(canvas, points[^1], isPlayer ? 7f : 5f, colour);
                }
            }
        }
        return canvas.ToRgba();
    }

    private static (Vector2 Min, Vector2 Max) Bounds(MatchTimeline timeline)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int c = 0; c < timeline.Characters; c++)
        {
            foreach (var p in timeline.Path(c))
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        if (min.X > max.X)
        {
            return (new Vector2(-1f), new Vector2(1f));
        }
        // A little room round the paths, and never a box of no size.
        var room = Vector2.Max((max - min) * 0.04f, new Vector2(0.5f));
        return (min - room, max + room);
    }

    private static void Line(CpuCanvas canvas, Vector2 a, Vector2 b, float radius, Vector4 colour) =>
        canvas.Draw(Vector2.Min(a, b) - new Vector2(radius + 1f), Vector2.Max(a, b) + new Vector2(radius + 1f), p => CpuCanvas.Capsule(p, a, b, radius), colour);

    // Segment by segment, each over its own small box; a shared joint is painted twice, which the round ends hide.
    private static void Polyline(CpuCanvas canvas, Vector2[] points, float radius, Vector4 colour)
    {
        for (int i = 1; i < points.Length; i++)
        {
            Line(canvas, points[i - 1], points[i], radius, colour);
        }
    }

    private static void Dot(CpuCanvas canvas, Vector2 centre, float radius, Vector4 colour) =>
        canvas.Draw(centre - new Vector2(radius + 1f), centre + new Vector2(radius + 1f), p => CpuCanvas.Circle(p, centre, radius), colour);

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 halfSize, float radius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
