namespace Tintora.Platform.Core;

/// <summary>The engine's step state as plain numbers: taken at the start of every step, and given back to start again from it.</summary>
public sealed partial class Engine
{
    /// <summary>
    /// Where the step now running (or, between steps, the next one) started: frame count, virtual clock, physics
    /// accumulator, scaled time and the game's random stream. A run that starts again from this state on an engine of
    /// its own (<see cref="RestoreStepTiming"/>) steps exactly as this one did from here.
    /// </summary>
    public StepTiming StepStart => inStep ? stepStart : CaptureTiming();

    /// <summary>Puts this engine between steps at a state <see cref="StepStart"/> gave (the next step runs as that one did); not during a step.</summary>
    public void RestoreStepTiming(in StepTiming timing)
    {
        if (inStep)
        {
            throw new InvalidOperationException("Engine.RestoreStepTiming: called during a step; restore between steps.");
        }
        FrameCount = timing.FrameCount;
        Clock.RestoreVirtual((timing.ClockTicks, timing.ClockBaseTicks, timing.ClockBaseFrame, timing.ClockRate));
        if (timing.ClockRate > 0 && timing.ClockRate != targetFrameRate)
        {
            targetFrameRate = timing.ClockRate;
            Backend.SetTargetFrameRate(targetFrameRate);
        }
        fixedAccumulator = timing.FixedAccumulator;
        ScaledTime = timing.ScaledTime;
        Random.Restore(timing.RandomSeed, timing.RandomDraws);
    }

    private StepTiming CaptureTiming()
    {
        var clock = Clock.VirtualPosition;
        return new StepTiming(FrameCount, clock.Elapsed, clock.BaseTicks, clock.BaseFrame, clock.Rate, fixedAccumulator, ScaledTime, Random.Seed, Random.Draws);
    }
}
