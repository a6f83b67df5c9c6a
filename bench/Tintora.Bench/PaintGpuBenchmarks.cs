using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Game;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;
using Tintora.Platform.Rendering;

namespace Tintora.Bench;

/// <summary>
/// One window frame at 1280×720 under Xvfb with software OpenGL (run with DISPLAY set), showing a 40 × 40 paintable
/// ground: with no flush, or with a flush of five stamps on its canvas (640 or 1280 texels a side). The difference of
/// the two is the flush's cost: `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*PaintGpu*'`.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[NeedsDisplay]
public class PaintGpuBenchmarks
{
    private Engine? engine;
    private Paintable? paintable;
    private int next;

    /// <summary>Canvas texels a side (the 256-texel floor image at a tiling of 1.875, 2.5 or 5); the stages use 12 texels per metre, 480 on a 40 m plane.</summary>
    [Params(480, 640, 1280)]
    public int Canvas { get; set; }

    /// <summary>Stamps queued before each frame (0: the frame flushes nothing).</summary>
    [Params(0, 5)]
    public int Stamps { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions
        {
            Backend = new RaylibBackend(new RaylibBackendOptions { LimitFrameRate = false }),
            VirtualTime = true,
            Seed = 1,
            LogToConsole = false,
        });
        TintoraGame.Install(engine);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 14f, -16f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        var ground = new GameObject("Plane");
        ground.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(40f, 40f, 1);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.STANDARD));
        paintable = ground.AddComponent<Paintable>();
        // Halved at start: 5 → 2.5 and 10 → 5 repeats of the 256-texel image.
        paintable.Tiling = new Vector2(Canvas / 128f, Canvas / 128f);
        paintable.DrawCountThreshold = Stamps == 0 ? int.MaxValue : 1;
        // Warm-up frames compile the paint shader and make the canvas and the borrowed texture.
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < Stamps; i++)
        {
            next++;
            var point = new Vector3((next * 7 % 40) - 19.5f, 0f, (next * 13 % 40) - 19.5f);
            paintable!.PaintAt(point, Vector2.Zero, next * 25f, TeamColors.ColorType.Ally);
        }
        engine!.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();
}
