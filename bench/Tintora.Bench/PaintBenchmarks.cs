using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Game;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Bench;

/// <summary>
/// A paintable 40 × 40 ground seen by the match camera, headless: the stamp coordinate search on a two-triangle plane and
/// on an 8 × 8 one, and one flush of the queue (its GPU work recorded, not run) with five stamps or none.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PaintBenchmarks
{
    /// <summary>Squares per side of the ground mesh (two triangles each).</summary>
    [Params(1, 8)]
    public int Segments { get; set; }

    private Engine engine = null!;
    private Paintable paintable = null!;
    private Matrix4x4 matrixMVP;
    private Vector3[] points = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false });
        TintoraGame.Install(engine);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 14f, -16f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        var ground = new GameObject("Plane");
        ground.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(40f, 40f, Segments);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.STANDARD));
        paintable = ground.AddComponent<Paintable>();
        paintable.Tiling = new Vector2(5f, 5f);
        engine.Step();
        // The benchmarks flush by hand; the engine is not stepped again.
        paintable.DrawCountThreshold = 0;
        matrixMVP = ground.Transform.LocalToWorldMatrix * camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        var random = new Random(7);
        points = new Vector3[64];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new Vector3(random.NextSingle() * 40f - 20f, 0f, random.NextSingle() * 40f - 20f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine.Dispose();

    [Benchmark]
    public Vector2 LocalPointToUV()
    {
        next = (next + 1) & (points.Length - 1);
        paintable.LocalPointToUV(points[next], matrixMVP, out var uv);
        return uv;
    }

    [Benchmark]
    public int FiveStampsQueuedAndFlushed()
    {
        for (int i = 0; i < 5; i++)
        {
            next = (next + 1) & (points.Length - 1);
            paintable.PaintAt(points[next], Vector2.Zero, 30f * i, TeamColors.ColorType.Ally);
        }
        paintable.PaintAll();
        return paintable.drawPointsCount;
    }

    [Benchmark]
    public int EmptyFlush()
    {
        paintable.PaintAll();
        return paintable.drawPointsCount;
    }
}
