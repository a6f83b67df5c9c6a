using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;
using Tintora.Platform.Raylib.Demo;
using Tintora.Platform.Rendering;

namespace Tintora.Bench;

/// <summary>
/// One window frame at 1280×720 under Xvfb with software OpenGL (run with DISPLAY set):
/// `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*RenderFrame*'`.
/// "Empty" is the floor (a camera and nothing to draw); "Meshes" and "Paint" are the two halves of "Match", which draws 200 low-poly lit meshes on a ground plane and runs
/// one paint blit pair on a 640×640 canvas (canvas → temporary through the paint shader with five stamps, and back);
/// "MatchText" adds 40 lines of text in the seven languages; "Kit" is the kit scene's dialog alone (every block of the
/// screen kit: rounded shapes with soft shadows, about 30 labels, most outlined) and "MatchKit" draws it over "Match".
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[NeedsDisplay]
public class RenderFrameBenchmarks
{
    private Engine? engine;

    /// <summary>What the frame holds.</summary>
    [Params("Empty", "Meshes", "Paint", "Match", "MatchText", "Kit", "MatchKit")]
    public string Scene { get; set; } = "Empty";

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
    }

    [Benchmark]
    public void Frame() => engine!.Step();

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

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
