/*
 * Plays twenty seeded matches on autoplay and fails if the player's character stays near one spot
 * for too long. PlayMatch steps a game to time-up and, with each check of the stop condition,
 * feeds the position of every present character into that character's own StuckWatch. A StuckWatch
 * compares the position with the one a second earlier and keeps the totals. The test asserts on
 * the player's longest run; the computer players' figure is just logged.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Xunit.Abstractions;

namespace Tintora.Game.Tests.Characters;

/// <summary>
/// How long characters sit against walls in whole seeded matches. A character is stuck while it has been running (the
/// match on, not knocked out) for the last second and moved less than half a metre over it.
/// </summary>
public sealed class StuckTimeTests
{
    private const float STUCK_DISTANCE = 0.5f;
    private const int WINDOW = TestGame.FRAME_RATE;

    private readonly ITestOutputHelper output;

    public StuckTimeTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>Watches one character: its last second of positions and its longest run of stuck frames.</summary>
    internal sealed class StuckWatch
    {
        /// <summary>
        /// One slot more than WINDOW, so the newest sample and the one exactly WINDOW frames older
        /// are held together. With a window of 30, the 31st sample fills slot 30 and is compared
        /// with slot 0.
        /// </summary>
        private readonly Vector3[] positions = new Vector3[WINDOW + 1];
        private int running;
        private int stuck;

        public int LongestStuckFrames { get; private set; }

        public int StuckFrames { get; private set; }

        public int RunningFrames { get; private set; }

        public void Observe(Vector3 position, bool isRunning)
        {
            if (!isRunning)
            {
                // Restarting the count also retires the old positions without clearing them: the
                // array is not read again until WINDOW + 1 new samples are stored. The totals and
                // the longest run are kept.
                running = 0;
                stuck = 0;
                return;
            }
            RunningFrames++;
            positions[running % positions.Length] = position;
            running++;
            // The time in which the window fills is not counted as stuck: three seconds on one
            // spot from the start of running give two seconds of stuck frames.
            if (running <= WINDOW)
            {
                return;
            }
            var secondAgo = positions[(running - 1 - WINDOW) % positions.Length];
            // Height is ignored, and this is the straight distance between two moments, so running
            // in a small circle counts as stuck too.
            var moved = new Vector2(position.X - secondAgo.X, position.Z - secondAgo.Z);
            if (moved.Length() < STUCK_DISTANCE)
            {
                stuck++;
                StuckFrames++;
                LongestStuckFrames = Math.Max(LongestStuckFrames, stuck);
            }
            else
            {
                stuck = 0;
            }
        }
    }

    /// <summary>Plays one autoplayed match of a seed to time-up; the player's watch and the computer players' longest stuck run.</summary>
    internal static (StuckWatch Player, int NpcLongestFrames) PlayMatch(int seed)
    {
        using var game = new TestGame(seed, launch: new LaunchOptions { StartMatch = true, Autoplay = true });
        game.Step();
        var player = new StuckWatch();
        var npcs = new Dictionary<PlayerData, StuckWatch>();
        // The stop condition is also the sampler, so the counts are frames as long as StepUntil
        // evaluates it once per frame.
        game.StepUntil(() =>
        {
            var manager = GameManager.Instance!;
            foreach (var data in manager.PlayerDatas)
            {
                if (data == null || Objects.IsAbsent(data.GameObject))
                {
                    continue;
                }
                var status = data.GetComponent<PlayerStatus>();
                bool isRunning = manager.IsInGame && !manager.IsTimeUp && status != null && !status.IsKilled;
                StuckWatch watch;
                if (data.IsPlayer)
                {
                    watch = player;
                }
                else if (!npcs.TryGetValue(data, out watch!))
                {
                    watch = npcs[data] = new StuckWatch();
                }
                watch.Observe(data.Transform.Position, isRunning);
            }
            return manager.IsTimeUp;
        }, 30 * 110, "time-up");
        int npcLongest = 0;
        foreach (var watch in npcs.Values)
        {
            npcLongest = Math.Max(npcLongest, watch.LongestStuckFrames);
        }
        return (player, npcLongest);
    }

    [Fact]
    public void InTwentySeededMatchesTheAutopilotIsNeverStuckMoreThanTwoSeconds()
    {
        int longest = 0;
        int longestSeed = 0;
        for (int seed = 1; seed <= 20; seed++)
        {
            var (player, npcLongest) = PlayMatch(seed);
            output.WriteLine($"seed {seed}: player longest stuck {player.LongestStuckFrames / (float)TestGame.FRAME_RATE:0.00} s, stuck {player.StuckFrames}/{player.RunningFrames} frames; computer players' longest {npcLongest / (float)TestGame.FRAME_RATE:0.00} s");
            // The comparison is strict, so the earliest seed is named when two tie.
            if (player.LongestStuckFrames > longest)
            {
                longest = player.LongestStuckFrames;
                longestSeed = seed;
            }
        }
        output.WriteLine($"longest: {longest / (float)TestGame.FRAME_RATE:0.00} s (seed {longestSeed})");
        Assert.True(longest <= 2 * TestGame.FRAME_RATE, $"the autopilot sat stuck for {longest / (float)TestGame.FRAME_RATE:0.00} s in seed {longestSeed}");
    }
}
