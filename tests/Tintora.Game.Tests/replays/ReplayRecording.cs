using Tintora.Game.Replays;
using Tintora.Platform.Core;

namespace Tintora.Game.Tests.Replays;

/// <summary>Plays one headless match with the autopilot steering and a recorder attached, and hands back its replay.</summary>
internal static class ReplayRecording
{
    public const string VERSION = "9.9.9";
    public const string COMMIT = "abc1234";

    /// <summary>Plays a match on the stage and seed to time-up and returns the recorded replay and the bytes of the file written for it.</summary>
    public static (ReplayData Replay, byte[] File) Record(int seed, int stage, Func<IPlatformBackend?>? backend = null, Action<TestGame>? during = null, Difficulty? level = null)
    {
        var output = new StringWriter();
        using var game = new TestGame(
            seed: seed,
            launch: new LaunchOptions { StartMatch = true, Autoplay = true, Stage = stage, Difficulty = level, Output = output },
            install: engine => ReplayRecorder.Attach(engine, new ReplayOptions { Records = true, AppVersion = VERSION, AppCommit = COMMIT }),
            backend: backend?.Invoke());
        var recorder = ReplayRecorder.Of(game.Engine)!;
        during?.Invoke(game);
        game.StepUntil(() => recorder.LastReplay != null, maxFrames: TestGame.FRAME_RATE * 150, what: "a recorded time-up");
        Assert.True(recorder.WaitForSave(TimeSpan.FromSeconds(30 * TestTime.Factor)), "the replay's file was not written in time");
        Assert.NotNull(recorder.LastSavedPath);
        return (recorder.LastReplay!, File.ReadAllBytes(recorder.LastSavedPath!));
    }
}
