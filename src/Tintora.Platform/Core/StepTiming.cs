namespace Tintora.Platform.Core;

/// <summary>
/// The state a step starts from, apart from the objects: the frame count, the virtual clock (elapsed ticks, the frame and
/// ticks its rate counts from, the rate), the physics accumulator, scaled time and the game's random stream (seed and
/// samples drawn). Plain numbers, so they can be stored and given back to <see cref="Engine.RestoreStepTiming"/>.
/// </summary>
public readonly record struct StepTiming(
    long FrameCount,
    long ClockTicks,
    long ClockBaseTicks,
    long ClockBaseFrame,
    int ClockRate,
    double FixedAccumulator,
    double ScaledTime,
    int RandomSeed,
    long RandomDraws);
