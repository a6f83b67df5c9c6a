using System.Numerics;

namespace Tintora.Platform.Navigation;

/// <summary>
/// Turns a grid path into the corners an agent walks: only the cells where the 8-way path turns can become corners,
/// and a turn is kept only where the straight line past it is blocked.
/// </summary>
internal sealed class NavPathSmoothing
{
    private readonly NavGrid grid;
    private readonly NavPathSearch search;
    private readonly List<int> cellPath;

    /// <summary>Smoothing over one grid's search results.</summary>
    public NavPathSmoothing(NavGrid grid, NavPathSearch search)
    {
        this.grid = grid;
        this.search = search;
        // A path passes each cell at most once, so smoothing never grows the list while characters walk.
        cellPath = new List<int>(grid.Width * grid.Depth);
    }

    /// <summary>The corners from 'from' (in startCell) to 'to' (in reached) along the last search's path, into corners.</summary>
    public void Corners(int startCell, int reached, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        // The cells where the 8-way path turns, from the start's side to the goal's: only these can become corners.
        cellPath.Clear();
        int previousStep = 0;
        for (int c = reached; c != startCell; c = search.Parent(c))
        {
            int step = c - search.Parent(c);
            if (c == reached || step != previousStep)
            {
                cellPath.Add(c);
            }
            previousStep = step;
        }
        corners.Add(from);
        // Keep a turn only where the straight line from the last kept corner to the next turn is blocked.
        var anchor = from;
        for (int k = cellPath.Count - 1; k >= 1; k--)
        {
            var next = k - 1 == 0 ? to : grid.CellCenter(cellPath[k - 1]);
            if (!LineWalkable(anchor, next))
            {
                var corner = grid.CellCenter(cellPath[k]);
                corners.Add(corner);
                anchor = corner;
            }
        }
        if (Vector3.DistanceSquared(corners[^1], to) > 1e-10f || corners.Count == 1)
        {
            corners.Add(to);
        }
    }

    /// <summary>True when every cell a straight segment crosses is walkable.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        float ax = (a.X - grid.OriginX) / grid.CellSize;
        float az = (a.Z - grid.OriginZ) / grid.CellSize;
        float bx = (b.X - grid.OriginX) / grid.CellSize;
        float bz = (b.Z - grid.OriginZ) / grid.CellSize;
        int x = (int)MathF.Floor(ax);
        int z = (int)MathF.Floor(az);
        if (!grid.IsWalkable(x, z))
        {
            return false;
        }
        float dx = bx - ax;
        float dz = bz - az;
        int sx = dx > 0 ? 1 : -1;
        int sz = dz > 0 ? 1 : -1;
        // Cell-boundary crossings in segment fractions: the walk ends past fraction 1.
        float tdx = dx != 0f ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tdz = dz != 0f ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tx = dx != 0f ? (dx > 0 ? x + 1 - ax : ax - x) * tdx : float.PositiveInfinity;
        float tz = dz != 0f ? (dz > 0 ? z + 1 - az : az - z) * tdz : float.PositiveInfinity;
        while (MathF.Min(tx, tz) <= 1f)
        {
            if (MathF.Abs(tx - tz) < 1e-6f)
            {
                // Through a cell corner: both side cells must be free, as no path may cut a corner.
                if (!grid.IsWalkable(x + sx, z) || !grid.IsWalkable(x, z + sz))
                {
                    return false;
                }
                x += sx;
                z += sz;
                tx += tdx;
                tz += tdz;
            }
            else if (tx < tz)
            {
                x += sx;
                tx += tdx;
            }
            else
            {
                z += sz;
                tz += tdz;
            }
            if (!grid.IsWalkable(x, z))
            {
                return false;
            }
        }
        return true;
    }
}
