/*
 * Builds one seeded stage per obstacle layout, bakes its navigation mesh, then times two queries
 * against it. Setup fills 16 start and end pairs and runs the path query as a warm-up; the
 * measured calls keep cycling through the same pairs. Both benchmarks make the engine current
 * before they call the static NavMesh, and path queries write into one reused path object.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;

namespace Tintora.Bench;

/// <summary>
/// Path queries across a 60 x 60 stage with 20 obstacles: scattered blocks as a stage has them, or long walls across the
/// way (a maze-like worst case).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class NavigationBenchmarks
{
    /// <summary>True: long walls across the stage; false: scattered blocks.</summary>
    [Params(false, true)]
    public bool Walls { get; set; }

    private readonly NavMeshPath path = new();
    private Engine engine = null!;
    private Vector3[] starts = null!;
    private Vector3[] ends = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        var ground = new GameObject("ground") { Layer = LayerMask.NameToLayer("Ground") };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        // Obstacles and endpoints share this sequence: walls take 40 draws and blocks 80 before
        // the first endpoint, so the two layouts get different endpoints, and an added draw shifts
        // all later ones.
        var random = engine.Random;
        for (int i = 0; i < 20; i++)
        {
            var obstacle = new GameObject("obstacle" + i) { Layer = LayerMask.NameToLayer("Wall") };
            if (Walls)
            {
                // Centres run from x = -25 to 22.5; at 0.5 thick, neighbouring walls leave
                // corridors 2 wide.
                obstacle.Transform.Position = new Vector3(-25f + 2.5f * i, 1f, random.Range(-15f, 15f));
                obstacle.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2f, random.Range(10f, 30f));
            }
            else
            {
                obstacle.Transform.Position = new Vector3(random.Range(-25f, 25f), 1f, random.Range(-25f, 25f));
                obstacle.AddComponent<BoxCollider>().Size = new Vector3(random.Range(1f, 6f), 2f, random.Range(1f, 6f));
            }
        }
        new GameObject("nav").AddComponent<NavMeshSurface>().BuildNavMesh();
        starts = new Vector3[16];
        ends = new Vector3[16];
        for (int i = 0; i < starts.Length; i++)
        {
            starts[i] = new Vector3(-28f, 0f, random.Range(-28f, 28f));
            ends[i] = new Vector3(28f, 0f, random.Range(-28f, 28f));
        }
        // Leaves next at 100, so measuring begins at pair 4 (100 & 15).
        for (int i = 0; i < 100; i++)
        {
            PathAcross();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    /// <summary>Baseline: the nearest-point query alone.</summary>
    [Benchmark(Baseline = true)]
    public bool SamplePosition()
    {
        engine.MakeCurrent();
        // x = 40 lies 10 beyond the ground's edge at 30, so the nearest point is never the query
        // point itself.
        return NavMesh.SamplePosition(new Vector3(40f, 0f, 3f), out _, float.PositiveInfinity, NavMesh.AllAreas);
    }

    /// <summary>One path from the stage's west edge to its east edge.</summary>
    [Benchmark]
    public int PathAcross()
    {
        engine.MakeCurrent();
        // The mask must stay one less than the array length, a power of two; it gives 0 to 15 even
        // after next overflows to negative.
        int i = next++ & 15;
        NavMesh.CalculatePath(starts[i], ends[i], NavMesh.AllAreas, path);
        return path.Corners.Count;
    }
}
