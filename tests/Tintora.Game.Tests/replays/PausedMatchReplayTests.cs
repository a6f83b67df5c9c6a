/*
 * Pauses the engine during a recorded match and checks that replaying the recorded data reaches
 * the same checkpoints.
 */
using Tintora.Manager;

namespace Tintora.Game.Tests.Replays;

public sealed class PausedMatchReplayTests
{
    [Fact]
    public void AMatchPausedByLostFocusAndResumedByTheAutopilotReplaysExactly()
    {
        int pausedSteps = 0;
        var (replay, _) = ReplayRecording.Record(seed: 4, stage: 1, beforeStep: (game, frame) =>
        {
            if (MatchPause.Instance is { IsPaused: true })
            {
                pausedSteps++;
            }
            // Twenty seconds into the match the window loses focus and gets it back a second later.
            if (GameManager.Instance is { IsInGame: true } manager && manager.GameTimer.CurrentRemainingTime.Value < 70f)
            {
                // Asks for a pause until one has been seen, then lifts it only on frames divisible
                // by 30: frame 60 resumes, frame 61 asks again.
                game.Engine.SetPaused(pausedSteps == 0 || frame % 30 != 0);
            }
        });
        Assert.True(pausedSteps > 0, "the match never paused");

        var (difference, verified) = ReplayRecording.Verify(replay);

        Assert.Null(difference);
        Assert.True(verified > 80, $"{verified} checkpoints verified");
    }
}
