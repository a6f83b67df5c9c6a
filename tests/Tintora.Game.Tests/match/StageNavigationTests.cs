/*
 * Checks that both stages can be walked: spawn points lie on the navigation grid, and a complete
 * path leads from each ally point to each enemy point. The seed picks the stage, so the test tries
 * seeds until two stage names have come up and examines each stage once.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Navigation;

namespace Tintora.Game.Tests.Match;

public sealed class StageNavigationTests
{
    [Fact]
    public void OnBothStagesEverySpawnPointIsWalkableAndEveryAllyCanReachEveryEnemy()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 12 && seen.Count < 2; seed++)
        {
            using var game = new TestGame(seed);
            game.Step();
            var gm = GameManager.Instance!;
            // Add returns false for a stage already examined, and the loop moves on to the next
            // seed.
            if (!seen.Add(gm.CurrentStage!.Name))
            {
                continue;
            }
            var path = new NavMeshPath();
            foreach (var ally in gm.allySpawnPositions)
            {
                Assert.True(NavMesh.SamplePosition(ally.Position, out var hit, 0.3f, NavMesh.AllAreas), $"{ally.Position} on {gm.CurrentStage.Name}");
                Assert.InRange(hit.Position.Y, -0.05f, 0.05f);
                foreach (var enemy in gm.enemySpawnPositions)
                {
                    Assert.True(NavMesh.SamplePosition(enemy.Position, out _, 0.3f, NavMesh.AllAreas), $"{enemy.Position} on {gm.CurrentStage.Name}");
                    Assert.True(NavMesh.CalculatePath(ally.Position, enemy.Position, NavMesh.AllAreas, path));
                    Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
                    // A complete status is not taken as enough: the last corner must also lie
                    // within 0.3 of the enemy point, the radius used for sampling.
                    Assert.True(Vector3.Distance(path.Corners[^1], enemy.Position) < 0.3f);
                }
            }
        }
        // Fails if the twelve seeds brought up only one stage, which would leave the other
        // unchecked.
        Assert.Equal(2, seen.Count);
    }
}
