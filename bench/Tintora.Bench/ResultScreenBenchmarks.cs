using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Tintora.Dialogs;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;

namespace Tintora.Bench;

/// <summary>
/// Time-up in the window (run with DISPLAY set): a real match on virtual time is brought to its last second, and one
/// operation runs the frames from there until the result screen has been up for a second. The figures are per operation:
/// the time and the bytes of the whole stretch; the slowest frame of each iteration is printed.
/// </summary>
[MemoryDiagnoser]
[NeedsDisplay]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class ResultScreenBenchmarks
{
    private const int FRAMES_AFTER = 30;

    private Engine? engine;
    private string? dataDirectory;

    [IterationSetup]
    public void StartMatch()
    {
        engine?.Dispose();
        engine = new Engine(new EngineOptions
        {
            Backend = new RaylibBackend(new RaylibBackendOptions { LimitFrameRate = false }),
            VirtualTime = true,
            Seed = 1,
            LogToConsole = false,
            TargetFrameRate = 30,
            // A profile on disk, as the app keeps it: the result screen stores what the match earned.
            DataDirectory = dataDirectory = Directory.CreateTempSubdirectory("tintora-bench-").FullName,
        });
        TintoraGame.Install(engine, new LaunchOptions { StartMatch = true, Autoplay = true, PaintsPictures = true });
        engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        if (!engine.StepUntil(() => GameManager.Instance?.IsInGame == true, 30 * 30))
        {
            throw new InvalidOperationException("ResultScreenBenchmarks: the match never started");
        }
        engine.StepSeconds(20);
        GameManager.Instance!.GameTimer.CurrentRemainingTime.Value = 0.5f;
        // The result screen stays up: the autopilot, which would press its way out at once, is switched off.
        Tintora.Game.Autoplay.Autopilot.Instance!.Enabled = false;
    }

    [IterationCleanup]
    public void EndMatch()
    {
        engine?.Dispose();
        engine = null;
        if (dataDirectory != null)
        {
            Directory.Delete(dataDirectory, recursive: true);
            dataDirectory = null;
        }
    }

    /// <summary>From half a second before time-up until the result screen has drawn a second's frames.</summary>
    [Benchmark]
    public void TimeUpToResultScreen() => Run(engine!, print: false);

    /// <summary>Prints every frame of the stretch (time, bytes, what opened) for looking into it.</summary>
    public static void PrintFrames()
    {
        var bench = new ResultScreenBenchmarks();
        // Twice: the first time-up of a process also pays for compiling the code it runs for the first time.
        bench.StartMatch();
        Run(bench.engine!, print: true);
        bench.EndMatch();
        bench.StartMatch();
        Run(bench.engine!, print: true);
        if (Environment.GetEnvironmentVariable("TINTORA_BENCH_SCREENSHOTS") is { Length: > 0 } folder)
        {
            ((RaylibBackend)bench.engine!.Backend).SaveScreenshot(Path.Combine(folder, "Result.png"));
        }
        bench.EndMatch();
    }

    private static void Run(Engine engine, bool print)
    {
        int after = -1;
        double worst = 0;
        for (int frame = 0; frame < 300 && after < FRAMES_AFTER; frame++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            engine.Step();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            worst = Math.Max(worst, ms);
            bool open = DialogManager.Instance?.isCurrentDialogId(DialogId.ResultDialog) == true;
            if (open || after >= 0)
            {
                after++;
            }
            if (print)
            {
                var d = ((RaylibBackend)engine.Backend).DrawFigures;
                Console.WriteLine(FormattableString.Invariant($"frame {frame}: {ms:0.00} ms, {bytes} B, {d.UiElements} UI elements, {d.Glyphs} glyphs, {d.TextBakes} labels baked{(open ? " (result screen)" : "")}"));
            }
        }
        Console.WriteLine(FormattableString.Invariant($"// slowest frame {worst:0.0} ms"));
    }
}
