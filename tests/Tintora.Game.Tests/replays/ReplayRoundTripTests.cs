/*
 * Records matches with ReplayRecording.Record, usually passes them through the file codec, and
 * plays them again with Verify, which returns the first difference and the number of checkpoints
 * that matched. Some tests steer by autopilot, keys, stick or changed settings and expect no
 * difference. Others alter the inputs or a stored hash and expect one, which proves that the
 * comparison can fail. Altered replays keep the remaining recorded data, so the play is still
 * judged against the original match.
 */
using System.Numerics;
using Tintora.Game.Replays;
using Tintora.Platform.Input;

namespace Tintora.Game.Tests.Replays;

/// <summary>
/// A recorded match plays again, from its file, in an engine of its own with nobody steering, checkpoint for checkpoint;
/// and a replay whose input was changed is caught at the first checkpoint after the change.
/// </summary>
public sealed class ReplayRoundTripTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 1)]
    [InlineData(11, 2)]
    public void AMatchTheAutopilotSteeredVerifiesFromItsFile(int seed, int stage)
    {
        var (replay, file) = ReplayRecording.Record(seed, stage);
        var loaded = ReplayCodec.Decode(file);
        Assert.Equal(replay.Header, loaded.Header);
        Assert.Equal(stage, loaded.Header.Stage);
        Assert.True(loaded.CheckpointCount >= 90, $"{loaded.CheckpointCount} checkpoints");
        // The autopilot steers through pointer events, so moves after step 0 show that its
        // steering was recorded. Only the first InputCount entries of Inputs are valid, hence the
        // Take here and in the other tests.
        Assert.Contains(loaded.Inputs.Take(loaded.InputCount), i => i.Kind == ReplayInputKind.PointerMove && i.Step > 0);

        var (difference, verified) = ReplayRecording.Verify(loaded);

        Assert.Null(difference);
        Assert.Equal(loaded.CheckpointCount, verified);
    }

    [Fact]
    public void AMatchRecordedThroughTheWindowsFixedStepsVerifiesHeadless()
    {
        // The window draws more frames than the game steps, yet the recording must depend on the
        // steps alone, since Verify plays it without a window.
        var (_, file) = ReplayRecording.Record(seed: 4, stage: 2, window: true);

        var (difference, verified) = ReplayRecording.Verify(ReplayCodec.Decode(file));

        Assert.Null(difference);
        Assert.True(verified >= 90, $"{verified} checkpoints");
    }

    [Fact]
    public void KeysAndTheGamepadInjectedAtTheInputQueuePlayAgain()
    {
        // Nobody steers but the test: arrow keys held for a while, then the stick pushed, at the engine's input queue.
        var (replay, file) = ReplayRecording.Record(seed: 5, stage: 1, steering: Steering.None, beforeStep: (game, frame) =>
        {
            var input = InputSystem.Of(game.Engine);
            // A 200-frame cycle: key down at 0, up at 60, stick pushed at 100 and centred at 160.
            // The key alternates, left at frame 0 and right at frame 200.
            int phase = (int)(frame % 200);
            if (phase == 0)
            {
                input.QueueKeyDown(frame % 400 == 0 ? KeyCode.LeftArrow : KeyCode.RightArrow);
            }
            else if (phase == 60)
            {
                // Both keys are released, whichever one this cycle pressed.
                input.QueueKeyUp(KeyCode.LeftArrow);
                input.QueueKeyUp(KeyCode.RightArrow);
            }
            else if (phase == 100)
            {
                input.SetGamepad(true, new Vector2(-0.9f, 0.3f));
            }
            else if (phase == 160)
            {
                input.SetGamepad(true, Vector2.Zero);
            }
        });
        var loaded = ReplayCodec.Decode(file);
        Assert.Contains(loaded.Inputs.Take(loaded.InputCount), i => i.Kind == ReplayInputKind.KeyDown);
        Assert.Contains(loaded.Inputs.Take(loaded.InputCount), i => i.Kind == ReplayInputKind.Gamepad && i.Position.X < 0f);

        Assert.Null(ReplayRecording.Verify(loaded).Difference);

        // The keys and the stick did steer: without them the same replay plays another match.
        var without = Without(replay, i => i.Kind is ReplayInputKind.KeyDown or ReplayInputKind.KeyUp || (i.Kind == ReplayInputKind.Gamepad && i.Step > 0));
        Assert.NotNull(ReplayRecording.Verify(without).Difference);
    }

    [Fact]
    public void ASettingChangedMidMatchIsAnEventAtItsStepAndPlaysAgain()
    {
        // The steering scheme changed in the middle of the match (as the settings would change it), then the level.
        var (_, file) = ReplayRecording.Record(seed: 8, stage: 2, beforeStep: (game, frame) =>
        {
            if (frame == 1200)
            {
                PlayerSettings.SteeringScheme = SteeringScheme.Pointer;
            }
            else if (frame == 1500)
            {
                DifficultyChoice.Choose(Difficulty.Expert);
            }
        });
        var loaded = ReplayCodec.Decode(file);
        // (The banner's strip, which the adverts set as a banner comes, is an event of its own.)
        var settings = loaded.Inputs.Take(loaded.InputCount).Where(i => i.Kind == ReplayInputKind.Setting && i.Code != (int)ReplaySetting.BannerStrip).ToList();
        Assert.Equal(new[] { ((int)ReplaySetting.Steering, (int)SteeringScheme.Pointer), ((int)ReplaySetting.Level, (int)Difficulty.Expert) }, settings.Select(i => (i.Code, i.Value)));
        // Only the gap is checked, 1500 - 1200 = 300 steps, so it does not matter at which engine
        // frame the replay starts counting.
        Assert.True(settings[1].Step - settings[0].Step == 300, $"settings at steps {settings[0].Step} and {settings[1].Step}");

        Assert.Null(ReplayRecording.Verify(loaded).Difference);
    }

    [Fact]
    public void OneChangedInputByteIsCaughtAtTheNextCheckpoint()
    {
        var (replay, _) = ReplayRecording.Record(seed: 3, stage: 1);
        // A pointer move in the middle of the match while the autopilot drags (the step's last pointer event, so the game
        // reads it): one byte of its position changes.
        int at = DragMoveAfter(replay, step: 1500);
        // A range of an array is a copy, so the recorded replay stays as it was.
        var changed = replay.Inputs[..replay.InputCount];
        var original = changed[at];
        // Flips bit 21 of the float, in its fraction, so the number stays finite but moves
        // noticeably: an X of 640 becomes 512.
        uint bits = BitConverter.SingleToUInt32Bits(original.Position.X) ^ 0x0020_0000u;
        changed[at] = original with { Position = new Vector2(BitConverter.UInt32BitsToSingle(bits), original.Position.Y) };
        // Encoding and decoding shows that the edited replay is a well-formed file, which only
        // playing it can expose.
        var edited = ReplayCodec.Decode(ReplayCodec.Encode(new ReplayData(replay.Header, changed, changed.Length, replay.CheckpointSteps, replay.CheckpointHashes, replay.CheckpointCount, replay.Characters)));

        var (difference, _) = ReplayRecording.Verify(edited);

        // Rounds up to the next checkpoint. With 30 steps to a checkpoint, a change at step 1510
        // gives (50 + 1) * 30 = 1530, second 51.
        int next = ((original.Step / ReplayCheckpoint.STEPS_PER_CHECKPOINT) + 1) * ReplayCheckpoint.STEPS_PER_CHECKPOINT;
        Assert.NotNull(difference);
        Assert.StartsWith($"second {next / ReplayCheckpoint.STEPS_PER_CHECKPOINT} (step {next}): ", difference);
        Assert.Contains("differs from the recording", difference, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAlteredCheckpointStopsThePlayAtItsSecondNamingWhatDiffers()
    {
        var (replay, _) = ReplayRecording.Record(seed: 6, stage: 2);
        var hashes = (ulong[])replay.CheckpointHashes.Clone();
        int checkpoint = 40, per = replay.HashesPerCheckpoint;
        // Hashes lie checkpoint after checkpoint, so this is the second hash of checkpoint 40, the
        // one reported as the owners of the cells. One flipped bit is enough.
        hashes[(checkpoint * per) + 1] ^= 1;
        var altered = new ReplayData(replay.Header, replay.Inputs, replay.InputCount, replay.CheckpointSteps, hashes, replay.CheckpointCount, replay.Characters);

        var (difference, verified) = ReplayRecording.Verify(altered);

        // Checkpoints 0 to 39 match before the altered one stops the play, so 40 are verified.
        Assert.Equal(checkpoint, verified);
        Assert.Equal($"second {replay.CheckpointSteps[checkpoint] / 30} (step {replay.CheckpointSteps[checkpoint]}): the owners of the cells differs from the recording", difference);
    }

    private static int DragMoveAfter(ReplayData replay, int step)
    {
        bool down = false;
        for (int i = 0; i < replay.InputCount; i++)
        {
            var input = replay.Inputs[i];
            // Button state is followed from the first input, since a drag may have begun before
            // the wanted step.
            down = input.Kind switch
            {
                ReplayInputKind.PointerDown => true,
                ReplayInputKind.PointerUp => false,
                _ => down,
            };
            bool lastOfStep = i + 1 == replay.InputCount || replay.Inputs[i + 1].Step != input.Step;
            // A later input in the same step could hide the change, so the move must be the step's
            // last. Steps that fall on a checkpoint are passed over, because there it would be
            // unclear which checkpoint shows the change first.
            if (down && input.Kind == ReplayInputKind.PointerMove && input.Step > step && lastOfStep && input.Step % ReplayCheckpoint.STEPS_PER_CHECKPOINT != 0)
            {
                return i;
            }
        }
        Assert.Fail($"no drag after step {step}");
        return -1;
    }

    private static ReplayData Without(ReplayData replay, Func<ReplayInput, bool> drop)
    {
        // Only inputs are dropped; the checkpoints still describe the match played with them.
        var kept = replay.Inputs.Take(replay.InputCount).Where(i => !drop(i)).ToArray();
        return new ReplayData(replay.Header, kept, kept.Length, replay.CheckpointSteps, replay.CheckpointHashes, replay.CheckpointCount, replay.Characters);
    }
}
