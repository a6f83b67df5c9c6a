/*
 * Pauses an engine with a TimeScale of 0 and compares counts taken before, during and after.
 * Counter tallies its own callbacks and an R3 interval counts reactive ticks; what follows scaled
 * time has to stand still, while Update and the clock go on.
 */
using R3;
using Tintora.Platform.Reactive;
using Tintora.Platform.Core;

namespace Tintora.Platform.Tests.Core;

public sealed class TimeScalePauseTests
{
    private sealed class Counter : Component
    {
        public int Updates;
        public int FixedUpdates;
        public float SecondsSeen;

        protected override void Update()
        {
            Updates++;
            SecondsSeen += Engine.DeltaTime;
        }

        protected override void FixedUpdate() => FixedUpdates++;
    }

    [Fact]
    public void AtTimeScaleZeroFramesRunButNoPhysicsStepScaledTimeOrReactiveTimerMovesWhileRealTimeRunsOn()
    {
        using var engine = TestEngines.Create(frameRate: 30);
        var counter = new GameObject("game").AddComponent<Counter>();
        int timerTicks = 0;
        Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ => timerTicks++).AddTo(counter);
        engine.StepSeconds(2);
        var before = (counter.FixedUpdates, timerTicks, engine.ScaledTime, counter.SecondsSeen);
        int updates = counter.Updates;

        engine.TimeScale = 0f;
        engine.StepSeconds(5);

        Assert.Equal(before, (counter.FixedUpdates, timerTicks, engine.ScaledTime, counter.SecondsSeen));
        Assert.Equal(updates + 150, counter.Updates);
        // Two seconds before the pause and five in it; at 30 frames a second those five are the
        // 150 updates above.
        Assert.Equal(7.0, engine.Clock.ElapsedSeconds, 6);

        engine.TimeScale = 1f;
        engine.StepSeconds(1);

        // Everything takes up where it stood: one more second, not a burst of five.
        Assert.Equal(before.timerTicks + 1, timerTicks);
        Assert.Equal(3.0, engine.ScaledTime, 6);
        // One second of physics steps of 0.02 s.
        Assert.Equal(before.FixedUpdates + 50, counter.FixedUpdates);
    }
}
