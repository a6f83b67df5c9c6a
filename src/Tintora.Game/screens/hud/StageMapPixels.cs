using System.Numerics;
using Tintora.Game.Stages;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Game.UI;

/// <summary>
/// What every picture of the stage from above shares (the minimap and the replay viewer's map): which territory cell,
/// obstacle or nothing lies under a point of the ground, the obstacles' footprints, and the pixels of a dot.
/// </summary>
internal static class StageMapPixels
{
    /// <summary>A point off the stage.</summary>
    public const int OUTSIDE = -1;

    /// <summary>A point under an obstacle or a wall.</summary>
    public const int OBSTACLE = -2;

    /// <summary>Unpainted ground.</summary>
    public static readonly Color Ground = new(0.93f, 0.94f, 0.96f, 1f);

    /// <summary>Obstacles and walls.</summary>
    public static readonly Color Obstacle = new(0.55f, 0.58f, 0.66f, 1f);

    /// <summary>The ground's box seen from above (x and z of the world) over all its planes; returns how many cells they hold.</summary>
    public static int GroundExtent(IReadOnlyList<GroundSegmentGroup> groups, out Vector2 lo, out Vector2 hi)
    {
        lo = new Vector2(float.MaxValue);
        hi = new Vector2(float.MinValue);
        int cellCount = 0;
        foreach (var group in groups)
        {
            var m = group.MinPosition;
            var size = group.Size;
            lo = Vector2.Min(lo, new Vector2(m.X, m.Z));
            hi = Vector2.Max(hi, new Vector2(m.X + size.X, m.Z + size.Z));
            cellCount += group.SegmentNum * group.SegmentColumns;
        }
        return cellCount;
    }

    /// <summary>The cell under a point (its index counting the groups' cells in order from firstCell), or OBSTACLE or OUTSIDE.</summary>
    public static int CellAt(IReadOnlyList<GroundSegmentGroup> groups, int[] firstCell, Vector3 world, List<(Vector2 Min, Vector2 Max)> obstacles)
    {
        foreach (var (lo, hi) in obstacles)
        {
            if (world.X >= lo.X && world.X <= hi.X && world.Z >= lo.Y && world.Z <= hi.Y)
            {
                return OBSTACLE;
            }
        }
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.IncludesAt(world) && group.GroundSegmentIncludesAt(world, out var cell) && cell != null)
            {
                return firstCell[g] + (cell.Index.I * group.SegmentColumns) + cell.Index.J;
            }
        }
        return OUTSIDE;
    }

    /// <summary>Everything solid on the stage that is not its ground: blocks, pillars and walls, as their footprint from above.</summary>
    public static List<(Vector2 Min, Vector2 Max)> ObstacleFootprints(Stage stage)
    {
        var colliders = new List<Collider>();
        stage.GameObject.GetComponentsInChildren(colliders);
        int groundLayer = LayerMask.NameToLayer("Ground");
        var footprints = new List<(Vector2, Vector2)>();
        foreach (var c in colliders)
        {
            if (c.GameObject.Layer == groundLayer || c.IsTrigger)
            {
                continue;
            }
            var b = c.Bounds;
            footprints.Add((new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z)));
        }
        return footprints;
    }

    /// <summary>A filled disc on RGBA pixels of that size (rows from the top); opaque ignores the colour's alpha.</summary>
    public static void Disc(byte[] pixels, int width, int height, Vector2 centre, float radius, Color color, bool opaque)
    {
        int x0 = Math.Max(0, (int)(centre.X - radius));
        int x1 = Math.Min(width - 1, (int)(centre.X + radius));
        int y0 = Math.Max(0, (int)(centre.Y - radius));
        int y1 = Math.Min(height - 1, (int)(centre.Y + radius));
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - centre.X;
                float dy = y + 0.5f - centre.Y;
                if ((dx * dx) + (dy * dy) <= radius * radius)
                {
                    Put(pixels, ((y * width) + x) * 4, color, opaque);
                }
            }
        }
    }

    /// <summary>One RGBA pixel at byte offset at; opaque ignores the colour's alpha.</summary>
    public static void Put(byte[] pixels, int at, Color color, bool opaque)
    {
        pixels[at] = ToByte(color.R);
        pixels[at + 1] = ToByte(color.G);
        pixels[at + 2] = ToByte(color.B);
        pixels[at + 3] = opaque ? (byte)255 : ToByte(color.A);
    }

    /// <summary>A channel from 0..1 to a byte.</summary>
    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
