using System.Globalization;
using BenchmarkDotNet.Attributes;
using Tintora.Game;
using Tintora.Game.Replays;
using Tintora.Platform.Core;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;

namespace Tintora.Bench;

/// <summary>
/// Replays: a whole recorded match re-simulated headless, as seeking back and `--verify` do (target at most 0.5 s), and
/// the seek to the match's last second from its start; `-- replay-size` prints a replay's size per match (target at
/// most 64 KB) for seeds 1 to 10 on both stages.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class ReplayBenchmarks
{
    private ReplayData? replay;

    /// <summary>The stage played: 1 or 2.</summary>
    [Params(1, 2)]
    public int Stage { get; set; }

    [GlobalSetup]
    public void RecordOne() => replay = ReplayCodec.Decode(Record(seed: 3, Stage));

    /// <summary>The whole match played again against its checkpoints; returns the checkpoints verified.</summary>
    [Benchmark]
    public int WholeMatchReSimulated()
    {
        using var simulation = ReplaySimulation.Start(replay!);
        return simulation.RunToEnd();
    }

    /// <summary>A seek from the start to the last second, as the viewer does it backwards.</summary>
    [Benchmark]
    public int SeekToTheLastSecond()
    {
        using var simulation = ReplaySimulation.Start(replay!);
        simulation.RunTo(replay!.Header.Steps - ReplayCheckpoint.STEPS_PER_CHECKPOINT);
        return simulation.Step;
    }

    /// <summary>Prints the size of the replays of seeds 1 to 10 on each stage.</summary>
    public static void PrintSizes()
    {
        for (int stage = 1; stage <= 2; stage++)
        {
            var sizes = Enumerable.Range(1, 10).Select(seed => Record(seed, stage).Length).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stage {stage}: replay bytes per match, seeds 1-10: mean {sizes.Average():0} ({sizes.Average() / 1024:0.0} KB), largest {sizes.Max()} ({sizes.Max() / 1024.0:0.0} KB), smallest {sizes.Min()}"));
        }
    }

    // One match with the autopilot steering, recorded; the file's bytes.
    internal static byte[] Record(int seed, int stage)
    {
        var launch = new LaunchOptions { StartMatch = true, Autoplay = true, Stage = stage };
        using var e = new Engine(new EngineOptions { Seed = seed, LogToConsole = false, TargetFrameRate = 30 });
        TintoraGame.Install(e, launch);
        var recorder = ReplayRecorder.Attach(e, new ReplayOptions { Records = true, AppVersion = "bench" });
        e.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        if (!e.StepUntil(() => recorder.LastReplay != null, 150 * 30))
        {
            throw new InvalidOperationException($"ReplayBenchmarks: seed {seed} on stage {stage} reached no time-up");
        }
        return ReplayCodec.Encode(recorder.LastReplay!);
    }
}
