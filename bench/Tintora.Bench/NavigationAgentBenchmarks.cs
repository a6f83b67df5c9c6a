using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;

namespace Tintora.Bench;

/// <summary>
/// Whole engine frames of a match-like scene: six characters on rigid bodies walking with path agents to new random
/// destinations every two seconds, among 20 obstacles, against the frame of an empty engine.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class NavigationAgentBenchmarks
{
    private Engine engine = null!;
    private Engine emptyEngine = null!;

    /// <summary>Picks a new destination every 60 frames, as the computer-controlled characters do every 2 seconds.</summary>
    private sealed class Wanderer : Component
    {
        private int frames;

        protected override void Update()
        {
            if (frames++ % 60 != 0)
            {
                return;
            }
            var agent = GetComponent<NavMeshAgent>()!;
            var random = Engine.Random;
            var p = Transform.Position + new Vector3(random.Range(-20f, 20f), 0f, random.Range(-20f, 20f));
            if (NavMesh.SamplePosition(p, out var hit, float.PositiveInfinity, NavMesh.AllAreas))
            {
                agent.SetDestination(hit.Position);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        emptyEngine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false, TargetFrameRate = 30 });
        engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false, TargetFrameRate = 30 });
        var ground = new GameObject("ground") { Layer = LayerMask.NameToLayer("Ground") };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var random = engine.Random;
        for (int i = 0; i < 20; i++)
        {
            var obstacle = new GameObject("obstacle" + i) { Layer = LayerMask.NameToLayer("Wall") };
            obstacle.Transform.Position = new Vector3(random.Range(-25f, 25f), 1f, random.Range(-25f, 25f));
            obstacle.AddComponent<BoxCollider>().Size = new Vector3(random.Range(1f, 6f), 2f, random.Range(1f, 6f));
        }
        new GameObject("nav").AddComponent<NavMeshSurface>().BuildNavMesh();
        for (int i = 0; i < 6; i++)
        {
            var c = new GameObject("npc" + i) { Layer = i < 3 ? 8 : 9, Tag = "Player" };
            c.Transform.Position = new Vector3(-15f + 6f * i, 1f, -28f);
            c.AddComponent<CapsuleCollider>();
            var rb = c.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            var agent = c.AddComponent<NavMeshAgent>();
            agent.Speed = 6f;
            agent.AngularSpeed = 360f;
            c.AddComponent<Wanderer>();
        }
        for (int i = 0; i < 300; i++)
        {
            engine.Step();
            emptyEngine.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        emptyEngine.Dispose();
    }

    /// <summary>Baseline: one frame of an engine with nothing in it.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => emptyEngine.Step();

    /// <summary>One frame with six walking characters (physics steps, agents, path queries, contact events).</summary>
    [Benchmark]
    public void AgentsFrame() => engine.Step();
}
