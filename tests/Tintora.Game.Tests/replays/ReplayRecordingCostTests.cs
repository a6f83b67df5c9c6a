/*
 * Measures what an attached recorder costs a match, first in memory and then in behaviour. The
 * allocation test warms the game up, then adds up the bytes allocated on this thread by each step.
 * The comparison test plays one seed with and without the recorder and compares random draws and
 * state hashes.
 */
using System.Numerics;
using Tintora.Game.Replays;
using Tintora.Manager;
using Tintora.Platform.Input;
using Xunit.Abstractions;

namespace Tintora.Game.Tests.Replays;

/// <summary>
/// Recording costs a match nothing it could notice: the steps of a recorded match allocate nothing, and a recorded match
/// plays exactly as the same match unrecorded (same random draws, same state each second).
/// </summary>
[Collection(AllocationCountingCollection.NAME)]
public sealed class ReplayRecordingCostTests
{
    private readonly ITestOutputHelper output;

    public ReplayRecordingCostTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void ARecordedRunningMatchAllocatesNothingPerStep()
    {
        long allocated = AllocationCounting.Measure(output, window =>
        {
            using var game = new TestGame(
                launch: new LaunchOptions { StartMatch = true },
                install: engine => ReplayRecorder.Attach(engine, new ReplayOptions { Records = true }));
            // Steps past the start of the match, so that recording is under way before anything is
            // measured.
            game.StepSeconds(20);
            Assert.True(ReplayRecorder.Of(game.Engine)!.IsRecording);
            var input = InputSystem.Of(game.Engine);
            // The game's own first use of keys and the stick is paid before counting.
            for (int frame = 0; frame < 200; frame++)
            {
                Inject(input, frame);
                game.Step(1);
            }
            var paintables = GameManager.Instance!.CurrentStage!.Paintables.ToArray();
            long bytes = 0;
            using (window.Open())
            {
                for (int frame = 0; frame < 600; frame++)
                {
                    Inject(input, frame);
                    // A paintable's queue may grow during a step, which allocates whether or not a
                    // recorder is attached. Such steps are left out of the sum, by comparing the
                    // growth count before and after.
                    int growths = paintables.Sum(p => p.QueueGrowths);
                    // Read after Inject, so the cost of queueing the test's own input is not
                    // charged to the step.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    game.Step(1);
                    long inFrame = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (paintables.Sum(p => p.QueueGrowths) == growths)
                    {
                        bytes += inFrame;
                    }
                }
            }
            return bytes;
        });
        Assert.True(allocated == 0, $"{allocated} bytes over 600 recorded steps");
    }

    // Keys and the stick every few steps: each is recorded.
    private static void Inject(InputSystem input, int frame)
    {
        // Over 40 frames: key down with the stick at 0.8 on frame 0, key up on 10, key down with
        // the stick at -0.8 on 20, key up on 30.
        if (frame % 20 == 0)
        {
            input.QueueKeyDown(KeyCode.LeftArrow);
            input.SetGamepad(true, new Vector2(frame % 40 == 0 ? 0.8f : -0.8f, 0.2f));
        }
        else if (frame % 20 == 10)
        {
            input.QueueKeyUp(KeyCode.LeftArrow);
        }
    }

    [Fact]
    public void ARecordedMatchPlaysAsTheSameMatchUnrecorded()
    {
        var recorded = Play(record: true);
        var plain = Play(record: false);

        // A recorder that drew even one random number would shift the later draws and show here.
        Assert.Equal(plain.Draws, recorded.Draws);
        Assert.Equal(plain.Seconds, recorded.Seconds);
    }

    private static (long Draws, List<ulong> Seconds) Play(bool record)
    {
        using var game = new TestGame(
            seed: 13,
            launch: new LaunchOptions { StartMatch = true, Autoplay = true },
            install: record ? engine => ReplayRecorder.Attach(engine, new ReplayOptions { Records = true }) : null);
        var seconds = new List<ulong>();
        // One buffer serves all samples: a fixed part plus one hash for each member of two teams.
        // AddRange copies the values out before the next Compute overwrites them.
        var hashes = new ulong[ReplayData.FIXED_HASHES + GameManager.TEAM_MEMBER_COUNT * 2];
        for (int step = 0; step < TestGame.FRAME_RATE * 100; step++)
        {
            game.Step();
            // Samples once a second, and only while a GameManager exists.
            if (step % TestGame.FRAME_RATE == 0 && GameManager.Instance is { } manager)
            {
                ReplayCheckpoint.Compute(manager, hashes);
                seconds.AddRange(hashes);
            }
        }
        return (game.Engine.Random.Draws, seconds);
    }
}
