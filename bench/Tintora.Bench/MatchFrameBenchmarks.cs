using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Bench;

/// <summary>
/// The real match, headless on virtual time, as `--headless --start-match --autoplay` plays it: computer characters,
/// the autopilot steering the player by drags, knock-outs, the HUD and the paint. <see cref="Frames"/> measures frames
/// of a running match (one operation is one frame) on each stage with 6, 60 and 600 characters;
/// <see cref="WholeMatchBenchmarks"/> plays whole matches.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[PerCharacterColumns]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class MatchFrameBenchmarks
{
    /// <summary>Frames of one measured slice of the match (ten seconds of play).</summary>
    public const int SLICE_FRAMES = 300;

    private Engine? engine;
    private int seed;

    /// <summary>The stage played: 1 or 2.</summary>
    [Params(1, 2)]
    public int Stage { get; set; }

    /// <summary>Characters on the stage, half per team, the player included.</summary>
    [Params(6, 60, 600)]
    public int Characters { get; set; }

    [GlobalSetup]
    public void FindStage() => seed = FindSeed(Stage);

    /// <summary>A new match, stepped past its countdown and ten seconds into play, so first-use costs are paid.</summary>
    [IterationSetup(Target = nameof(Frames))]
    public void StartMatch()
    {
        engine?.Dispose();
        engine = Start(seed, Characters / 2);
        if (!StepUntilInGame(engine))
        {
            throw new InvalidOperationException($"MatchFrameBenchmarks: the match on stage {Stage} with {Characters} characters never started");
        }
        engine.StepSeconds(10);
    }

    [IterationCleanup(Target = nameof(Frames))]
    public void EndMatch()
    {
        engine?.Dispose();
        engine = null;
    }

    /// <summary>Ten seconds of a running match; the figures are per frame.</summary>
    [Benchmark(OperationsPerInvoke = SLICE_FRAMES)]
    public void Frames()
    {
        var e = engine!;
        for (int i = 0; i < SLICE_FRAMES; i++)
        {
            e.Step();
        }
    }

    /// <summary>The seed whose match is played on the wanted stage: seeds are tried in turn until one draws it.</summary>
    internal static int FindSeed(int stage)
    {
        for (int seed = 1; seed < 200; seed++)
        {
            using var e = Start(seed, GameManager.TEAM_MEMBER_COUNT);
            if (GameManager.Instance?.IsStageNum(stage) == true)
            {
                return seed;
            }
        }
        throw new InvalidOperationException($"MatchFrameBenchmarks: no seed below 200 plays stage {stage}");
    }

    /// <summary>An engine with the game's scene loaded and its first frame run, on virtual time, logging nothing.</summary>
    internal static Engine Start(int seed, int charactersPerTeam)
    {
        var launch = new LaunchOptions { StartMatch = true, Autoplay = true, CharactersPerTeam = charactersPerTeam };
        var e = new Engine(new EngineOptions { Seed = seed, LogToConsole = false, TargetFrameRate = 30 });
        TintoraGame.Install(e, launch);
        e.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        e.Step();
        return e;
    }

    private static bool StepUntilInGame(Engine e) => e.StepUntil(() => GameManager.Instance?.IsInGame == true, 30 * 30);
}
