using System.Numerics;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>
/// The ten digits as thick pen strokes, for numbers painted into pictures without a font (the medals). A digit is a few
/// polylines in a box 0.6 wide and 1 tall, y down; painted with round pens, they read as a bold rounded face.
/// </summary>
internal static class DigitStrokes
{
    /// <summary>Width of a digit's box, in digit heights.</summary>
    public const float WIDTH = 0.6f;

    /// <summary>Gap between two digits, in digit heights.</summary>
    public const float GAP = 0.14f;

    private static readonly Vector2[][][] digits = BuildDigits();

    /// <summary>The strokes of a number's digits, scaled to the height and centred on the point.</summary>
    public static List<Vector2[]> Layout(string number, Vector2 centre, float height)
    {
        float total = number.Length * WIDTH + (number.Length - 1) * GAP;
        var origin = centre - new Vector2(total * height / 2f, height / 2f);
        var strokes = new List<Vector2[]>();
        for (int i = 0; i < number.Length; i++)
        {
            int d = number[i] - '0';
            if (d < 0 || d > 9)
            {
                continue;
            }
            var offset = origin + new Vector2(i * (WIDTH + GAP) * height, 0f);
            foreach (var stroke in digits[d])
            {
                var placed = new Vector2[stroke.Length];
                for (int k = 0; k < stroke.Length; k++)
                {
                    placed[k] = offset + stroke[k] * height;
                }
                strokes.Add(placed);
            }
        }
        return strokes;
    }

    /// <summary>Distance from the point to the nearest stroke, less the pen radius.</summary>
    public static float Distance(Vector2 p, List<Vector2[]> strokes, float radius)
    {
        float best = float.MaxValue;
        foreach (var s in strokes)
        {
            best = MathF.Min(best, CpuCanvas.Polyline(p, s, radius));
        }
        return best;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    // Points along an ellipse from one angle to another (degrees, 0 = right, 90 = down).
    private static Vector2[] Arc(Vector2 centre, Vector2 radius, float fromDegrees, float toDegrees, int steps = 18)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points[i] = centre + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y);
        }
        return points;
    }

    private static Vector2[] Join(params Vector2[][] parts)
    {
        var all = new List<Vector2>();
        foreach (var p in parts)
        {
            all.AddRange(p);
        }
        return all.ToArray();
    }

    private static Vector2[][][] BuildDigits()
    {
        var six = new[]
        {
            Join(Arc(V(0.34f, 0.3f), V(0.24f, 0.3f), -60f, -180f, 10), Arc(V(0.3f, 0.7f), V(0.25f, 0.27f), 180f, 540f, 28)),
        };
        var nine = new Vector2[six.Length][];
        for (int i = 0; i < six.Length; i++)
        {
            nine[i] = new Vector2[six[i].Length];
            for (int k = 0; k < six[i].Length; k++)
            {
                nine[i][k] = V(WIDTH - six[i][k].X, 1f - six[i][k].Y);
            }
        }
        return new[]
        {
            new[] { Arc(V(0.3f, 0.5f), V(0.25f, 0.46f), 0f, 360f, 32) },
            new[] { new[] { V(0.12f, 0.2f), V(0.34f, 0.04f), V(0.34f, 0.96f) } },
            new[] { Join(Arc(V(0.3f, 0.3f), V(0.25f, 0.26f), 195f, 380f, 14), new[] { V(0.05f, 0.96f), V(0.56f, 0.96f) }) },
            new[] { Join(Arc(V(0.28f, 0.27f), V(0.24f, 0.23f), 200f, 450f, 16), Arc(V(0.28f, 0.72f), V(0.27f, 0.25f), 270f, 520f, 16)) },
            new[] { new[] { V(0.44f, 0.96f), V(0.44f, 0.04f), V(0.04f, 0.68f), V(0.58f, 0.68f) } },
            new[] { Join(new[] { V(0.52f, 0.04f), V(0.12f, 0.04f), V(0.07f, 0.46f) }, Arc(V(0.29f, 0.66f), V(0.27f, 0.3f), 225f, 495f, 18)) },
            six,
            new[] { new[] { V(0.04f, 0.04f), V(0.56f, 0.04f), V(0.24f, 0.96f) } },
            new[] { Arc(V(0.3f, 0.26f), V(0.2f, 0.21f), 0f, 360f, 24), Arc(V(0.3f, 0.72f), V(0.26f, 0.24f), 0f, 360f, 24) },
            nine,
        };
    }
}
