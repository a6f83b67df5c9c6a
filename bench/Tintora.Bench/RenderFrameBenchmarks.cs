using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Dialogs;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;
using Tintora.Demo;
using Tintora.Platform.Rendering;

namespace Tintora.Bench;

/// <summary>
/// One window frame at 1280×720 under Xvfb with software OpenGL (run with DISPLAY set):
/// `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*RenderFrame*'`.
/// "Empty" is the floor (a camera and nothing to draw); "Meshes" and "Paint" are the two halves of "Match", which draws 200 low-poly lit meshes on a ground plane and runs
/// one paint blit pair on a 640×640 canvas (canvas → temporary through the paint shader with five stamps, and back);
/// "MatchText" adds 40 lines of text in the seven languages; "Kit" is the kit scene's dialog alone (every block of the
/// screen kit: rounded shapes with soft shadows, about 30 labels, most outlined) and "MatchKit" draws it over "Match".
/// "Game" is a frame of the real match as `--start-match --autoplay` plays it, on virtual time: the stage, the
/// characters with their name labels, the paint, the HUD and the banner advert, the autopilot steering; "GameMap" is the
/// same with the map held open. Each case prints what one frame drew (draw calls, triangles, UI elements, glyphs).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[NeedsDisplay]
public class RenderFrameBenchmarks
{
    private Engine? engine;

    /// <summary>What the frame holds.</summary>
    [Params("Empty", "Meshes", "Paint", "Match", "MatchText", "Kit", "MatchKit", "Game", "GameMap")]
    public string Scene { get; set; } = "Empty";

    private RaylibBackend? backend;

    [GlobalSetup]
    public void Setup()
    {
        backend = new RaylibBackend(new RaylibBackendOptions { LimitFrameRate = false });
        engine = new Engine(new EngineOptions
        {
            Backend = backend,
            VirtualTime = true,
            Seed = 1,
            LogToConsole = false,
            TargetFrameRate = 30,
        });
        if (Scene is "Game" or "GameMap")
        {
            StartGame(engine, showMap: Scene == "GameMap");
            ReportDraws();
            return;
        }
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 14f, -16f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 2f));
        cameraObject.AddComponent<Camera>();
        if (Scene != "Empty" && Scene != "Kit")
        {
            BuildMatch(meshes: Scene != "Paint", paint: Scene != "Meshes");
        }
        if (Scene == "MatchText")
        {
            UiBenchScenes.TextLines(40);
        }
        if (Scene is "Kit" or "MatchKit")
        {
            Tintora.Game.UI.KitIcons.Register(engine.Resources);
            Objects.Instantiate(new Template("KitDialog", Tintora.Game.UI.KitDialog.Build));
        }
        engine.RunFrames(60);
        ReportDraws();
    }

    [Benchmark]
    public void Frame()
    {
        engine!.Step();
        // A long run keeps the match going: the clock is held at a minute left.
        if (Scene is "Game" or "GameMap" && GameManager.Instance is { } manager && manager.GameTimer.CurrentRemainingTime.Value < 30f)
        {
            manager.GameTimer.CurrentRemainingTime.Value = 60f;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    /// <summary>Times frames of one case without the benchmark harness and prints median, 95th percentile, least and most.</summary>
    public static void PrintFrameTimes(string scene, int frames)
    {
        var bench = new RenderFrameBenchmarks { Scene = scene };
        bench.Setup();
        var times = new double[Math.Max(1, frames)];
        for (int i = 0; i < times.Length; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            bench.Frame();
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        bench.Cleanup();
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant($"{scene}: {times.Length} frames, median {times[times.Length / 2]:0.000} ms, p95 {times[(int)Math.Ceiling(times.Length * 0.95) - 1]:0.000} ms, least {times[0]:0.000} ms, most {times[^1]:0.000} ms"));
    }

    // The app's match: title screen, countdown and twenty seconds of play, so the ground is painted and first-use costs are paid.
    private static void StartGame(Engine engine, bool showMap)
    {
        TintoraGame.Install(engine, new LaunchOptions { StartMatch = true, Autoplay = true, PaintsPictures = true });
        engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        if (!engine.StepUntil(() => GameManager.Instance?.IsInGame == true, 30 * 30))
        {
            throw new InvalidOperationException("RenderFrameBenchmarks: the match never started");
        }
        engine.StepSeconds(20);
        if (showMap)
        {
            DialogManager.Instance!.Show(DialogId.MiniMapDialog);
            engine.RunFrames(30);
        }
    }

    // With TINTORA_BENCH_SCREENSHOTS set to a folder, each case also saves its frame there as "<Scene>.png" (the run is
    // seeded and on virtual time, so two builds can be compared picture by picture).
    private void ReportDraws()
    {
        if (Environment.GetEnvironmentVariable("TINTORA_BENCH_SCREENSHOTS") is { Length: > 0 } folder)
        {
            backend!.SaveScreenshot(Path.Combine(folder, Scene + ".png"));
        }
        var d = backend!.DrawFigures;
        Console.WriteLine($"// {Scene}: {d.DrawCalls} draw calls, {d.Triangles} triangles, {d.UiElements} UI elements, {d.Glyphs} glyphs, {d.TextBakes} labels baked in the last frame");
    }

    private static void BuildMatch(bool meshes, bool paint)
    {
        new GameObject("Sun").AddComponent<Light>().Transform.Rotation = MathX.Euler(50f, 30f, 0f);
        var ground = new GameObject("Plane");
        ground.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(30f, 30f, 10);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UNLIT));
        if (paint)
        {
            ground.AddComponent<PaintBlitLoad>();
        }
        if (!meshes)
        {
            return;
        }
        var shapes = new[] { MeshPrimitives.Cube(), MeshPrimitives.Sphere(0.5f, 12), MeshPrimitives.Cylinder(0.5f, 1f, 12), MeshPrimitives.Capsule(0.4f, 1.6f, 12) };
        var material = new Material(Shader.Find(Shader.STANDARD)) { Color = new Color(0.9f, 0.5f, 0.3f) };
        for (int i = 0; i < 200; i++)
        {
            var o = new GameObject("Prop" + i);
            o.Transform.Position = new Vector3(i % 20 * 1.4f - 13.3f, 0.5f, i / 20 * 2.2f - 9f);
            o.AddComponent<MeshFilter>().Mesh = shapes[i % shapes.Length];
            o.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }

    /// <summary>The paint flush of one surface per frame: five stamps, a blit pair on a 640×640 canvas.</summary>
    private sealed class PaintBlitLoad : Component
    {
        private Material? paint;
        private RenderTexture? canvas;
        private float time;

        protected override void Start()
        {
            paint = new Material(new Shader(DemoPaintShader.NAME, DemoPaintShader.FRAGMENT));
            var brush = new Texture2D(64, 64);
            brush.Fill(Color.White);
            paint.SetTexture("_Brush", brush);
            paint.SetFloat("_BrushScale", 0.02f);
            paint.SetInt("_IsPaintable", 1);
            canvas = new RenderTexture(640, 640);
            GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = canvas;
        }

        protected override void Update()
        {
            time += Engine.DeltaTime;
            for (int k = 0; k < 6; k++)
            {
                var uv = k < 5 ? new Vector4(0.5f + 0.4f * MathF.Sin(time + k), 0.5f + 0.4f * MathF.Cos(time * 0.7f + k), 0f, 0f) : new Vector4(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, 0f);
                paint!.SetVector(PaintIds.Uv[k], uv);
                paint.SetVector(PaintIds.Color[k], new Vector4(1f, 0.3f, 0.5f, 1f));
                paint.SetFloat(PaintIds.Rotate[k], time * 30f);
            }
            var temporary = RenderTexture.GetTemporary(canvas!.Width, canvas.Height);
            Graphics.Blit(canvas, temporary, paint);
            Graphics.Blit(temporary, canvas);
            RenderTexture.ReleaseTemporary(temporary);
        }
    }

    private static class PaintIds
    {
        public static readonly int[] Uv = Ids("_PaintUV");
        public static readonly int[] Color = Ids("_ControlColor");
        public static readonly int[] Rotate = Ids("_BrushRotate");

        private static int[] Ids(string prefix)
        {
            var ids = new int[6];
            for (int k = 0; k < 6; k++)
            {
                ids[k] = Material.PropertyToID(prefix + k);
            }
            return ids;
        }
    }
}
