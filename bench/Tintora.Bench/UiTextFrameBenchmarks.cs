using BenchmarkDotNet.Attributes;
using Raylib_cs;
using Tintora.Platform.Core;
using Tintora.Platform.Headless;
using Tintora.Platform.Raylib;
using static Raylib_cs.Raylib;

namespace Tintora.Bench;

/// <summary>
/// One window frame of UI text at 1280×720 under Xvfb with software OpenGL (run with DISPLAY set):
/// `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*UiTextFrame*'`. "Empty" is the floor (clear and
/// present); "Text40" draws 40 lines in the game's seven languages from Noto Sans CJK; "Name10" and "Name1M" draw one
/// name label whose text (10 or a million characters of mixed scripts) changes every frame, so each frame lays it out again.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[NeedsDisplay]
public class UiTextFrameBenchmarks
{
    private Engine? engine;

    /// <summary>What the frame holds.</summary>
    [Params("Empty", "Text40", "Name10", "Name1M")]
    public string Scene { get; set; } = "Empty";

    private readonly string[] names = new string[2];
    private Tintora.Platform.UI.Label? name;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        engine = new Engine(new EngineOptions { Backend = new TextWindow(), VirtualTime = true, Seed = 1, LogToConsole = false });
        ((TextWindow)engine.Backend).Ui.Initialize(engine);
        if (Scene == "Text40")
        {
            UiBenchScenes.TextLines(40);
        }
        if (Scene is "Name10" or "Name1M")
        {
            int length = Scene == "Name10" ? 10 : 1_000_000;
            const string SAMPLE = "たろうAnn하늘Sofía塗り";
            var chars = new char[length];
            for (int i = 0; i < length; i++)
            {
                chars[i] = SAMPLE[i % SAMPLE.Length];
            }
            names[0] = new string(chars);
            chars[0] = 'B';
            names[1] = new string(chars);
            name = UiBenchScenes.NameLabel(names[0]);
        }
        engine.RunFrames(60);
    }

    [Benchmark]
    public void Frame()
    {
        if (name != null)
        {
            name.Text = names[++frame & 1];
        }
        engine!.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
    }

    /// <summary>A bare window that draws only the UI, so the figure is the text's own cost.</summary>
    private sealed class TextWindow : HeadlessBackend
    {
        public override string Name => "bench-ui-window";

        public override void Attach(Engine engine)
        {
            base.Attach(engine);
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetConfigFlags(ConfigFlags.AlwaysRunWindow);
            InitWindow(1280, 720, "Tintora.io bench");
            SetTargetFPS(0);
        }

        public RaylibUiRenderer Ui { get; } = new();

        private RaylibInput Input { get; } = new();

        public override void BeginFrame() => Input.Poll(Engine!);

        public override void Render()
        {
            BeginDrawing();
            ClearBackground(new Raylib_cs.Color(40, 60, 90, 255));
            Ui.Draw(Engine!);
            EndDrawing();
        }

        public override void Dispose()
        {
            Ui.Shutdown();
            CloseWindow();
            base.Dispose();
        }
    }
}
