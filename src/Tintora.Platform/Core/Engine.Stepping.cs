using Tintora.Platform.Timing;

namespace Tintora.Platform.Core;

/// <summary>
/// The engine's steps: one frame in the order the class summary lists, and the ways to run many (a count, a condition,
/// a span of seconds, until quit).
/// </summary>
public sealed partial class Engine
{
    /// <summary>Runs one frame (see the type's summary for the order).</summary>
    public void Step()
    {
        if (disposed)
        {
            throw new ObjectDisposedException(nameof(Engine), "Engine.Step: the engine was disposed.");
        }
        var previous = current;
        current = this;
        var stats = Stats;
        // Under a frame loop the figures are the drawn frames'; a step adds its game logic to the frame it runs in.
        bool apart = frameLoop != null;
        if (!apart)
        {
            stats?.BeginFrame();
        }
        try
        {
            StepFrame(stats, apart);
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>Runs the given number of frames, stopping early when quit is requested.</summary>
    public void RunFrames(long frames)
    {
        for (long i = 0; i < frames && !IsQuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false when maxFrames ran out first.</summary>
    public bool StepUntil(Func<bool> condition, long maxFrames)
    {
        for (long i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Runs as many frames as the given seconds take at the target frame rate.</summary>
    public void StepSeconds(double seconds) => RunFrames((long)Math.Round(seconds * targetFrameRate));

    /// <summary>Runs frames until quit is requested or the window closes (through the frame loop when there is one).</summary>
    public void RunUntilQuit()
    {
        if (frameLoop != null)
        {
            frameLoop.RunUntilQuit();
            return;
        }
        while (!IsQuitRequested)
        {
            Step();
        }
    }

    private void StepFrame(FrameStats? stats, bool apart)
    {
        stepStart = CaptureTiming();
        inStep = true;
        try
        {
            StepFrameInner(stats, apart);
        }
        finally
        {
            inStep = false;
        }
    }

    private void StepFrameInner(FrameStats? stats, bool apart)
    {
        long ticks = Clock.AdvanceToFrame(FrameCount + 1);
        double dt = ticks / (double)TimeSpan.TicksPerSecond;
        if (!Clock.IsVirtual && dt > MAX_DELTA_TIME)
        {
            dt = MAX_DELTA_TIME;
        }
        UnscaledDeltaTime = (float)dt;
        // Read once: a handler that lifts the suspension mid-frame lets the game go on from the next frame.
        bool suspended = IsGameSuspended;
        if (suspended)
        {
            TimeProvider.Hold(ticks);
        }
        else
        {
            ScaledTime += dt * TimeScale;
            // A game paused by its time scale holds its reactive timers too; real time runs on for the screens.
            if (TimeScale == 0f)
            {
                TimeProvider.Hold(ticks);
            }
        }

        if (!apart)
        {
            Backend.BeginFrame();
        }
        if (Backend.IsCloseRequested)
        {
            IsQuitRequested = true;
        }
        // By index: a handler run from here may add a system (the first UI made in a touch handler).
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].BeginFrame();
        }

        if (!suspended)
        {
            stats?.BeginGameLogic();
            RunGameCallbacks(dt);
            stats?.EndGameLogic();
        }

        if (FrameCount == 0)
        {
            StartupTimeline.Mark("first frame: game logic run");
        }
        foreach (var s in systems)
        {
            s.BeforeRender();
        }
        if (!apart)
        {
            Backend.Render();
        }

        Objects.ProcessDestroyQueue();
        Scenes.ProcessPendingLoad();
        FrameCount++;
        foreach (var s in systems)
        {
            s.FrameEnd();
        }
        if (apart)
        {
            stats?.CountStep();
        }
        else
        {
            stats?.EndFrame();
        }
    }

    private void RunGameCallbacks(double dt)
    {
        Objects.RunPendingStarts();

        fixedAccumulator = Math.Min(fixedAccumulator + dt * TimeScale, MAX_CATCH_UP_SECONDS);
        // A hair of tolerance so that 0.02 s steps from a 1/50 s frame rate do not drift by rounding.
        while (fixedAccumulator >= FIXED_DELTA_TIME - 1e-7)
        {
            fixedAccumulator -= FIXED_DELTA_TIME;
            inFixedStep = true;
            try
            {
                Objects.RunFixedUpdate();
                foreach (var s in systems)
                {
                    s.FixedStep(FIXED_DELTA_TIME);
                }
            }
            finally
            {
                inFixedStep = false;
            }
            Objects.RunPendingStarts();
        }

        Objects.RunUpdate();
        Coroutines.Step();
        TimeProvider.AdvanceTo(TimeProvider.GetTimestamp());
        FrameProvider.Advance();
        Objects.RunLateUpdate();
    }
}
