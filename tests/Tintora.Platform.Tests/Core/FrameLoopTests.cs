/*
 * Checks how FrameLoop fits fixed game steps, 30 a second here, into drawn frames that come at
 * another rate. Each test pairs an engine with a DrawnFramesBackend, whose clock advances by one
 * frame of its cap per drawn frame, so results are exact and do not depend on the machine.
 * RunFrame polls input, runs the steps that are due and draws; RunSteps goes on until a number of
 * steps is done. Hooks on the backend and small probe components record what happened in which
 * order.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Tests.Core;

/// <summary>The window's loop on a clock that moves one frame of the cap per drawn frame: steps and drawn frames are counted, never timed.</summary>
public sealed class FrameLoopTests
{
    /// <summary>
    /// Seed and start time are fixed so that runs repeat exactly. The exception handler throws
    /// again, so an error inside a component fails the test and does not pass unnoticed.
    /// </summary>
    private static Engine CreateEngine(DrawnFramesBackend backend) => new(new EngineOptions
    {
        Backend = backend,
        TargetFrameRate = 30,
        Seed = 1,
        LogToConsole = false,
        StartUtc = new DateTimeOffset(2026, 1, 5, 9, 0, 0, TimeSpan.Zero),
        OnUnhandledException = e => throw new InvalidOperationException("An exception escaped game code: " + e.Message, e),
    });

    /// <summary>
    /// The ratio is the cap divided by 30 steps: 144 / 30 = 4.8, which no single step can have, so
    /// it only holds as an average over whole seconds.
    /// </summary>
    [Theory]
    [InlineData(60, 2.0)]
    [InlineData(144, 4.8)]
    [InlineData(30, 1.0)]
    public void EveryClockSecondRunsThirtyStepsWhateverTheCap(int cap, double framesPerStep)
    {
        var backend = new DrawnFramesBackend(cap);
        using var engine = CreateEngine(backend);
        var loop = new FrameLoop(engine, backend);

        for (int second = 0; second < 3; second++)
        {
            long stepsBefore = loop.Steps;
            for (int f = 0; f < cap; f++)
            {
                loop.RunFrame();
            }
            // Each second is checked by itself; a total of 90 after three seconds could hide one
            // short and one long second.
            Assert.Equal(30, loop.Steps - stepsBefore);
        }
        Assert.Equal(framesPerStep, loop.DrawnFrames / (double)loop.Steps, 9);
        // Game time is the steps' own: exactly 1/30 s each, as headless.
        Assert.Equal(loop.Steps / 30.0, engine.Clock.ElapsedSeconds, 9);
        // An engine step must not poll or draw on its own. The loop alone does so, once per drawn
        // frame, which is why the polls equal the drawn frames.
        Assert.Equal(0, backend.StepPollsAndDraws);
        Assert.Equal(loop.DrawnFrames, backend.Polls);
    }

    [Fact]
    public void AtSixtyASecondEachStepIsDrawnExactlyTwiceOnceOnItAndOnceHalfWay()
    {
        var backend = new DrawnFramesBackend(60);
        using var engine = CreateEngine(backend);
        var loop = new FrameLoop(engine, backend);
        var blends = new List<float>();
        // The blend factor is read while drawing, when it holds the value for that very frame.
        backend.OnDraw = () => blends.Add(RenderingSystem.Of(engine).BlendFactor);

        for (int f = 0; f < 120; f++)
        {
            loop.RunFrame();
        }

        // Drawn frames are grouped by the step they show; a single distinct group size of 2 means
        // that no step was shown once or three times.
        var framesPerStep = backend.StepAtDrawnFrame.GroupBy(s => s).Select(g => g.Count()).Distinct().ToList();
        Assert.Equal(new[] { 2 }, framesPerStep);
        // Even frames fall on a step and blend by 0, odd ones lie 1/60 s into a step of 1/30 s and
        // blend by 0.5. That makes 60 blended frames out of 120.
        Assert.Equal(Enumerable.Range(0, 120).Select(i => i % 2 == 0 ? 0f : 0.5f), blends.Select(b => MathF.Round(b, 4)));
        Assert.Equal(60, loop.BlendedFrames);
    }

    [Fact]
    public void ADrawnFramePollsThenRunsTheStepsDueThenDraws()
    {
        var backend = new DrawnFramesBackend(60);
        using var engine = CreateEngine(backend);
        var order = new List<string>();
        backend.OnPoll = _ => order.Add("poll");
        backend.OnDraw = () => order.Add("draw");
        new GameObject("probe").AddComponent<OrderProbe>().Order = order;
        var loop = new FrameLoop(engine, backend);

        loop.RunFrame();
        loop.RunFrame();
        loop.RunFrame();

        // The second frame brings only 1/60 s, half a step, so it polls and draws without any
        // update. The third completes the step.
        Assert.Equal(new[] { "poll", "Update", "LateUpdate", "draw", "poll", "draw", "poll", "Update", "LateUpdate", "draw" }, order);
    }

    [Fact]
    public void AfterAStallAtMostAQuarterSecondOfStepsCatchesUpAFewADrawnFrameAndTheRestIsLetGo()
    {
        var backend = new DrawnFramesBackend(60);
        using var engine = CreateEngine(backend);
        var loop = new FrameLoop(engine, backend);
        // One ordinary second comes first, so that the stall hits a loop already in its rhythm.
        for (int f = 0; f < 60; f++)
        {
            loop.RunFrame();
        }
        long before = loop.Steps;

        backend.Stall(TimeSpan.FromSeconds(2));
        var perFrame = new List<long>();
        for (int f = 0; f < 60; f++)
        {
            long start = loop.Steps;
            loop.RunFrame();
            perFrame.Add(loop.Steps - start);
        }

        // A quarter second of steps is caught up (the one due at the end of the stall among them), no more than two a
        // drawn frame; the 59 drawn frames after it, 1/60 s each, bring 29 steps of their own.
        Assert.Equal(FrameLoop.MAX_STEPS_PER_FRAME, perFrame[0]);
        Assert.All(perFrame, n => Assert.InRange(n, 0, FrameLoop.MAX_STEPS_PER_FRAME));
        // A quarter second holds 7.5 steps and the cast drops the half, so 7 + 29 = 36 steps are
        // expected. Without the limit, the two seconds of stall alone would bring about 60.
        Assert.Equal((long)(FrameLoop.MAX_CATCH_UP_SECONDS * 30) + 29, loop.Steps - before);
    }

    [Fact]
    public void InputPolledInDrawnFramesReachesTheNextStepInOrder()
    {
        var backend = new DrawnFramesBackend(60);
        using var engine = CreateEngine(backend);
        var input = InputSystem.Of(engine);
        // Drawn frame 0 runs step 0; frames 1 and 2 both come before step 1.
        backend.OnPoll = frame =>
        {
            if (frame == 0)
            {
                input.QueueKeyDown(KeyCode.A);
            }
            else if (frame == 1)
            {
                input.QueueKeyUp(KeyCode.A);
            }
            else if (frame == 2)
            {
                input.QueueKeyDown(KeyCode.B);
            }
        };
        var seen = new GameObject("keys").AddComponent<KeyProbe>();
        var loop = new FrameLoop(engine, backend);

        loop.RunSteps(3);

        // Key changes from both polls before step 1 arrive together in that step. The empty last
        // entry shows that a press or release is reported for one step only.
        Assert.Equal(new[] { "A down", "A up, B down", "" }, seen.Steps);
    }

    [Fact]
    public void RunStepsCountsStepsNotDrawnFrames()
    {
        var backend = new DrawnFramesBackend(144);
        using var engine = CreateEngine(backend);
        var loop = new FrameLoop(engine, backend);

        Assert.Equal(45, loop.RunSteps(45));
        Assert.Equal(45, engine.FrameCount);
        // At 4.8 drawn frames a step, 45 steps take a little over 210 frames, so a loop counting
        // frames instead would stop far too early.
        Assert.True(loop.DrawnFrames > 200, $"{loop.DrawnFrames} drawn frames");
    }

    [Fact]
    public void StatsCountDrawnFramesStepsAndBlendedFramesApart()
    {
        var backend = new DrawnFramesBackend(60);
        using var engine = CreateEngine(backend);
        var stats = new FrameStats(warmUpFrames: 20);
        engine.Stats = stats;
        var loop = new FrameLoop(engine, backend);

        for (int f = 0; f < 140; f++)
        {
            loop.RunFrame();
        }

        // Of 140 drawn frames the first 20 are warm-up. The remaining 120 hold 60 steps, and every
        // other frame is blended, which gives 60 again.
        Assert.Equal(120, stats.FramesCounted);
        Assert.Equal(60, stats.StepsCounted);
        Assert.Equal(60, stats.BlendedFrames);
        var report = stats.Report();
        Assert.StartsWith("[Stats] drawn frames 120 (20 warm-up left out), ", report);
        Assert.Contains(" | steps 60, ", report);
        Assert.Contains(" | blended 60 frames (50 %) | ", report);
    }

    [Theory]
    [InlineData(FrameLoop.DISPLAY_RATE, true, 75, true)]
    [InlineData(FrameLoop.UNLIMITED, false, 0, false)]
    [InlineData(144, true, 144, true)]
    [InlineData(10_000, true, FrameLoop.MAX_FRAME_CAP, true)]
    public void TheCapAndVsyncReachTheBackendAtOnce(int cap, bool vsync, int paced, bool pacedVsync)
    {
        var backend = new DrawnFramesBackend(75);
        using var engine = CreateEngine(backend);
        // No frame is run before the check: setting the properties must be enough. The
        // display-rate row takes its 75 from the backend, unlimited is passed on as 0, and 10,000
        // is cut to the maximum cap.
        var loop = new FrameLoop(engine, backend) { FrameCap = cap, VSync = vsync };
        Assert.Equal((paced, pacedVsync), backend.Pacing);
    }

    private sealed class OrderProbe : Component
    {
        public List<string>? Order { get; set; }

        protected override void Update() => Order?.Add("Update");

        protected override void LateUpdate() => Order?.Add("LateUpdate");
    }

    /// <summary>
    /// Notes one entry per step, an empty one too, so the position in the list is the number of the
    /// step. The checks run in a fixed order, which makes the text for several keys predictable.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        public List<string> Steps { get; } = new();

        protected override void Update()
        {
            var parts = new List<string>();
            if (Tintora.Platform.Input.Input.GetKeyDown(KeyCode.A))
            {
                parts.Add("A down");
            }
            if (Tintora.Platform.Input.Input.GetKeyUp(KeyCode.A))
            {
                parts.Add("A up");
            }
            if (Tintora.Platform.Input.Input.GetKeyDown(KeyCode.B))
            {
                parts.Add("B down");
            }
            Steps.Add(string.Join(", ", parts));
        }
    }
}
