using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Stages;

/// <summary>
/// The territory cells of one flat ground plane: N x N cells addressed [i, j], i along world x and j along world z. The
/// plane's box is read from its renderer at every use; the cells' centres and sizes are fixed when the group is built.
/// </summary>
public sealed class GroundSegmentGroup
{
    private MeshRenderer? meshRenderer;
    private GroundSegment[,] groundSegments = new GroundSegment[0, 0];

    private GroundSegmentGroup(GameObject plane)
    {
        Plane = plane;
    }

    /// <summary>The plane object.</summary>
    public GameObject Plane { get; }

    /// <summary>Extent of one cell along x and along z.</summary>
    public Vector2 SegmentSize { get; private set; }

    /// <summary>Cells per side.</summary>
    public int SegmentNum => groundSegments.GetLength(0);

    /// <summary>Cells along the grid's second side (the same as <see cref="SegmentNum"/> on a square grid).</summary>
    internal int SegmentColumns => groundSegments.GetLength(1);

    /// <summary>Centre of the plane's world box.</summary>
    public Vector3 Center => WorldBounds.Center;

    /// <summary>Size of the plane's world box.</summary>
    public Vector3 Size => WorldBounds.Size;

    /// <summary>Minimum corner of the plane's world box.</summary>
    public Vector3 MinPosition => WorldBounds.Min;

    private MeshRenderer? MeshRenderer
    {
        set
        {
            meshRenderer = value;
            int n = MatchData.Game.GroundSegmentNum;
            var size = Size;
            SegmentSize = n > 0 ? new Vector2(size.X / n, size.Z / n) : Vector2.Zero;
        }
    }

    private Bounds WorldBounds => meshRenderer != null ? meshRenderer.Bounds : new Bounds(Plane.Transform.Position, Vector3.Zero);

    /// <summary>The cell at [i, j].</summary>
    public GroundSegment this[int i, int j] => groundSegments[i, j];

    /// <summary>Cuts a plane into its N x N cells, N from the master data.</summary>
    public static GroundSegmentGroup Build(GameObject plane)
    {
        var group = new GroundSegmentGroup(plane);
        var renderer = plane.GetComponent<MeshRenderer>();
        if (renderer == null)
        {
            Debug.LogWarning("[GroundSegmentGroup] Ground plane '" + plane.Name + "' has no mesh renderer; it holds no territory");
        }
        group.MeshRenderer = renderer;
        int n = Math.Max(0, MatchData.Game.GroundSegmentNum);
        if (renderer == null)
        {
            n = 0;
        }
        group.groundSegments = new GroundSegment[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                group.groundSegments[i, j] = GroundSegment.Build(group, (i, j));
            }
        }
        return group;
    }

    /// <summary>Claims the cells under the brush around the point; false (and nothing changes) when the point is off this plane.</summary>
    public bool PaintAt(Vector3 point, PlayerData playerData)
    {
        var bounds = WorldBounds;
        if (!IncludesAt(point, bounds))
        {
            return false;
        }
        BrushRange(point, bounds, out int i0, out int i1, out int j0, out int j1);
        for (int i = i0; i < i1; i++)
        {
            for (int j = j0; j < j1; j++)
            {
                groundSegments[i, j].PaintAt(playerData);
            }
        }
        return true;
    }

    /// <summary>True with the owner of the cell at the point when this plane has a cell there.</summary>
    public bool CurrentColor(Vector3 point, out TeamColors.ColorType colorType)
    {
        if (GroundSegmentIncludesAt(point, out var cell))
        {
            colorType = cell!.CurrentColor;
            return true;
        }
        colorType = TeamColors.ColorType.None;
        return false;
    }

    /// <summary>The summed area of all cells.</summary>
    public float TotalArea()
    {
        float total = 0f;
        int n = SegmentNum;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                total += groundSegments[i, j].Area;
            }
        }
        return total;
    }

    /// <summary>Shows every cell's debug visual (i outer, j inner), under the scene's debug container.</summary>
    public void Show() => Show(GameObject.Find(Ground.DEBUG_SEGMENT_CONTAINER_NAME));

    /// <summary>True when the point lies over the plane in x and z (edges included; height ignored).</summary>
    public bool IncludesAt(Vector3 point) => IncludesAt(point, WorldBounds);

    /// <summary>The cells under the brush square around the point, i outer and j inner (a new list; paint walks them without one).</summary>
    public List<GroundSegment> GroundSegmentsIncludesRange(Vector3 point)
    {
        var result = new List<GroundSegment>();
        BrushRange(point, WorldBounds, out int i0, out int i1, out int j0, out int j1);
        for (int i = i0; i < i1; i++)
        {
            for (int j = j0; j < j1; j++)
            {
                result.Add(groundSegments[i, j]);
            }
        }
        return result;
    }

    /// <summary>
    /// True with the cell whose column and row the point falls in. Truncation toward zero means a point less than one cell
    /// below the low x or z edge still maps to column or row 0, while points beyond the high edges map to nothing.
    /// </summary>
    public bool GroundSegmentIncludesAt(Vector3 point, out GroundSegment? groundSegment)
    {
        groundSegment = null;
        var min = MinPosition;
        var s = SegmentSize;
        int n = SegmentNum;
        if (n == 0 || s.X <= 0f || s.Y <= 0f)
        {
            return false;
        }
        float fi = (point.X - min.X) / s.X;
        float fj = (point.Z - min.Z) / s.Y;
        // Far outside (or NaN) reads as no cell before the cast could overflow.
        if (!(fi > -1f && fi < n) || !(fj > -1f && fj < n))
        {
            return false;
        }
        int i = (int)fi;
        int j = (int)fj;
        if (i < 0 || j < 0 || i >= n || j >= n)
        {
            return false;
        }
        groundSegment = groundSegments[i, j];
        return true;
    }

    internal void Show(GameObject? container)
    {
        int n = SegmentNum;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                groundSegments[i, j].Show(container);
            }
        }
    }

    private static bool IncludesAt(Vector3 point, Bounds bounds)
    {
        var center = bounds.Center;
        var size = bounds.Size;
        return MathF.Abs(point.X - center.X) <= size.X * 0.5f && MathF.Abs(point.Z - center.Z) <= size.Z * 0.5f;
    }

    private void BrushRange(Vector3 point, Bounds bounds, out int i0, out int i1, out int j0, out int j1)
    {
        int n = SegmentNum;
        var s = SegmentSize;
        if (n == 0 || s.X <= 0f || s.Y <= 0f)
        {
            i0 = i1 = j0 = j1 = 0;
            return;
        }
        // The whole brush size serves as the half-width of the claimed square.
        float r = MatchData.Game.BrushSize;
        var min = bounds.Min;
        var size = bounds.Size;
        float loX = point.X - r - min.X;
        float loZ = point.Z - r - min.Z;
        float hiX = point.X + r - min.X;
        float hiZ = point.Z + r - min.Z;
        i0 = loX > 0f ? ToIndex(loX / s.X, n) : 0;
        j0 = loZ > 0f ? ToIndex(loZ / s.Y, n) : 0;
        // End bounds are exclusive: the column holding hi is claimed only when hi reaches the far edge.
        i1 = hiX < size.X ? ToIndex(hiX / s.X, n) : n;
        j1 = hiZ < size.Z ? ToIndex(hiZ / s.Y, n) : n;
    }

    private static int ToIndex(float value, int n) => value >= n ? n : value <= 0f ? 0 : (int)value;
}
