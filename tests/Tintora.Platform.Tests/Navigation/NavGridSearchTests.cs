/*
 * Compares two searches over the same NavMesh grid: the plain cell-by-cell one serves as the
 * reference for the jump-point one. Each seed scatters 20 rotated boxes on a ground, builds the
 * surface, then runs 20 random queries through both. Status and cost must agree, and the corners
 * of the jump-point path must be joined by walkable lines.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;

namespace Tintora.Platform.Tests.Navigation;

public sealed class NavGridSearchTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void JumpingSearchFindsPathsAsShortAsTheCellByCellSearch(int seed, bool longWalls)
    {
        using var engine = TestEngines.Create(seed: seed);
        var random = engine.Random;
        var ground = new GameObject("ground") { Layer = LayerMask.NameToLayer("Ground") };
        // Centre at -0.5 and height 1 put the top of the ground at y = 0, the height of the query
        // points.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        for (int i = 0; i < 20; i++)
        {
            var obstacle = new GameObject("obstacle" + i) { Layer = LayerMask.NameToLayer("Wall") };
            obstacle.Transform.Position = new Vector3(random.Range(-18f, 18f), 1f, random.Range(-18f, 18f));
            obstacle.Transform.Rotation = MathX.Euler(0f, random.Range(0f, 90f), 0f);
            obstacle.AddComponent<BoxCollider>().Size = longWalls ? new Vector3(0.5f, 2f, random.Range(8f, 20f)) : new Vector3(random.Range(1f, 4f), 2f, random.Range(1f, 4f));
        }
        // Built after every box is in place, since the grid is made from the colliders present.
        new GameObject("nav").AddComponent<NavMeshSurface>().BuildNavMesh();
        var grid = NavMeshWorld.Of(engine).Grid!;
        var corners = new List<Vector3>();

        for (int i = 0; i < 20; i++)
        {
            // Points may land in or beside an obstacle, so the test demands equal statuses, not
            // success.
            var from = new Vector3(random.Range(-19f, 19f), 0f, random.Range(-19f, 19f));
            var to = new Vector3(random.Range(-19f, 19f), 0f, random.Range(-19f, 19f));
            grid.UseJumpPoints = false;
            var plainStatus = grid.FindPath(from, to, corners);
            // Saved at once, because the second search overwrites LastPathCost and refills the
            // corners.
            float plain = grid.LastPathCost;
            grid.UseJumpPoints = true;
            var status = grid.FindPath(from, to, corners);

            Assert.Equal(plainStatus, status);
            // The tolerance grows with the path: a cost of 30 allows a difference of 0.003, enough
            // for float sums added in a different order.
            Assert.Equal(plain, grid.LastPathCost, plain * 1e-4f);
            // Every leg of the shortened path stays on walkable cells.
            for (int c = 1; c < corners.Count; c++)
            {
                Assert.True(grid.LineWalkable(corners[c - 1], corners[c]), $"leg {c} of path {i} crosses a blocked cell");
            }
        }
    }
}
