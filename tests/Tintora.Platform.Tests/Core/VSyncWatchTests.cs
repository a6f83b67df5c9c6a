using Tintora.Platform.Core;

namespace Tintora.Platform.Tests.Core;

public sealed class VSyncWatchTests
{
    [Theory]
    // Waits of one refresh, however many, are what vsync does.
    [InlineData(new[] { 0.016, 0.017, 0.016 }, false)]
    // One stall is let pass (a page fault, a busy moment); a second soon after gives vsync up.
    [InlineData(new[] { 0.2, 0.016 }, false)]
    [InlineData(new[] { 0.2, 0.016, 0.15 }, true)]
    // A swap that blocks a second or more gives it up at once.
    [InlineData(new[] { 1.5 }, true)]
    public void ASwapThatBlocksFarLongerThanARefreshGivesVsyncUp(double[] presents, bool givesUp)
    {
        var watch = new VSyncWatch();
        for (int i = 0; i < VSyncWatch.WARM_UP_FRAMES; i++)
        {
            // The warm-up's slow frames are not held against the display.
            Assert.False(watch.Presented(3.0, 60));
        }
        int said = presents.Count(seconds => watch.Presented(seconds, 60));
        Assert.Equal(givesUp, watch.GaveUp);
        Assert.Equal(givesUp ? 1 : 0, said);
        // Said once: after giving up, nothing more is said.
        Assert.Equal(!givesUp, watch.Presented(5.0, 60));
    }

    [Fact]
    public void StallsFarApartAreLetPass()
    {
        var watch = new VSyncWatch();
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < VSyncWatch.WINDOW_FRAMES + 1; i++)
            {
                watch.Presented(0.016, 60);
            }
            watch.Presented(0.3, 60);
        }
        Assert.False(watch.GaveUp);
    }
}
