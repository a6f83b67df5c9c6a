/*
 * Pins down what IsGameSuspended stops and what it leaves running. One test counts component
 * callbacks, coroutine steps and reactive ticks before, during and after a suspension, and
 * compares game time with the engine clock. The other puts a game canvas and an overlay canvas in
 * one engine and taps both, watching button clicks and the gesture events of the InputSystem.
 */
using System.Collections;
using System.Numerics;
using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Reactive;
using Tintora.Platform.Tests.UI;

namespace Tintora.Platform.Tests.Core;

public sealed class GameSuspensionTests
{
    /// <summary>
    /// Counts each callback separately, so a single one that slipped through a suspension would
    /// show up. SecondsSeen sums DeltaTime, which also exposes a frame with an oversized delta
    /// after resuming.
    /// </summary>
    private sealed class Counter : Component, IApplicationPauseHandler
    {
        public int Updates;
        public int FixedUpdates;
        public int LateUpdates;
        public int Starts;
        public int Pauses;
        public int RoutineSteps;
        public float SecondsSeen;

        public void OnApplicationPause(bool pause) => Pauses++;

        protected override void Start()
        {
            Starts++;
            StartCoroutine(EverySecond());
        }

        protected override void Update()
        {
            Updates++;
            SecondsSeen += Engine.DeltaTime;
        }

        protected override void FixedUpdate() => FixedUpdates++;

        protected override void LateUpdate() => LateUpdates++;

        private IEnumerator EverySecond()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
                RoutineSteps++;
            }
        }
    }

    [Fact]
    public void NothingOfTheGameRunsWhileSuspendedAndItGoesOnWhereItStopped()
    {
        using var engine = TestEngines.Create(frameRate: 30);
        var counter = new GameObject("game").AddComponent<Counter>();
        int timerTicks = 0;
        Observable.Interval(TimeSpan.FromSeconds(1)).Subscribe(_ => timerTicks++).AddTo(counter);
        engine.StepSeconds(2);
        // The snapshot is taken after two seconds of normal running, so the later comparison
        // starts from counters already in motion, not from zeros.
        var before = (counter.Updates, counter.FixedUpdates, counter.LateUpdates, counter.RoutineSteps, timerTicks, engine.ScaledTime);

        engine.IsGameSuspended = true;
        // An object made during the suspension must not have its Start run until the game resumes,
        // when it runs once.
        var late = new GameObject("made during the overlay").AddComponent<Counter>();
        engine.StepSeconds(5);

        Assert.Equal(before, (counter.Updates, counter.FixedUpdates, counter.LateUpdates, counter.RoutineSteps, timerTicks, engine.ScaledTime));
        Assert.Equal(0, late.Starts);
        // Suspending is not an application pause, so the pause handler stays silent.
        Assert.Equal(0, counter.Pauses);
        // The clock keeps going: 2 s before plus 5 s suspended make 7, while ScaledTime is still
        // where the snapshot left it.
        Assert.Equal(7.0, engine.Clock.ElapsedSeconds, 6);

        engine.IsGameSuspended = false;
        engine.StepSeconds(1);

        // Game time, routines and reactive timers take up where they were: one more second each, not a burst of five.
        Assert.Equal(1, late.Starts);
        Assert.Equal(before.RoutineSteps + 1, counter.RoutineSteps);
        Assert.Equal(before.timerTicks + 1, timerTicks);
        // Only unsuspended time counts: 2 s before plus 1 s after. SecondsSeen reaches the same 3
        // s by summing deltas, so the five suspended seconds were not handed over in one large
        // delta.
        Assert.Equal(3.0, engine.ScaledTime, 6);
        Assert.Equal(3f, counter.SecondsSeen, 3);
    }

    [Fact]
    public void OnlyTheTopCanvasHearsThePointerWhileSuspended()
    {
        using var engine = TestEngines.Create();
        var game = UiFixtures.ScreenCanvas(engine, 0, "game");
        var gameButton = UiFixtures.Button(game, "Play", 100, 100);
        var overlay = UiFixtures.ScreenCanvas(engine, 100, "overlay");
        var closeButton = UiFixtures.Button(overlay, "Close", 1000, 600);
        int gameClicks = 0, closeClicks = 0, gestures = 0;
        gameButton.OnClick.Subscribe(_ => gameClicks++);
        closeButton.OnClick.Subscribe(_ => closeClicks++);
        var input = InputSystem.Of(engine);
        // TouchStart and Swipe share one counter, so the zero asserted below rules out both.
        input.TouchStart += _ => gestures++;
        input.Swipe += _ => gestures++;
        engine.Step();
        engine.IsGameSuspended = true;

        UiFixtures.Tap(engine, new Vector2(1050, 630), new Vector2(1050, 630));
        UiFixtures.Tap(engine, new Vector2(400, 400), new Vector2(450, 300));

        Assert.Equal(1, closeClicks);
        Assert.Equal(0, gestures);

        engine.IsGameSuspended = false;
        // The same input route works again after resuming, which shows that the silence before
        // came from the suspension and not from a button or handler that was never connected.
        UiFixtures.Tap(engine, new Vector2(150, 130), new Vector2(150, 130));
        Assert.Equal(1, gameClicks);
        Assert.True(gestures > 0);
    }
}
