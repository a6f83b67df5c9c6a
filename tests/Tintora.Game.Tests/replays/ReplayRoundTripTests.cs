using Tintora.Game.Replays;

namespace Tintora.Game.Tests.Replays;

/// <summary>A match recorded with the autopilot steering plays again, from its file, in an engine of its own with nobody steering, checkpoint for checkpoint.</summary>
public sealed class ReplayRoundTripTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 1)]
    [InlineData(11, 2)]
    public void ARecordedMatchVerifiesFromItsFile(int seed, int stage)
    {
        var (replay, file) = ReplayRecording.Record(seed, stage);
        var loaded = ReplayCodec.Decode(file);
        Assert.Equal(replay.Header, loaded.Header);
        Assert.True(loaded.CheckpointCount >= 90, $"{loaded.CheckpointCount} checkpoints");

        using var simulation = ReplaySimulation.Start(loaded);
        int verified = simulation.RunToEnd();

        Assert.Null(simulation.Difference);
        Assert.Equal(loaded.CheckpointCount, verified);
    }
}
