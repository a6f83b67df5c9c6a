/*
 * Finds low-cost walks between two cells of a grid with A*, where a straight step costs 1 and a
 * diagonal one the square root of 2. SearchJumps queues only cells where a path may need to turn;
 * Search works through neighbouring cells and can name the nearest reachable cell when the goal is
 * cut off. Both use the same cost, parent, stamp and heap buffers, so an instance runs one search
 * at a time and its results last until the next. NavPathSmoothing then follows Parent from the
 * reached cell back to the start.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tintora.Platform.Navigation;

/// <summary>
/// The path search over one <see cref="NavGrid"/>: A* over its 8-connected cells without corner cutting, by jump points
/// or cell by cell, into buffers kept for the grid's life so searches allocate nothing.
/// </summary>
internal sealed class NavPathSearch
{
    private const float SQRT2 = 1.41421356f;
    /// <summary>
    /// Being above 1 makes the estimate overshoot a little, so a returned path may be very slightly
    /// longer than the shortest.
    /// </summary>
    private const float TIE_BREAK = 1.001f;

    private readonly NavGrid grid;
    private readonly bool[] walkable;
    /// <summary>
    /// An entry counts only where openStamp equals the current stamp; elsewhere it is left over
    /// from an earlier search.
    /// </summary>
    private readonly float[] cost;
    private readonly int[] parent;
    /// <summary>
    /// Holds the number of the search that last gave the cell a cost, so a new search needs no
    /// clearing.
    /// </summary>
    private readonly int[] openStamp;
    /// <summary>
    /// Equals stamp once the cell has been expanded in this search; its cost and parent are then
    /// final.
    /// </summary>
    private readonly int[] closedStamp;
    private readonly short[] cellXs;
    private readonly short[] cellZs;
    /// <summary>
    /// A binary min-heap ordered by heapKeys, both arrays moving in step: the children of slot i
    /// sit at 2i + 1 and 2i + 2, and only the first heapCount slots are live.
    /// </summary>
    private int[] heapNodes;
    private float[] heapKeys;
    private int heapCount;
    private int stamp;

    /// <summary>Search buffers sized for the grid.</summary>
    public NavPathSearch(NavGrid grid)
    {
        this.grid = grid;
        walkable = grid.Walkable;
        int width = grid.Width;
        int n = width * grid.Depth;
        cost = new float[n];
        parent = new int[n];
        openStamp = new int[n];
        closedStamp = new int[n];
        cellXs = new short[n];
        cellZs = new short[n];
        // A cell's index is z * width + x, so on a grid 10 wide cell 23 is x 3, z 2. The casts
        // need both sides of the grid to fit a short.
        for (int i = 0; i < n; i++)
        {
            cellXs[i] = (short)(i % width);
            cellZs[i] = (short)(i / width);
        }
        // One slot per cell is only a starting size: a cell can be queued again at a lower cost,
        // so Push may still grow these.
        heapNodes = new int[Math.Max(16, n)];
        heapKeys = new float[Math.Max(16, n)];
    }

    /// <summary>Cells the last search expanded (for tuning).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>The cost in cells of the last search's best path to a cell it reached.</summary>
    public float Cost(int cell) => cost[cell];

    /// <summary>The cell before this one on the last search's path (the start is its own parent).</summary>
    public int Parent(int cell) => parent[cell];

    /// <summary>A* with jumps along straight runs; true when the goal was reached (its path is in <see cref="Parent"/>).</summary>
    public bool SearchJumps(int startCell, int goalCell)
    {
        // Advancing the stamp disowns the last search's costs and closed marks at once, so it must
        // come before the start cell is stamped.
        NextStamp();
        heapCount = 0;
        LastExpanded = 0;
        int w = grid.Width;
        int gx = cellXs[goalCell];
        int gz = cellZs[goalCell];
        cost[startCell] = 0f;
        // Being its own parent marks the start: Directions then looks every way instead of
        // deriving a direction of travel.
        parent[startCell] = startCell;
        openStamp[startCell] = stamp;
        Push(startCell, Heuristic(cellXs[startCell], cellZs[startCell], gx, gz));
        // Room for eight directions as dx, dz pairs, the most Directions can write.
        Span<int> dirs = stackalloc int[16];
        while (heapCount > 0)
        {
            int node = Pop();
            // A cell queued twice pops first with its lower key; the older entry surfaces later
            // and is dropped here.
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
                // Minus one means the run met a blocked cell before any jump point.
                if (jump < 0 || closedStamp[jump] == stamp)
                {
                    continue;
                }
                int jx = cellXs[jump];
                int jz = cellZs[jump];
                int ax = Math.Abs(jx - x);
                int az = Math.Abs(jz - z);
                // A jump is purely straight or purely diagonal, so this is its exact length: 4
                // cells straight cost 4, and 3 cells diagonally cost 3 + 0.414 * 3, about 4.243.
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
        // The heap ran dry, so the goal is cut off. No nearest cell is offered, because jumps pass
        // over cells without expanding them.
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
        // The parent can be many cells back, but a jump follows one line, so the signs give its
        // unit direction: from (2, 3) to (6, 7) is (1, 1).
        int px = cellXs[parent[node]];
        int pz = cellZs[parent[node]];
        int sx = Math.Sign(x - px);
        int sz = Math.Sign(z - pz);
        if (sx != 0 && sz != 0)
        {
            // After a diagonal arrival only the move's two straight parts and the diagonal itself
            // matter; the cells behind are reached as cheaply from the parent.
            bool side = grid.IsWalkable(x, z + sz);
            bool ahead = grid.IsWalkable(x + sx, z);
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
            if (side && ahead && grid.IsWalkable(x + sx, z + sz))
            {
                dirs[n++] = sx;
                dirs[n++] = sz;
            }
            return n;
        }
        // Straight: on, and round a corner that just opened on either side.
        int ox = sz;
        // Swapping the parts of a straight direction gives the axis across it: (1, 0) becomes (0,
        // 1).
        int oz = sx;
        bool next = grid.IsWalkable(x + sx, z + sz);
        bool left = grid.IsWalkable(x + ox, z + oz);
        bool right = grid.IsWalkable(x - ox, z - oz);
        if (next)
        {
            dirs[n++] = sx;
            dirs[n++] = sz;
            // With next and left both free, only the diagonal cell itself is still to be tested,
            // which matches the rule in CanStep.
            if (left && grid.IsWalkable(x + sx + ox, z + sz + oz))
            {
                dirs[n++] = sx + ox;
                dirs[n++] = sz + oz;
            }
            if (right && grid.IsWalkable(x + sx - ox, z + sz - oz))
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

    /// <summary>
    /// A diagonal step needs both cells it passes between to be free, so agents never squeeze past
    /// a blocked corner. Jump and Directions must keep to the same rule.
    /// </summary>
    private bool CanStep(int x, int z, int dx, int dz) =>
        grid.IsWalkable(x + dx, z + dz) && (dx == 0 || dz == 0 || (grid.IsWalkable(x + dx, z) && grid.IsWalkable(x, z + dz)));

    /// <summary>The next jump point from a cell in a direction, or -1.</summary>
    private int Jump(int x, int z, int dx, int dz, int goalCell)
    {
        // A diagonal run stops where a straight run along either of its parts would find a jump
        // point, since the path may have to turn there. The run ends at the latest at the grid's
        // closed border.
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
                int cell = z * grid.Width + x;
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
            if (!grid.IsWalkable(x + dx, z + dz))
            {
                return -1;
            }
            x += dx;
            z += dz;
            int cell = z * grid.Width + x;
            if (cell == goalCell)
            {
                return cell;
            }
            // Running along +x and arriving at (6, 5), this stops if (6, 6) is free while (5, 6)
            // is blocked: the turn was impossible one cell earlier, as it would have cut the
            // corner. The second test does the same for the other side.
            if ((grid.IsWalkable(x + ox, z + oz) && !grid.IsWalkable(x - dx + ox, z - dz + oz))
                || (grid.IsWalkable(x - ox, z - oz) && !grid.IsWalkable(x - dx - ox, z - dz - oz)))
            {
                return cell;
            }
        }
    }

    private void NextStamp()
    {
        stamp++;
        // Before the counter can overflow, both arrays go back to 0 and counting resumes at 1, so
        // no old mark can equal a new stamp.
        if (stamp == int.MaxValue)
        {
            Array.Clear(openStamp);
            Array.Clear(closedStamp);
            stamp = 1;
        }
    }

    /// <summary>A* over every cell; reached is the goal, or when it is cut off the reachable cell nearest it.</summary>
    public bool Search(int startCell, int goalCell, out int reached)
    {
        NextStamp();
        heapCount = 0;
        LastExpanded = 0;
        int w = grid.Width;
        int gx = goalCell % w;
        int gz = goalCell / w;
        cost[startCell] = 0f;
        parent[startCell] = startCell;
        openStamp[startCell] = stamp;
        // The smallest estimate among expanded cells, kept with its cell in reached as the answer
        // if the goal is never popped.
        float bestH = Heuristic(startCell % w, startCell / w, gx, gz);
        Push(startCell, bestH);
        reached = startCell;
        // Neighbour offsets: four straight, then four diagonal with the two straight cells each must not cut.
        Span<int> offsets = stackalloc int[8] { 1, -1, w, -w, w + 1, -w + 1, w - 1, -w - 1 };
        // Indexed by dir - 4: the diagonal w - 1 (dir 6) passes between the cells at -1 and w.
        Span<int> sideA = stackalloc int[4] { 1, 1, -1, -1 };
        Span<int> sideB = stackalloc int[4] { w, -w, w, -w };
        // These references skip bounds checks, so startCell must be a walkable cell inside the
        // closed border. The heap arrays are left out because Push may replace them.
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
            // The strict comparison keeps the first expanded of equally near cells.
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
                // A known cost that is no worse stands; otherwise the cell is queued again and its
                // older entry is skipped when popped.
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
        // Every reachable cell has been expanded by now, so reached holds the one with the lowest
        // estimate to the goal.
        return false;
    }

    /// <summary>
    /// Length of the shortest 8-way walk with nothing in the way: for offsets 5 and 2 it is 5 +
    /// 0.414 * 2, about 5.828, that is 3 straight and 2 diagonal steps, before the tie-break
    /// factor.
    /// </summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx);
        int dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz);
        int hi = Math.Max(dx, dz);
        // A hair above the true distance breaks ties toward the goal, so open ground is not flooded.
        return (hi + (SQRT2 - 1f) * lo) * TIE_BREAK;
    }

    /// <summary>
    /// Moves larger parents down into the gap and writes the new entry once, where its parent's key
    /// is no larger.
    /// </summary>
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

    /// <summary>
    /// Takes the smallest key; the heap must not be empty. The last entry is lifted out and the gap
    /// at the root sinks along the smaller children until that entry fits.
    /// </summary>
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
        // When the only entry was taken, there is nothing left to put back.
        if (heapCount > 0)
        {
            heapNodes[i] = lastNode;
            heapKeys[i] = lastKey;
        }
        return top;
    }
}
