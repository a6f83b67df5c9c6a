/*
 * Turns ground and obstacle bounds into the walkable flags and heights of a new grid. The passes
 * share two scratch arrays, one marking cells that have ground and one marking cells ruled out,
 * and their order matters. Ground heights come first, because the obstacle pass measures step and
 * head room from them. Obstacles and then ground edges only add to the ruled-out cells, and the
 * last pass combines both arrays into the grid's flags.
 */
using System.Numerics;
using Tintora.Platform.Physics;

namespace Tintora.Platform.Navigation;

/// <summary>
/// Builds a <see cref="NavGrid"/> when a stage is built: cells whose centre lies on a ground top face, outside every
/// obstacle grown by the agent radius and at least that radius from the ground's edge.
/// </summary>
internal static class NavGridBuilder
{
    /// <summary>Builds the grid from ground colliders and obstacle colliders.</summary>
    public static NavGrid? Build(IReadOnlyList<Collider> grounds, IReadOnlyList<Collider> obstacles, float cellSize, float agentRadius, float agentHeight, float stepHeight)
    {
        if (grounds.Count == 0)
        {
            return null;
        }
        // The extremes start inverted so that the first collider's bounds replace them.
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
        // With ground from 0 to 10 and cells of 0.5, the padded span is -0.5 to 10.5, which gives
        // 22 cells: 20 over the ground and one empty cell on each side.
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
                    // The cell range also takes in cells the bounds only partly cover, so the
                    // centre decides.
                    if (c.X < b.Min.X || c.X > b.Max.X || c.Z < b.Min.Z || c.Z > b.Max.Z)
                    {
                        continue;
                    }
                    // Where grounds overlap, the highest top wins. The first ground is taken
                    // whatever its height, since heights start at 0 and a top below zero would
                    // otherwise be lost.
                    if (!hasGround[i] || b.Max.Y > grid.Heights[i])
                    {
                        grid.Heights[i] = b.Max.Y;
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
            // Widened by the radius, so cells beside the obstacle are tested as well as those
            // under it.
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
                    float floor = grid.Heights[i];
                    float low = floor + stepHeight;
                    float high = floor + agentHeight;
                    // With the floor at 0, a step of 0.3 and a height of 2, a box whose top is at
                    // 0.25 is stepped over and one whose underside is at 2.1 is walked under;
                    // neither blocks.
                    if (b.Max.Y <= low || b.Min.Y >= high)
                    {
                        continue;
                    }
                    var c = grid.CellCenter(i);
                    // Probes at the obstacle's mid height, held between step and head height.
                    // stepHeight must not exceed agentHeight, or Math.Clamp throws.
                    var probe = new Vector3(c.X, Math.Clamp(b.Center.Y, low, high), c.Z);
                    var q = o.ClosestPoint(probe);
                    float dx = q.X - c.X;
                    float dz = q.Z - c.Z;
                    // Only the horizontal gap counts against the radius; the small tolerance keeps
                    // a closest point lying exactly on a height limit.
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
                // Only empty cells next to ground act as edges, which includes holes inside the
                // ground.
                if (hasGround[z * width + x] || !TouchesGround(grid, hasGround, x, z))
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
                        // With cells of 0.25 and a radius of 0.5, ground one and two cells from
                        // the empty cell is 0.125 and 0.375 from the edge, so both are closed; a
                        // third cell, at 0.625, stays open.
                        if (ex * ex + ez * ez < r2)
                        {
                            blocked[ni] = true;
                        }
                    }
                }
            }
        }
        for (int i = 0; i < grid.Walkable.Length; i++)
        {
            int x = i % width;
            int z = i / width;
            // The border stays closed so the search never looks outside the grid.
            bool border = x == 0 || z == 0 || x == width - 1 || z == depth - 1;
            grid.Walkable[i] = hasGround[i] && !blocked[i] && !border;
        }
        return grid;
    }

    /// <summary>
    /// Looks at the eight neighbours, diagonals included; the unsigned casts turn negative indices
    /// into huge values, so one comparison rejects both sides.
    /// </summary>
    private static bool TouchesGround(NavGrid grid, bool[] hasGround, int x, int z)
    {
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx;
                int nz = z + dz;
                if ((uint)nx < (uint)grid.Width && (uint)nz < (uint)grid.Depth && hasGround[nz * grid.Width + nx])
                {
                    return true;
                }
            }
        }
        return false;
    }
}
