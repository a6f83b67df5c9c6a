using Tintora.Manager;

namespace Tintora.Game.Tests.Match;

public sealed class MatchAllocationTests
{
    [Fact]
    public void TheRunningMatchAllocatesNothingPerFrame()
    {
        using var game = new TestGame(launch: new LaunchOptions { StartMatch = true });
        // Past the countdown and far enough in that every first-use cost is paid.
        game.StepSeconds(20);
        Assert.True(GameManager.Instance!.IsInGame);
        // The clock's texts are made once per run, the first time each second is shown.
        for (int s = 0; s <= 90; s++)
        {
            _ = Tintora.Game.UI.RemainingTime.Format(s);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(GameManager.Instance!.IsInGame);
        Assert.True(allocated == 0, $"{allocated} bytes over 600 frames of the running match");
    }
}
