using System.Diagnostics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Tests.Core;

public sealed class FrameStatsBudgetTests
{
    [Fact]
    public void FramesOverTheBudgetAreCountedFromTheSecondFrameWarmUpIncluded()
    {
        // The first frame (loading) is left out; the warm-up is not, since screen changes happen in it too.
        var stats = new FrameStats(warmUpFrames: 3);
        double[] milliseconds = [40, 10, 16.6, 16.8, 30, 5, 17];
        long end = 0;
        foreach (double ms in milliseconds)
        {
            long ticks = (long)(ms * Stopwatch.Frequency / 1000.0);
            end += ticks;
            stats.CountFrame(end, ticks, allocated: 0);
        }

        Assert.Equal(3, stats.OverBudgetFrames);
        Assert.Equal(30, stats.WorstAfterFirstMilliseconds, 3);
        Assert.Equal(5, stats.WorstAfterFirstFrame);
        // The counted figures still leave the warm-up out.
        Assert.Equal(30, stats.WorstMilliseconds, 3);
        Assert.Equal(4, stats.FramesCounted);
        Assert.Contains(" | after the first frame: worst 30.000 ms (frame 5), 3 over 16.7 ms | ", stats.Report());
    }
}
