using System.Diagnostics;
using System.Globalization;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Bench;

/// <summary>
/// What the Hard and Expert computer players' choosing costs (`-- decision-cost`): a real headless match on each stage
/// with 3 and 60 characters a team, the autopilot steering, timed around each NPC's choosing in every step (its path
/// searches included) for 60 seconds after 10 of warm-up (and one whole unprinted match first, for the compiler). Prints the mean per computer player per step, the dearest
/// single choosing and the dearest step of all of them together. The budget: under 5 µs a step per computer player.
/// </summary>
public static class DecisionCostBenchmarks
{
    private const int WARM_UP_SECONDS = 10;
    private const int MEASURED_FRAMES = 60 * 30;

    /// <summary>Prints one line per level, stage and crowd.</summary>
    public static void Print()
    {
        // A first match unprinted: the code's first calls are compiled there, not in the figures.
        Measure(Difficulty.Expert, 1, 3, print: false);
        Console.WriteLine("level   stage per-team  npcs  mean/npc/step  worst npc-step  worst step");
        foreach (var level in new[] { Difficulty.Hard, Difficulty.Expert })
        {
            foreach (int stage in new[] { 1, 2 })
            {
                foreach (int perTeam in new[] { 3, 60 })
                {
                    Measure(level, stage, perTeam, print: true);
                }
            }
        }
    }

    private static void Measure(Difficulty level, int stage, int perTeam, bool print)
    {
        var launch = new LaunchOptions { StartMatch = true, Autoplay = true, Difficulty = level, Stage = stage, CharactersPerTeam = perTeam };
        using var e = new Engine(new EngineOptions { Seed = 1, LogToConsole = false, TargetFrameRate = 30 });
        TintoraGame.Install(e, launch);
        e.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        e.Step();
        if (!e.StepUntil(() => GameManager.Instance?.IsInGame == true, 30 * 30))
        {
            throw new InvalidOperationException("DecisionCostBenchmarks: the match never started");
        }
        e.StepSeconds(WARM_UP_SECONDS);
        int npcs = 2 * perTeam - 1;
        long total = 0, worstOne = 0, step = 0, worstStep = 0;
        NpcController.DecisionClock = Stopwatch.GetTimestamp;
        NpcController.DecisionMeasured = ticks =>
        {
            step += ticks;
            worstOne = Math.Max(worstOne, ticks);
        };
        try
        {
            for (int i = 0; i < MEASURED_FRAMES; i++)
            {
                step = 0;
                e.Step();
                total += step;
                worstStep = Math.Max(worstStep, step);
            }
        }
        finally
        {
            NpcController.DecisionClock = null;
            NpcController.DecisionMeasured = null;
        }
        if (!print)
        {
            return;
        }
        double us = 1e6 / Stopwatch.Frequency;
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0,-7} {1,5} {2,8} {3,5} {4,11:0.00} µs {5,11:0.0} µs {6,8:0.0} µs",
            level,
            stage,
            perTeam,
            npcs,
            total * us / MEASURED_FRAMES / npcs,
            worstOne * us,
            worstStep * us));
    }
}
