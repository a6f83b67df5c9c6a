using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Tintora.Manager;

namespace Tintora.Bench;

/// <summary>One seeded match per stage with the game's six characters, from loading the scene to time-up.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class WholeMatchBenchmarks
{
    private int seed;

    /// <summary>The stage played: 1 or 2.</summary>
    [Params(1, 2)]
    public int Stage { get; set; }

    [GlobalSetup]
    public void FindStage() => seed = MatchFrameBenchmarks.FindSeed(Stage);

    /// <summary>The whole match; returns the frames it ran.</summary>
    [Benchmark]
    public long WholeMatch()
    {
        using var e = MatchFrameBenchmarks.Start(seed, GameManager.TEAM_MEMBER_COUNT);
        var manager = GameManager.Instance!;
        long frames = 1;
        // Countdown, 90 s of play and a margin: the loop stops at time-up.
        while (!manager.IsTimeUp && frames < 100 * 30)
        {
            e.Step();
            frames++;
        }
        return frames;
    }
}
