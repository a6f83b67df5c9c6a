using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tintora.Platform.Physics;

namespace Tintora.Platform.Navigation;

/// <summary>
/// A walkable grid over the x-z plane: cells whose centre lies on a ground top face, outside every obstacle grown by
/// the agent radius and at least that radius from the ground's edge. Paths are A* over the 8-connected cells (no corner
/// cutting), then shortened by line of sight. All search buffers are kept, so queries allocate nothing.
/// </summary>
internal sealed class NavGrid
{
    private const float SQRT2 = 1.41421356f;
    private const float TIE_BREAK = 1.001f;

    private readonly bool[] walkable;
    private readonly float[] height;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] openStamp;
    private readonly int[] closedStamp;
    private readonly short[] cellXs;
    private readonly short[] cellZs;
    private int[] heapNodes;
    private float[] heapKeys;
    private readonly List<int> cellPath;
    private int heapCount;
    private int stamp;

    internal NavGrid(float originX, float originZ, float cellSize, int width, int depth)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        int n = width * depth;
        walkable = new bool[n];
        height = new float[n];
        cost = new float[n];
        parent = new int[n];
        openStamp = new int[n];
        closedStamp = new int[n];
        cellXs = new short[n];
        cellZs = new short[n];
        for (int i = 0; i < n; i++)
        {
            cellXs[i] = (short)(i % width);
            cellZs[i] = (short)(i / width);
        }
        heapNodes = new int[Math.Max(16, n)];
        heapKeys = new float[Math.Max(16, n)];
        // A path passes each cell at most once, so searches never grow the list while characters walk.
        cellPath = new List<int>(n);
    }

    internal float OriginX { get; }

    internal float OriginZ { get; }

    internal float CellSize { get; }

    internal int Width { get; }

    internal int Depth { get; }

    /// <summary>Length of the last complete grid path before shortening, in world units.</summary>
    internal float LastPathCost { get; private set; }

    /// <summary>Cells the last search expanded (for tuning).</summary>
    internal int LastExpanded { get; private set; }

    /// <summary>Whether searches jump along straight runs (true) or expand every cell (the reference search).</summary>
    internal bool UseJumpPoints { get; set; } = true;

    internal int WalkableCount
    {
        get
        {
            int n = 0;
            foreach (bool w in walkable)
            {
                if (w)
                {
                    n++;
                }
            }
            return n;
        }
    }

    internal bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && walkable[z * Width + x];

    /// <summary>True when the cell under a world point is walkable.</summary>
    internal bool IsWalkable(Vector3 p) => IsWalkable(CellX(p.X), CellZ(p.Z));

    internal Vector3 CellCenter(int index)
    {
        int x = index % Width;
        int z = index / Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, height[index], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>Builds the grid from ground colliders and obstacle colliders.</summary>
    internal static NavGrid? Build(IReadOnlyList<Collider> grounds, IReadOnlyList<Collider> obstacles, float cellSize, float agentRadius, float agentHeight, float stepHeight)
    {
        if (grounds.Count == 0)
        {
            return null;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var g in grounds)
        {
            var b = g.Bounds;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        // One empty cell around the ground so its edge is always seen as an edge.
        min -= new Vector2(cellSize);
        max += new Vector2(cellSize);
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cellSize));
        var grid = new NavGrid(min.X, min.Y, cellSize, width, depth);
        var hasGround = new bool[width * depth];
        foreach (var g in grounds)
        {
            var b = g.Bounds;
            grid.CellRange(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * width + x;
                    var c = grid.CellCenter(i);
                    if (c.X < b.Min.X || c.X > b.Max.X || c.Z < b.Min.Z || c.Z > b.Max.Z)
                    {
                        continue;
                    }
                    if (!hasGround[i] || b.Max.Y > grid.height[i])
                    {
                        grid.height[i] = b.Max.Y;
                    }
                    hasGround[i] = true;
                }
            }
        }
        var blocked = new bool[width * depth];
        float r2 = agentRadius * agentRadius;
        foreach (var o in obstacles)
        {
            var b = o.Bounds;
            grid.CellRange(b.Min.X - agentRadius, b.Min.Z - agentRadius, b.Max.X + agentRadius, b.Max.Z + agentRadius, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * width + x;
                    if (!hasGround[i] || blocked[i])
                    {
                        continue;
                    }
                    float floor = grid.height[i];
                    float low = floor + stepHeight;
                    float high = floor + agentHeight;
                    if (b.Max.Y <= low || b.Min.Y >= high)
                    {
                        continue;
                    }
                    var c = grid.CellCenter(i);
                    var probe = new Vector3(c.X, Math.Clamp(b.Center.Y, low, high), c.Z);
                    var q = o.ClosestPoint(probe);
                    float dx = q.X - c.X;
                    float dz = q.Z - c.Z;
                    if (dx * dx + dz * dz <= r2 && q.Y > low - 1e-4f && q.Y < high + 1e-4f)
                    {
                        blocked[i] = true;
                    }
                }
            }
        }
        // Keep the agent's radius from the ground's edge.
        int reach = (int)MathF.Ceiling(agentRadius / cellSize);
        for (int z = 0; z < depth; z++)
        {
            for (int x = 0; x < width; x++)
            {
                if (hasGround[z * width + x] || !grid.TouchesGround(hasGround, x, z))
                {
                    continue;
                }
                var edge = grid.CellCenter(z * width + x);
                for (int dz = -reach; dz <= reach; dz++)
                {
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        int nx = x + dx;
                        int nz = z + dz;
                        if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth)
                        {
                            continue;
                        }
                        int ni = nz * width + nx;
                        if (!hasGround[ni])
                        {
                            continue;
                        }
                        var c = grid.CellCenter(ni);
                        // The edge lies half a cell from the empty cell's centre.
                        float ex = MathF.Max(MathF.Abs(c.X - edge.X) - cellSize * 0.5f, 0f);
                        float ez = MathF.Max(MathF.Abs(c.Z - edge.Z) - cellSize * 0.5f, 0f);
                        if (ex * ex + ez * ez < r2)
                        {
                            blocked[ni] = true;
                        }
                    }
                }
            }
        }
        for (int i = 0; i < grid.walkable.Length; i++)
        {
            int x = i % width;
            int z = i / width;
            // The border stays closed so the search never looks outside the grid.
            bool border = x == 0 || z == 0 || x == width - 1 || z == depth - 1;
            grid.walkable[i] = hasGround[i] && !blocked[i] && !border;
        }
        return grid;
    }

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
                    if ((uint)x >= (uint)Width || !walkable[z * Width + x])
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
        bool complete = UseJumpPoints ? SearchJumps(startCell, goalCell) : Search(startCell, goalCell, out reached);
        if (!complete && UseJumpPoints)
        {
            Search(startCell, goalCell, out reached);
        }
        LastPathCost = complete ? cost[goalCell] * CellSize : float.PositiveInfinity;
        if (!complete)
        {
            to = CellCenter(reached);
        }
        // The cells where the 8-way path turns, from the start's side to the goal's: only these can become corners.
        cellPath.Clear();
        int previousStep = 0;
        for (int c = reached; c != startCell; c = parent[c])
        {
            int step = c - parent[c];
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
            var next = k - 1 == 0 ? to : CellCenter(cellPath[k - 1]);
            if (!LineWalkable(anchor, next))
            {
                var corner = CellCenter(cellPath[k]);
                corners.Add(corner);
                anchor = corner;
            }
        }
        if (Vector3.DistanceSquared(corners[^1], to) > 1e-10f || corners.Count == 1)
        {
            corners.Add(to);
        }
        return complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    /// <summary>True when every cell a straight segment crosses is walkable.</summary>
    internal bool LineWalkable(Vector3 a, Vector3 b)
    {
        float ax = (a.X - OriginX) / CellSize;
        float az = (a.Z - OriginZ) / CellSize;
        float bx = (b.X - OriginX) / CellSize;
        float bz = (b.Z - OriginZ) / CellSize;
        int x = (int)MathF.Floor(ax);
        int z = (int)MathF.Floor(az);
        if (!IsWalkable(x, z))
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
                if (!IsWalkable(x + sx, z) || !IsWalkable(x, z + sz))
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
            if (!IsWalkable(x, z))
            {
                return false;
            }
        }
        return true;
    }

    private bool SearchJumps(int startCell, int goalCell)
    {
        NextStamp();
        heapCount = 0;
        LastExpanded = 0;
        int w = Width;
        int gx = cellXs[goalCell];
        int gz = cellZs[goalCell];
        cost[startCell] = 0f;
        parent[startCell] = startCell;
        openStamp[startCell] = stamp;
        Push(startCell, Heuristic(cellXs[startCell], cellZs[startCell], gx, gz));
        Span<int> dirs = stackalloc int[16];
        while (heapCount > 0)
        {
            int node = Pop();
            if (closedStamp[node] == stamp)
            {
                continue;
            }
            closedStamp[node] = stamp;
            LastExpanded++;
            if (node == goalCell)
            {
                return true;
            }
            int x = cellXs[node];
            int z = cellZs[node];
            int count = Directions(node, x, z, dirs);
            for (int d = 0; d < count; d += 2)
            {
                int jump = Jump(x, z, dirs[d], dirs[d + 1], goalCell);
                if (jump < 0 || closedStamp[jump] == stamp)
                {
                    continue;
                }
                int jx = cellXs[jump];
                int jz = cellZs[jump];
                int ax = Math.Abs(jx - x);
                int az = Math.Abs(jz - z);
                float g = cost[node] + Math.Max(ax, az) + (SQRT2 - 1f) * Math.Min(ax, az);
                if (openStamp[jump] == stamp && g >= cost[jump])
                {
                    continue;
                }
                openStamp[jump] = stamp;
                cost[jump] = g;
                parent[jump] = node;
                Push(jump, g + Heuristic(jx, jz, gx, gz));
            }
        }
        return false;
    }

    /// <summary>The directions worth searching from a jump point, given the way it was reached (diagonals need both sides free).</summary>
    private int Directions(int node, int x, int z, Span<int> dirs)
    {
        int n = 0;
        if (parent[node] == node)
        {
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx != 0 || dz != 0) && CanStep(x, z, dx, dz))
                    {
                        dirs[n++] = dx;
                        dirs[n++] = dz;
                    }
                }
            }
            return n;
        }
        int px = cellXs[parent[node]];
        int pz = cellZs[parent[node]];
        int sx = Math.Sign(x - px);
        int sz = Math.Sign(z - pz);
        if (sx != 0 && sz != 0)
        {
            bool side = IsWalkable(x, z + sz);
            bool ahead = IsWalkable(x + sx, z);
            if (side)
            {
                dirs[n++] = 0;
                dirs[n++] = sz;
            }
            if (ahead)
            {
                dirs[n++] = sx;
                dirs[n++] = 0;
            }
            if (side && ahead && IsWalkable(x + sx, z + sz))
            {
                dirs[n++] = sx;
                dirs[n++] = sz;
            }
            return n;
        }
        // Straight: on, and round a corner that just opened on either side.
        int ox = sz;
        int oz = sx;
        bool next = IsWalkable(x + sx, z + sz);
        bool left = IsWalkable(x + ox, z + oz);
        bool right = IsWalkable(x - ox, z - oz);
        if (next)
        {
            dirs[n++] = sx;
            dirs[n++] = sz;
            if (left && IsWalkable(x + sx + ox, z + sz + oz))
            {
                dirs[n++] = sx + ox;
                dirs[n++] = sz + oz;
            }
            if (right && IsWalkable(x + sx - ox, z + sz - oz))
            {
                dirs[n++] = sx - ox;
                dirs[n++] = sz - oz;
            }
        }
        if (left)
        {
            dirs[n++] = ox;
            dirs[n++] = oz;
        }
        if (right)
        {
            dirs[n++] = -ox;
            dirs[n++] = -oz;
        }
        return n;
    }

    private bool CanStep(int x, int z, int dx, int dz) =>
        IsWalkable(x + dx, z + dz) && (dx == 0 || dz == 0 || (IsWalkable(x + dx, z) && IsWalkable(x, z + dz)));

    /// <summary>The next jump point from a cell in a direction, or -1.</summary>
    private int Jump(int x, int z, int dx, int dz, int goalCell)
    {
        if (dx != 0 && dz != 0)
        {
            while (true)
            {
                if (!CanStep(x, z, dx, dz))
                {
                    return -1;
                }
                x += dx;
                z += dz;
                int cell = z * Width + x;
                if (cell == goalCell || JumpStraight(x, z, dx, 0, goalCell) >= 0 || JumpStraight(x, z, 0, dz, goalCell) >= 0)
                {
                    return cell;
                }
            }
        }
        return JumpStraight(x, z, dx, dz, goalCell);
    }

    private int JumpStraight(int x, int z, int dx, int dz, int goalCell)
    {
        // The side axis: a side cell that is free here but was blocked one step back opens a corner to turn round.
        int ox = dz;
        int oz = dx;
        while (true)
        {
            if (!IsWalkable(x + dx, z + dz))
            {
                return -1;
            }
            x += dx;
            z += dz;
            int cell = z * Width + x;
            if (cell == goalCell)
            {
                return cell;
            }
            if ((IsWalkable(x + ox, z + oz) && !IsWalkable(x - dx + ox, z - dz + oz))
                || (IsWalkable(x - ox, z - oz) && !IsWalkable(x - dx - ox, z - dz - oz)))
            {
                return cell;
            }
        }
    }

    private void NextStamp()
    {
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
    }

    private bool Search(int startCell, int goalCell, out int reached)
    {
        NextStamp();
        heapCount = 0;
        LastExpanded = 0;
        int w = Width;
        int gx = goalCell % w;
        int gz = goalCell / w;
        cost[startCell] = 0f;
        parent[startCell] = startCell;
        openStamp[startCell] = stamp;
        float bestH = Heuristic(startCell % w, startCell / w, gx, gz);
        Push(startCell, bestH);
        reached = startCell;
        // Neighbour offsets: four straight, then four diagonal with the two straight cells each must not cut.
        Span<int> offsets = stackalloc int[8] { 1, -1, w, -w, w + 1, -w + 1, w - 1, -w - 1 };
        Span<int> sideA = stackalloc int[4] { 1, 1, -1, -1 };
        Span<int> sideB = stackalloc int[4] { w, -w, w, -w };
        ref bool open = ref MemoryMarshal.GetArrayDataReference(walkable);
        ref int closed = ref MemoryMarshal.GetArrayDataReference(closedStamp);
        ref int opened = ref MemoryMarshal.GetArrayDataReference(openStamp);
        ref float costs = ref MemoryMarshal.GetArrayDataReference(cost);
        int current = stamp;
        while (heapCount > 0)
        {
            int node = Pop();
            if (Unsafe.Add(ref closed, node) == current)
            {
                continue;
            }
            Unsafe.Add(ref closed, node) = current;
            LastExpanded++;
            if (node == goalCell)
            {
                reached = node;
                return true;
            }
            float h = Heuristic(cellXs[node], cellZs[node], gx, gz);
            if (h < bestH)
            {
                bestH = h;
                reached = node;
            }
            // Walkable cells never touch the grid's border (it is kept closed), so every neighbour index is in range.
            float baseCost = Unsafe.Add(ref costs, node);
            for (int dir = 0; dir < 8; dir++)
            {
                int next = node + offsets[dir];
                if (!Unsafe.Add(ref open, next) || Unsafe.Add(ref closed, next) == current)
                {
                    continue;
                }
                float g;
                if (dir >= 4)
                {
                    if (!Unsafe.Add(ref open, node + sideA[dir - 4]) || !Unsafe.Add(ref open, node + sideB[dir - 4]))
                    {
                        continue;
                    }
                    g = baseCost + SQRT2;
                }
                else
                {
                    g = baseCost + 1f;
                }
                if (Unsafe.Add(ref opened, next) == current && g >= Unsafe.Add(ref costs, next))
                {
                    continue;
                }
                Unsafe.Add(ref opened, next) = current;
                Unsafe.Add(ref costs, next) = g;
                parent[next] = node;
                Push(next, g + Heuristic(cellXs[next], cellZs[next], gx, gz));
            }
        }
        return false;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx);
        int dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz);
        int hi = Math.Max(dx, dz);
        // A hair above the true distance breaks ties toward the goal, so open ground is not flooded.
        return (hi + (SQRT2 - 1f) * lo) * TIE_BREAK;
    }

    private void Push(int node, float key)
    {
        if (heapCount == heapNodes.Length)
        {
            Array.Resize(ref heapNodes, heapNodes.Length * 2);
            Array.Resize(ref heapKeys, heapKeys.Length * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKeys[p] <= key)
            {
                break;
            }
            heapNodes[i] = heapNodes[p];
            heapKeys[i] = heapKeys[p];
            i = p;
        }
        heapNodes[i] = node;
        heapKeys[i] = key;
    }

    private int Pop()
    {
        int top = heapNodes[0];
        int lastNode = heapNodes[--heapCount];
        float lastKey = heapKeys[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount)
            {
                break;
            }
            if (child + 1 < heapCount && heapKeys[child + 1] < heapKeys[child])
            {
                child++;
            }
            if (heapKeys[child] >= lastKey)
            {
                break;
            }
            heapNodes[i] = heapNodes[child];
            heapKeys[i] = heapKeys[child];
            i = child;
        }
        if (heapCount > 0)
        {
            heapNodes[i] = lastNode;
            heapKeys[i] = lastKey;
        }
        return top;
    }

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
        return new Vector3(px, height[index], pz);
    }

    private int CellIndex(Vector3 p) => Math.Clamp(CellZ(p.Z), 0, Depth - 1) * Width + Math.Clamp(CellX(p.X), 0, Width - 1);

    private int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    private int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    private void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp(CellX(minX), 0, Width - 1);
        z0 = Math.Clamp(CellZ(minZ), 0, Depth - 1);
        x1 = Math.Clamp(CellX(maxX), 0, Width - 1);
        z1 = Math.Clamp(CellZ(maxZ), 0, Depth - 1);
    }

    private bool TouchesGround(bool[] hasGround, int x, int z)
    {
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx;
                int nz = z + dz;
                if ((uint)nx < (uint)Width && (uint)nz < (uint)Depth && hasGround[nz * Width + nx])
                {
                    return true;
                }
            }
        }
        return false;
    }
}
