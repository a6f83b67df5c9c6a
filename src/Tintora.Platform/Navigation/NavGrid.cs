using System.Numerics;
using Tintora.Platform.Physics;

namespace Tintora.Platform.Navigation;

/// <summary>
/// A walkable grid over the x-z plane (built by <see cref="NavGridBuilder"/>): cells whose centre lies on a ground top
/// face, outside every obstacle grown by the agent radius and at least that radius from the ground's edge. Paths are A*
/// over the 8-connected cells (<see cref="NavPathSearch"/>), then shortened by line of sight
/// (<see cref="NavPathSmoothing"/>). All buffers are kept, so queries allocate nothing.
/// </summary>
internal sealed class NavGrid
{
    private readonly NavPathSearch search;
    private readonly NavPathSmoothing smoothing;

    internal NavGrid(float originX, float originZ, float cellSize, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int n = width * depth;
        Walkable = new bool[n];
        Heights = new float[n];
        search = new NavPathSearch(this);
        smoothing = new NavPathSmoothing(this, search);
    }

    /// <summary>Whether each cell (row by row along x) can be walked; filled in by the builder.</summary>
    internal bool[] Walkable { get; }

    /// <summary>The ground's height at each cell; filled in by the builder.</summary>
    internal float[] Heights { get; }


    internal float OriginX { get; }

    internal float OriginZ { get; }

    internal float CellSize { get; }

    internal int Width { get; }

    internal int Depth { get; }

    /// <summary>Length of the last complete grid path before shortening, in world units.</summary>
    internal float LastPathCost { get; private set; }

    /// <summary>Cells the last search expanded (for tuning).</summary>
    internal int LastExpanded => search.LastExpanded;

    /// <summary>Whether searches jump along straight runs (true) or expand every cell (the reference search).</summary>
    internal bool UseJumpPoints { get; set; } = true;

    internal int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (bool w in Walkable)
            {
                if (w)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && Walkable[z * Width + x];

    /// <summary>True when the cell under a world point is walkable.</summary>
    internal bool IsWalkable(Vector3 p) => IsWalkable(CellX(p.X), CellZ(p.Z));

    internal Vector3 CellCenter(int index)
    {
        int x = index % Width;
        int z = index / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, Heights[index], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>Builds the grid from ground colliders and obstacle colliders.</summary>
    internal static NavGrid? Build(IReadOnlyList<Collider> grounds, IReadOnlyList<Collider> obstacles, float cellSize, float agentRadius, float agentHeight, float stepHeight) =>
        NavGridBuilder.Build(grounds, obstacles, cellSize, agentRadius, agentHeight, stepHeight);

    /// <summary>The walkable point nearest a position within maxDistance.</summary>
    internal bool SamplePosition(Vector3 source, float maxDistance, out Vector3 position, out float distance)
    {
        position = default;
        distance = float.PositiveInfinity;
        if (!float.IsFinite(source.X) || !float.IsFinite(source.Y) || !float.IsFinite(source.Z))
        {
            return false;
        }
        int cx = Math.Clamp(CellX(source.X), 0, Width - 1);
        int cz = Math.Clamp(CellZ(source.Z), 0, Depth - 1);
        int maxRing = Math.Max(Width, Depth);
        int best = -1;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring lies at least this far from the source (the source projects onto the grid at the start cell).
            float lower = MathF.Max(ring - 1, 0) * CellSize;
            if (lower > distance || lower > maxDistance)
            {
                break;
            }
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)Depth)
                {
                    continue;
                }
                bool edgeRow = z == cz - ring || z == cz + ring;
                int step = edgeRow ? 1 : Math.Max(1, 2 * ring);
                for (int x = cx - ring; x <= cx + ring; x += step)
                {
                    if ((uint)x >= (uint)Width || !Walkable[z * Width + x])
                    {
                        continue;
                    }
                    int i = z * Width + x;
                    var p = NearestInCell(i, source);
                    float d = Vector3.Distance(p, source);
                    if (d < distance)
                    {
                        distance = d;
                        position = p;
                        best = i;
                    }
                }
            }
        }
        if (best < 0 || distance > maxDistance)
        {
            distance = 0f;
            position = default;
            return false;
        }
        return true;
    }

    /// <summary>The shortest path between two points into corners (start and end moved onto the walkable surface).</summary>
    internal NavMeshPathStatus FindPath(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        if (!SamplePosition(start, float.PositiveInfinity, out var from, out _) || !SamplePosition(end, float.PositiveInfinity, out var to, out _))
        {
            return NavMeshPathStatus.PathInvalid;
        }
        int startCell = CellIndex(from);
        int goalCell = CellIndex(to);
        int reached = goalCell;
        // Jump points find a complete path fast; a goal cut off needs the cell search to find the nearest reachable cell.
        bool complete = UseJumpPoints ? search.SearchJumps(startCell, goalCell) : search.Search(startCell, goalCell, out reached);
        if (!complete && UseJumpPoints)
        {
            search.Search(startCell, goalCell, out reached);
        }
        LastPathCost = complete ? search.Cost(goalCell) * CellSize : float.PositiveInfinity;
        if (!complete)
        {
            to = CellCenter(reached);
        }
        smoothing.Corners(startCell, reached, from, to, corners);
        return complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    /// <summary>True when every cell a straight segment crosses is walkable.</summary>
    internal bool LineWalkable(Vector3 a, Vector3 b) => smoothing.LineWalkable(a, b);

    private Vector3 NearestInCell(int index, Vector3 source)
    {
        int x = index % Width;
        int z = index / Width;
        // A hair inside the cell, so the point maps back to this cell.
        float inset = CellSize * 1e-3f;
        float minX = OriginX + x * CellSize + inset;
        float minZ = OriginZ + z * CellSize + inset;
        float px = Math.Clamp(source.X, minX, minX + CellSize - 2f * inset);
        float pz = Math.Clamp(source.Z, minZ, minZ + CellSize - 2f * inset);
        return new Vector3(px, Heights[index], pz);
    }

    private int CellIndex(Vector3 p) => Math.Clamp(CellZ(p.Z), 0, Depth - 1) * Width + Math.Clamp(CellX(p.X), 0, Width - 1);

    private int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    private int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    internal void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp(CellX(minX), 0, Width - 1);
        z0 = Math.Clamp(CellZ(minZ), 0, Depth - 1);
        x1 = Math.Clamp(CellX(maxX), 0, Width - 1);
        z1 = Math.Clamp(CellZ(maxZ), 0, Depth - 1);
    }

}
