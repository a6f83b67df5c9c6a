/*
 * Feeds pointer and key events to the InputSystem queue and checks what a frame makes of them.
 * Gestures and key states come out in Step, so the tests queue first, then step, then look.
 * GestureLog turns gestures into text lines in the order they are raised, while key states are
 * sampled after each step. The last test subscribes on the InputSystem itself instead of through
 * TouchGestures.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Platform.Tests.Input;

public sealed class TouchGestureTests
{
    private sealed class GestureLog : Component
    {
        public List<string> Lines { get; } = new();

        protected override void OnEnable()
        {
            TouchGestures.TouchStart += OnTouchStart;
            TouchGestures.TouchDown += OnTouchDown;
            TouchGestures.Swipe += OnSwipe;
            TouchGestures.TouchUp += OnTouchUp;
        }

        /// <summary>
        /// Takes off the same four handlers OnEnable put on; one left behind would go on writing
        /// lines for a disabled component.
        /// </summary>
        protected override void OnDisable()
        {
            TouchGestures.TouchStart -= OnTouchStart;
            TouchGestures.TouchDown -= OnTouchDown;
            TouchGestures.Swipe -= OnSwipe;
            TouchGestures.TouchUp -= OnTouchUp;
        }

        /// <summary>
        /// Invariant formatting keeps the decimal sign the same under any culture, so the lines can
        /// be compared as text.
        /// </summary>
        private void OnTouchStart(Gesture g) => Lines.Add(FormattableString.Invariant($"start {g.Position.X},{g.Position.Y}"));

        private void OnTouchDown(Gesture g) => Lines.Add(FormattableString.Invariant($"down {g.Position.X},{g.Position.Y}"));

        /// <summary>
        /// Logs the movement, not the position: from 100,100 to 110,130 gives 10,30.
        /// </summary>
        private void OnSwipe(Gesture g) => Lines.Add(FormattableString.Invariant($"swipe {g.DeltaPosition.X},{g.DeltaPosition.Y}"));

        private void OnTouchUp(Gesture g) => Lines.Add(FormattableString.Invariant($"up {g.Position.X},{g.Position.Y}"));
    }

    [Fact]
    public void DragRaisesStartThenDownEveryFrameAndSwipeWhenItMoves()
    {
        using var engine = TestEngines.Create();
        var log = new GameObject(engine, "PlayerMove").AddComponent<GestureLog>();
        var input = InputSystem.Of(engine);

        input.QueuePointerDown(new Vector2(100, 100));
        engine.Step();
        engine.Step(); // held still
        input.QueuePointerMove(new Vector2(110, 130)); // up the screen is +y
        engine.Step();
        input.QueuePointerUp(new Vector2(110, 130));
        engine.Step();
        engine.Step(); // nothing while up

        // One row for each frame that raises something: the first gives start and down together,
        // the release gives up without a further down.
        Assert.Equal(new[]
        {
            "start 100,100", "down 100,100",
            "down 100,100",
            "down 110,130", "swipe 10,30",
            "up 110,130",
        }, log.Lines);
    }

    [Fact]
    public void UnsubscribedHandlersHearNothing()
    {
        using var engine = TestEngines.Create();
        var log = new GameObject(engine, "PlayerController").AddComponent<GestureLog>();
        // AddComponent has already subscribed the handlers; this runs OnDisable, which takes them
        // off before the press is queued.
        log.Enabled = false;

        InputSystem.Of(engine).QueuePointerDown(new Vector2(5, 5));
        engine.Step();

        Assert.Empty(log.Lines);
    }

    [Fact]
    public void KeysReportHeldPressedAndReleasedByFrame()
    {
        using var engine = TestEngines.Create();
        var input = InputSystem.Of(engine);
        var states = new List<(bool Held, bool Down, bool Up)>();
        // Plain Input would mean this test's own namespace here, hence the longer name. Pressed
        // and released last a single frame, so a sample is due after each Step.
        void Sample() => states.Add((Platform.Input.Input.GetKey(KeyCode.Escape), Platform.Input.Input.GetKeyDown(KeyCode.Escape), Platform.Input.Input.GetKeyUp(KeyCode.Escape)));

        input.QueueKeyDown(KeyCode.Escape);
        engine.Step();
        Sample();
        engine.Step();
        Sample();
        input.QueueKeyUp(KeyCode.Escape);
        engine.Step();
        Sample();
        // A tap inside one frame is held and pressed in that frame and comes up in the next, so code that looks at the
        // held state (the back key) sees it once.
        input.QueueKeyTap(KeyCode.Escape);
        engine.Step();
        Sample();
        engine.Step();
        Sample();
        // Two taps inside one frame are two presses, one frame after the other (the second frame sees the first come up
        // and the second go down).
        input.QueueKeyTap(KeyCode.Escape);
        input.QueueKeyTap(KeyCode.Escape);
        engine.Step();
        Sample();
        engine.Step();
        Sample();
        engine.Step();
        Sample();

        // Press, hold and release are the first three samples, the single tap the next two, the
        // two taps the last three.
        Assert.Equal(
            new[]
            {
                (true, true, false), (true, false, false), (false, false, true), (true, true, false), (false, false, true),
                (true, true, false), (true, true, true), (false, false, true),
            },
            states);
    }

    [Fact]
    public void AThrowingHandlerIsReportedAndTheFrameGoesOn()
    {
        var reported = new List<Exception>();
        using var engine = new Engine(new EngineOptions { LogToConsole = false, OnUnhandledException = reported.Add });
        void Throw(Gesture _) => throw new InvalidOperationException("boom");
        InputSystem.Of(engine).TouchStart += Throw;
        int downs = 0;
        InputSystem.Of(engine).TouchDown += _ => downs++;

        InputSystem.Of(engine).QueuePointerDown(new Vector2(1, 1));
        engine.Step();

        Assert.Single(reported);
        // TouchStart comes before TouchDown in the same frame, so a count of one shows that the
        // throw in the first didn't stop the second.
        Assert.Equal(1, downs);
    }
}
