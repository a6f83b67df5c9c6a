using Tintora.Game.Replays;
using Tintora.Platform.Core;

namespace Tintora.Game.Tests.Replays;

/// <summary>Plays one headless match with a recorder attached, and hands back its replay and its file.</summary>
internal static class ReplayRecording
{
    public const string VERSION = "9.9.9";
    public const string COMMIT = "abc1234";

    /// <summary>
    /// Plays a match on the stage and seed to time-up (the autopilot steering unless steering says otherwise) and returns
    /// the recorded replay and the bytes of the file written for it. window: step through the window's frame loop on a
    /// fake window; beforeStep: called with the game and the engine's frame count before each step (input a test injects).
    /// </summary>
    public static (ReplayData Replay, byte[] File) Record(
        int seed,
        int stage,
        bool window = false,
        Steering steering = Steering.Autopilot,
        Action<TestGame, long>? beforeStep = null)
    {
        var output = new StringWriter();
        var backend = window ? new DrawnFramesBackend(144) : null;
        using var game = new TestGame(
            seed: seed,
            launch: new LaunchOptions { StartMatch = true, Autoplay = true, Steering = steering, Stage = stage, Output = output },
            install: engine => ReplayRecorder.Attach(engine, new ReplayOptions { Records = true, AppVersion = VERSION, AppCommit = COMMIT }),
            backend: backend);
        var loop = backend == null ? null : new FrameLoop(game.Engine, backend);
        var recorder = ReplayRecorder.Of(game.Engine)!;
        for (int i = 0; recorder.LastReplay == null; i++)
        {
            Assert.True(i < TestGame.FRAME_RATE * 150, "no time-up was recorded within 150 s of steps");
            beforeStep?.Invoke(game, game.Engine.FrameCount);
            if (loop != null)
            {
                loop.RunSteps(1);
            }
            else
            {
                game.Engine.Step();
            }
        }
        if (loop != null)
        {
            Assert.True(loop.DrawnFrames > game.Engine.FrameCount * 3, $"{loop.DrawnFrames} drawn frames for {game.Engine.FrameCount} steps");
        }
        Assert.True(recorder.WaitForSave(TestTime.Deadline(TimeSpan.FromSeconds(2))), "the replay's file was not written in time");
        Assert.NotNull(recorder.LastSavedPath);
        return (recorder.LastReplay!, File.ReadAllBytes(recorder.LastSavedPath!));
    }

    /// <summary>Plays the replay again in its own engine to its end; the difference found, or null.</summary>
    public static (string? Difference, int Verified) Verify(ReplayData replay)
    {
        using var simulation = ReplaySimulation.Start(replay);
        int verified = simulation.RunToEnd();
        return (simulation.Difference, verified);
    }
}
