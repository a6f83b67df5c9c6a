using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Tintora.Bench;

/// <summary>
/// The floor a window frame of the match is measured against: raylib alone, with no engine, scene or UI toolkit,
/// drawing what one "Game" frame of <see cref="RenderFrameBenchmarks"/> draws (its printed figures: the 3D draw calls
/// and their triangles, lit by raylib's default shader, the UI elements as rounded rectangles and the glyphs as the
/// default font's text) and making render-texture passes: by default two whole-canvas blit pairs on 640×640 canvases,
/// the most a step's paint flush of two painted planes could ask (the game's flush blits only the stamps' squares, so
/// `-- bare-frame 600 46 5859 16 45 0 640`, with no passes, is the floor below it). 1280×720 under Xvfb with software
/// GL; `-- bare-frame 600` times it without the harness, `-- bare-frame 600 CALLS TRIANGLES UI GLYPHS PAIRS SIZE`
/// another load.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[NeedsDisplay]
public class BareRaylibFrameBenchmarks
{
    private Scene? scene;

    [GlobalSetup]
    public void Setup() => scene = new Scene(Load.Game);

    [Benchmark]
    public void Frame() => scene!.Frame();

    [GlobalCleanup]
    public void Cleanup() => scene?.Dispose();

    /// <summary>Times frames without the harness and prints median, 95th percentile, least and most.</summary>
    public static void PrintFrameTimes(string[] args)
    {
        int frames = args.Length > 1 ? Parse(args[1]) : 600;
        var load = args.Length >= 8
            ? new Load(Parse(args[2]), Parse(args[3]), Parse(args[4]), Parse(args[5]), Parse(args[6]), Parse(args[7]))
            : Load.Game;
        using var scene = new Scene(load);
        for (int i = 0; i < 60; i++)
        {
            scene.Frame();
        }
        var times = new double[Math.Max(1, frames)];
        for (int i = 0; i < times.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            scene.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant(
            $"bare raylib ({load}): {times.Length} frames, median {times[times.Length / 2]:0.000} ms, p95 {times[(int)Math.Ceiling(times.Length * 0.95) - 1]:0.000} ms, least {times[0]:0.000} ms, most {times[^1]:0.000} ms"));
    }

    private static int Parse(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>What a frame draws.</summary>
    public readonly record struct Load(int DrawCalls, int Triangles, int UiElements, int Glyphs, int BlitPairs, int CanvasSize)
    {
        /// <summary>A "Game" frame as RenderFrameBenchmarks and `--stats` report it (46 calls, 5,859 triangles, 16 UI elements, 45 glyphs).</summary>
        public static readonly Load Game = new(46, 5859, 16, 45, 2, 640);
    }

    private sealed class Scene : IDisposable
    {
        private readonly Load load;
        private readonly Mesh mesh;
        private readonly Material material;
        private readonly RenderTexture2D[] canvases;
        private readonly RenderTexture2D temporary;
        private readonly Matrix4x4[] models;
        private readonly string text;
        private Camera3D camera;

        public Scene(Load load)
        {
            this.load = load;
            Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
            Rl.InitWindow(1280, 720, "bare raylib frame");
            Rl.SetTargetFPS(0);
            // One plane mesh of about the triangles a call draws in the game (res × res squares, two triangles each).
            int perCall = Math.Max(2, load.Triangles / Math.Max(1, load.DrawCalls));
            int res = Math.Max(1, (int)MathF.Round(MathF.Sqrt(perCall / 2f)));
            // Small pieces, as characters and scenery are, and one of them scaled to the ground that fills the view.
            mesh = Rl.GenMeshPlane(0.6f, 0.6f, res, res);
            material = Rl.LoadMaterialDefault();
            models = new Matrix4x4[load.DrawCalls];
            for (int i = 0; i < models.Length; i++)
            {
                // raylib's matrices are column vectors: translation in M14, M24, M34.
                models[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(i % 8 * 2.5f - 9f, 0.2f + i % 3 * 0.1f, i / 8 * 2.5f - 7f));
            }
            if (models.Length > 0)
            {
                models[0] = Matrix4x4.Transpose(Matrix4x4.CreateScale(70f, 1f, 70f));
            }
            canvases = new RenderTexture2D[load.BlitPairs];
            for (int i = 0; i < canvases.Length; i++)
            {
                canvases[i] = Rl.LoadRenderTexture(load.CanvasSize, load.CanvasSize);
            }
            temporary = Rl.LoadRenderTexture(load.CanvasSize, load.CanvasSize);
            text = new string('A', Math.Max(0, load.Glyphs));
            camera = new Camera3D(new Vector3(0f, 14f, -16f), new Vector3(0f, 0f, 2f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        }

        public void Frame()
        {
            int size = load.CanvasSize;
            var whole = new Rectangle(0, 0, size, -size);
            for (int i = 0; i < canvases.Length; i++)
            {
                // Canvas into the temporary and back, each a full-size textured quad, as a paint flush does.
                Rl.BeginTextureMode(temporary);
                Rl.DrawTextureRec(canvases[i].Texture, whole, Vector2.Zero, Color.White);
                Rl.EndTextureMode();
                Rl.BeginTextureMode(canvases[i]);
                Rl.DrawTextureRec(temporary.Texture, whole, Vector2.Zero, Color.White);
                Rl.EndTextureMode();
            }
            Rl.BeginDrawing();
            Rl.ClearBackground(new Color(158, 204, 242, 255));
            Rl.BeginMode3D(camera);
            for (int i = 0; i < models.Length; i++)
            {
                Rl.DrawMesh(mesh, material, models[i]);
            }
            Rl.EndMode3D();
            for (int i = 0; i < load.UiElements; i++)
            {
                Rl.DrawRectangleRounded(new Rectangle(20 + i % 8 * 150, 20 + i / 8 * 90, 140, 70), 0.3f, 8, new Color(255, 255, 255, 230));
            }
            Rl.DrawText(text, 40, 660, 20, Color.Black);
            Rl.EndDrawing();
        }

        public void Dispose()
        {
            Rl.UnloadRenderTexture(temporary);
            foreach (var canvas in canvases)
            {
                Rl.UnloadRenderTexture(canvas);
            }
            Rl.UnloadMaterial(material);
            Rl.UnloadMesh(mesh);
            Rl.CloseWindow();
        }
    }
}
