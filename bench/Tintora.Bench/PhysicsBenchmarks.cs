/*
 * Measures the physics world directly, calling FixedStep on it instead of stepping a whole engine.
 * Setup builds two engines, one left empty as the baseline and one holding the stage, and warms up
 * all three benchmark methods. The characters, the frame counter and the hit buffer carry over
 * from call to call, so each step continues from where the last one left the scene. Every
 * benchmark first makes its own engine current, because both engines live side by side.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Bench;

/// <summary>One physics step of a match-sized scene, and a frame's worth of all-hit sweeps.</summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class PhysicsBenchmarks
{
    /// <summary>
    /// One SphereSweeps operation covers this many casts, so its reported time must be divided by
    /// 1000 to get the cost of a single sweep.
    /// </summary>
    private const int SWEEPS = 1000;

    private readonly RaycastHit[] hits = new RaycastHit[16];
    private Engine engine = null!;
    private Engine emptyEngine = null!;
    private IEngineSystem world = null!;
    private IEngineSystem emptyWorld = null!;
    private readonly List<Rigidbody> characters = new();
    private Vector3[] origins = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        emptyEngine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        emptyWorld = PhysicsWorld.Of(emptyEngine);
        // Created after the empty engine and right before the scene: the game objects below name
        // no engine and Setup makes no MakeCurrent call for them, so swapping the two would risk
        // filling the baseline world.
        engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        world = PhysicsWorld.Of(engine);
        // Seeded, so runs get the same layout. Pillars draw from it before the sweep origins do;
        // adding or reordering draws shifts every later position and changes the measured scene.
        var random = engine.Random;
        var ground = new GameObject("ground") { Layer = 6 };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        // 39 more static colliders: walls round the stage and pillars on it.
        for (int i = 0; i < 4; i++)
        {
            var wall = new GameObject("wall" + i) { Layer = 7 };
            bool alongX = i < 2;
            wall.Transform.Position = alongX ? new Vector3(0f, 1f, i == 0 ? -30f : 30f) : new Vector3(i == 2 ? -30f : 30f, 1f, 0f);
            wall.AddComponent<BoxCollider>().Size = alongX ? new Vector3(60f, 2f, 0.5f) : new Vector3(0.5f, 2f, 60f);
        }
        for (int i = 0; i < 35; i++)
        {
            var pillar = new GameObject("pillar" + i) { Layer = 7 };
            pillar.Transform.Position = new Vector3(random.Range(-27f, 27f), 1f, random.Range(-27f, 27f));
            pillar.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2f, 1.5f);
        }
        for (int i = 0; i < 6; i++)
        {
            var c = new GameObject("character" + i) { Layer = i < 3 ? 8 : 9, Tag = "Player" };
            c.Transform.Position = new Vector3(-15f + 6f * i, 1f, 0f);
            c.AddComponent<CapsuleCollider>();
            var rb = c.AddComponent<Rigidbody>();
            rb.FreezeRotation = true;
            rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            characters.Add(rb);
        }
        origins = new Vector3[SWEEPS];
        for (int i = 0; i < SWEEPS; i++)
        {
            origins[i] = new Vector3(random.Range(-28f, 28f), 1f, random.Range(-28f, 28f));
        }
        // Warm up: buffers and contact caches reach their steady size.
        for (int i = 0; i < 200; i++)
        {
            // Each round also advances the frame counter, so measuring starts with it at 200 or
            // more.
            PhysicsStep();
            EmptyStep();
            SphereSweeps();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine.Dispose();
        emptyEngine.Dispose();
    }

    /// <summary>Baseline: a step of a world with nothing in it.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyStep()
    {
        emptyEngine.MakeCurrent();
        emptyWorld.FixedStep(Engine.FIXED_DELTA_TIME);
    }

    /// <summary>Six characters running (move targets, continuous detection) among 40 static colliders.</summary>
    [Benchmark]
    public void PhysicsStep()
    {
        engine.MakeCurrent();
        frame++;
        for (int i = 0; i < characters.Count; i++)
        {
            var rb = characters[i];
            // Headings turn 0.01 radians per step and are offset by one radian per character: at
            // frame 100, character 2 heads at 3 radians. A full turn takes about 628 steps.
            float angle = frame * 0.01f + i;
            var heading = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            rb.MovePosition(rb.Transform.Position + heading * (8f * Engine.FIXED_DELTA_TIME));
        }
        world.FixedStep(Engine.FIXED_DELTA_TIME);
    }

    /// <summary>A thousand nozzle sweeps (radius 0.25, 1.2 units down and forward) reporting every hit.</summary>
    [Benchmark]
    public int SphereSweeps()
    {
        engine.MakeCurrent();
        int total = 0;
        // Normalised, 1.2 units along this drop about 1.07, enough to take a sphere starting at y
        // = 1 down to the ground's top at y = 0.
        var direction = new Vector3(0.5f, -1f, 0f);
        for (int i = 0; i < origins.Length; i++)
        {
            total += Physics.SphereCastNonAlloc(origins[i], 0.25f, direction, hits, 1.2f);
        }
        // Returning the sum keeps the casts' results in use, so the JIT cannot discard them.
        return total;
    }
}
