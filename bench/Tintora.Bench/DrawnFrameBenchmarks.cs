using BenchmarkDotNet.Attributes;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;
using Tintora.Platform.Settings;
using Tintora.Platform.Timing;

namespace Tintora.Bench;

/// <summary>
/// Drawn frames of the real match through the window's frame loop, under Xvfb with software OpenGL, at 1280×720 and
/// 1920×1080 (start Xvfb with a screen of at least 1920×1080): the loop's clock moves 1/60 s a drawn frame, so every
/// second drawn frame also runs a step of the game with its paint flush and the one between only draws, blended
/// half way. One operation is one drawn frame; the window is not paced, so it measures what a frame costs.
/// The quality is a parameter too: "high", "low", or one lever of the low quality alone ("canvases": half-size paint
/// canvases, "shadows": no drop shadows, "particles": half the particles, "ground": the ground without lights), so each
/// lever's saving is the difference from "high".
/// `dotnet run -c Release --project bench/Tintora.Bench -- --filter '*DrawnFrame*'`, or for the median and 95th
/// percentile of one size without the harness: `-- drawn-frames 1280x720 600 [QUALITY]` (one size a process: the window
/// library opens one window a process).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[NeedsDisplay]
public class DrawnFrameBenchmarks
{
    private Engine? engine;
    private FrameLoop? loop;
    private readonly SixtyHertzClock clock = new();

    /// <summary>The window's size.</summary>
    [Params("1280x720", "1920x1080")]
    public string Size { get; set; } = "1280x720";

    /// <summary>The quality: "high", "low" or one lever alone.</summary>
    [Params("high", "low")]
    public string Quality { get; set; } = "high";

    /// <summary>The low-quality levers of a quality's name.</summary>
    public static QualityLevers LeversOf(string quality) => quality switch
    {
        "high" => QualityLevers.None,
        "low" => QualityLevers.All,
        "canvases" => QualityLevers.HalfCanvases,
        "shadows" => QualityLevers.NoDropShadows,
        "particles" => QualityLevers.HalfParticles,
        "ground" => QualityLevers.PlainGround,
        _ => throw new ArgumentException("DrawnFrameBenchmarks: quality '" + quality + "' is none of high, low, canvases, shadows, particles, ground.", nameof(quality)),
    };

    [GlobalSetup]
    public void Setup()
    {
        var levers = LeversOf(Quality);
        var parts = Size.Split('x');
        var backend = new RaylibBackend(new RaylibBackendOptions { LimitFrameRate = false, Width = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), Height = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) });
        engine = new Engine(new EngineOptions { Backend = backend, Seed = 1, LogToConsole = false, TargetFrameRate = 30 });
        TintoraGame.Install(engine, new LaunchOptions { StartMatch = true, Autoplay = true, PaintsPictures = true });
        LowLevers.Force(engine, levers);
        engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        loop = new FrameLoop(engine, clock) { FrameCap = FrameLoop.UNLIMITED, VSync = false };
        // The title screen, the countdown and twenty seconds of play, so the ground is painted and first-use costs are paid.
        for (int i = 0; i < 60 * 60 && GameManager.Instance?.IsInGame != true; i++)
        {
            DrawnFrame();
        }
        if (GameManager.Instance?.IsInGame != true)
        {
            throw new InvalidOperationException("DrawnFrameBenchmarks: the match never started");
        }
        for (int i = 0; i < 60 * 20; i++)
        {
            DrawnFrame();
        }
        // With TINTORA_BENCH_SCREENSHOTS set to a folder, a frame drawn on a step and the next one, half way to the
        // next step, are saved there as "<Size>-on-step.png" and "<Size>-half-way.png".
        if (Environment.GetEnvironmentVariable("TINTORA_BENCH_SCREENSHOTS") is { Length: > 0 } folder)
        {
            if (loop.LastBlendFactor > 0.25f)
            {
                DrawnFrame();
            }
            backend.SaveScreenshot(Path.Combine(folder, Size + "-on-step.png"));
            DrawnFrame();
            backend.SaveScreenshot(Path.Combine(folder, Size + "-half-way.png"));
        }
        var d = backend.DrawFigures;
        Console.WriteLine($"// {Size} {Quality}: {Raylib_cs.Raylib.GetScreenWidth()}×{Raylib_cs.Raylib.GetScreenHeight()} window, {d.DrawCalls} draw calls, {d.Triangles} triangles, {d.UiElements} UI elements in the last frame");
    }

    [Benchmark]
    public void DrawnFrame()
    {
        clock.Advance();
        loop!.RunFrame();
        // A long run keeps the match going: the clock is held at a minute left.
        if (GameManager.Instance is { } manager && manager.GameTimer.CurrentRemainingTime.Value < 30f)
        {
            manager.GameTimer.CurrentRemainingTime.Value = 60f;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => engine?.Dispose();

    /// <summary>Times drawn frames at one size without the harness and prints median and 95th percentile, also apart for the frames with a step and without.</summary>
    public static void PrintFrameTimes(string size, int frames, string quality = "high")
    {
        var bench = new DrawnFrameBenchmarks { Size = size, Quality = quality };
        bench.Setup();
        var all = new List<double>();
        var stepped = new List<double>();
        var between = new List<double>();
        for (int i = 0; i < Math.Max(2, frames); i++)
        {
            long steps = bench.loop!.Steps;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            bench.DrawnFrame();
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            all.Add(ms);
            (bench.loop.Steps > steps ? stepped : between).Add(ms);
        }
        bench.Cleanup();
        Console.WriteLine(FormattableString.Invariant($"{size} {quality}: {all.Count} drawn frames, median {Percentile(all, 0.5):0.000} ms, p95 {Percentile(all, 0.95):0.000} ms | with a step ({stepped.Count}): median {Percentile(stepped, 0.5):0.000} ms, p95 {Percentile(stepped, 0.95):0.000} ms | drawn only ({between.Count}): median {Percentile(between, 0.5):0.000} ms, p95 {Percentile(between, 0.95):0.000} ms"));
    }

    /// <summary>
    /// Weighs each low-quality lever in one process and one window, the qualities taking turns round after round (a new
    /// match each, played ten seconds before its frames are timed), so a machine whose load comes and goes loads them
    /// alike; prints each quality's median and 95th percentile over all its rounds, and its saving against "high".
    /// </summary>
    public static void PrintLeverSavings(string size, int frames, int rounds)
    {
        string[] qualities = { "high", "low", "canvases", "shadows", "particles", "ground" };
        var times = qualities.ToDictionary(q => q, _ => new List<double>());
        var bench = new DrawnFrameBenchmarks { Size = size, Quality = "high" };
        bench.Setup();
        for (int round = 0; round < rounds; round++)
        {
            foreach (string quality in qualities)
            {
                LowLevers.Force(bench.engine!, LeversOf(quality));
                bench.engine!.Scenes.LoadNow(TintoraGame.SCENE_NAME);
                for (int i = 0; i < 60 * 60 && GameManager.Instance?.IsInGame != true; i++)
                {
                    bench.DrawnFrame();
                }
                for (int i = 0; i < 60 * 10; i++)
                {
                    bench.DrawnFrame();
                }
                for (int i = 0; i < frames; i++)
                {
                    long start = System.Diagnostics.Stopwatch.GetTimestamp();
                    bench.DrawnFrame();
                    times[quality].Add(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            }
        }
        bench.Cleanup();
        double highMedian = Percentile(times["high"], 0.5);
        double highP95 = Percentile(times["high"], 0.95);
        foreach (string quality in qualities)
        {
            double median = Percentile(times[quality], 0.5);
            double p95 = Percentile(times[quality], 0.95);
            Console.WriteLine(FormattableString.Invariant($"{size} {quality}: {times[quality].Count} drawn frames in {rounds} rounds, median {median:0.000} ms, p95 {p95:0.000} ms | saving against high: median {highMedian - median:0.000} ms, p95 {highP95 - p95:0.000} ms"));
        }
    }

    private static double Percentile(List<double> values, double fraction)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * fraction) - 1, 0, sorted.Length - 1)];
    }

    // Moves 1/60 s each drawn frame: a 60 Hz display, counted rather than waited for.
    private sealed class SixtyHertzClock : IFrameClock
    {
        private long frames;

        public long ElapsedTicks => frames * TimeSpan.TicksPerSecond / 60;

        public void Advance() => frames++;
    }
}
