/*
 * Shows that engine time is driven by frames, not by the wall clock, and stays exact over long
 * runs. Frame counts, clock ticks, reactive timers and random draws are compared with exact
 * values. Each engine is disposed at the end of its test, and code that uses reactive time needs a
 * running engine.
 */
using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;

namespace Tintora.Platform.Tests.Core;

public sealed class VirtualTimeTests
{
    [Fact]
    public void NinetySecondsAtThirtyFramesPerSecondIsExactly2700Frames()
    {
        using var engine = TestEngines.Create(frameRate: 30);
        engine.StepSeconds(90);
        Assert.Equal(2700, engine.FrameCount);
        // A thirtieth of a second is 333,333.33 ticks. Cutting each frame to 333,333 would leave
        // 2700 frames 900 ticks short, so exact equality proves that the remainder is carried.
        Assert.Equal(90 * TimeSpan.TicksPerSecond, engine.Clock.ElapsedTicks);
        Assert.Equal(90.0, engine.ScaledTime, 9);
    }

    [Fact]
    public void FrameRateChangesKeepTimeExact()
    {
        using var engine = TestEngines.Create(frameRate: 60);
        engine.RunFrames(60);
        engine.TargetFrameRate = 30;
        engine.RunFrames(30);
        // 60 frames at 60 per second and 30 frames at 30 per second are one second each, with
        // nothing lost at the change of rate.
        Assert.Equal(2 * TimeSpan.TicksPerSecond, engine.Clock.ElapsedTicks);
    }

    [Fact]
    public void ReactiveTimersFireAtExactFrames()
    {
        using var engine = TestEngines.Create(frameRate: 30);
        var host = new GameObject("host");
        var fired = new List<long>();
        Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1))
            .Subscribe(_ => fired.Add(engine.FrameCount))
            .AddTo(host);

        engine.RunFrames(91);

        // Due at 0 s, 1 s, 2 s, 3 s: seen in the frames whose time reaches them (frame index counts completed frames).
        Assert.Equal(new long[] { 0, 29, 59, 89 }, fired);
    }

    [Fact]
    public void SubscriptionsEndWithTheirObject()
    {
        using var engine = TestEngines.Create(frameRate: 30);
        var host = new GameObject("host");
        int ticks = 0;
        Observable.EveryUpdate().Subscribe(_ => ticks++).AddTo(host);
        engine.RunFrames(5);
        Objects.Destroy(host);
        // Destruction completes during this step, so the count is taken after it. Whether that
        // frame still ticks is left open, hence the lower bound of 5 at the end.
        engine.Step();
        int atDestruction = ticks;
        engine.RunFrames(5);
        Assert.Equal(atDestruction, ticks);
        Assert.True(atDestruction >= 5);
    }

    [Fact]
    public void ReactiveTimeOutsideAnEngineFailsLoudly()
    {
        // Runs on a fresh thread, where no engine has been created, so the outcome does not depend
        // on the test's own thread.
        var thread = new Thread(() =>
        {
            var e = Assert.Throws<InvalidOperationException>(() => Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => { }));
            Assert.Contains("outside a running engine", e.Message);
        });
        thread.Start();
        thread.Join();
    }

    [Fact]
    public void NowComesFromTheClockAndCanBeSet()
    {
        using var engine = TestEngines.Create(frameRate: 30);
        var start = engine.Clock.UtcNow;
        engine.RunFrames(30);
        Assert.Equal(start.AddSeconds(1), engine.Clock.UtcNow);
        engine.Clock.SetUtcNow(new DateTimeOffset(2027, 3, 1, 0, 0, 0, TimeSpan.Zero));
        // Now is local time, so the zone is fixed to UTC to keep the machine's offset out of the
        // comparison.
        engine.Clock.LocalTimeZone = TimeZoneInfo.Utc;
        Assert.Equal(new DateTime(2027, 3, 1), engine.Clock.Now);
    }

    [Fact]
    public void TwoRunsWithTheSameSeedDrawTheSameNumbers()
    {
        static int[] Draw()
        {
            using var engine = TestEngines.Create(seed: 42);
            // ToArray forces the draws while the engine is alive; a lazy sequence would be read
            // only after it was disposed.
            return Enumerable.Range(0, 8).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draw(), Draw());
    }
}
