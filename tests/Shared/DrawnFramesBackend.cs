using Tintora.Platform.Core;
using Tintora.Platform.Headless;
using Tintora.Platform.Timing;

namespace Tintora.Tests;

/// <summary>
/// A window backend without a window for the frame loop's tests: it draws nothing, and its clock moves on by exactly one
/// frame of the cap each time a frame is drawn (as a display at that rate would pace it), so the loop runs on counted
/// time, never on the wall clock. It remembers the step each drawn frame followed and lets a test queue input in a poll.
/// Linked into every test project that drives a <see cref="FrameLoop"/>.
/// </summary>
internal sealed class DrawnFramesBackend : HeadlessBackend, IFrameBackend, IFrameClock
{
    private long drawn;
    private long extraTicks;

    /// <summary>Makes the backend for a display (and cap) of the given rate.</summary>
    public DrawnFramesBackend(int framesPerSecond = 60) => Rate = framesPerSecond;

    /// <inheritdoc />
    public override string Name => "drawn-frames";

    /// <summary>Drawn frames a second the clock moves by.</summary>
    public int Rate { get; set; }

    /// <summary>Polls so far.</summary>
    public long Polls { get; private set; }

    /// <summary>Step-drawn calls (Engine.Step's own poll and draw), which a frame loop must not make.</summary>
    public long StepPollsAndDraws { get; private set; }

    /// <summary>For each drawn frame, the engine's step count when it was drawn.</summary>
    public List<long> StepAtDrawnFrame { get; } = new();

    /// <summary>Called in each poll with the number of the drawn frame about to run (0 first).</summary>
    public Action<long>? OnPoll { get; set; }

    /// <summary>Called as each frame is drawn.</summary>
    public Action? OnDraw { get; set; }

    /// <summary>The cap and vsync the loop last asked for.</summary>
    public (int Cap, bool VSync) Pacing { get; private set; }

    /// <inheritdoc />
    public int DisplayRefreshRate => Rate;

    /// <inheritdoc />
    public long ElapsedTicks => (drawn * TimeSpan.TicksPerSecond / Rate) + extraTicks;

    /// <summary>Moves the clock on without drawing (a stall of the machine).</summary>
    public void Stall(TimeSpan span) => extraTicks += span.Ticks;

    /// <inheritdoc />
    public void PollFrame()
    {
        OnPoll?.Invoke(Polls);
        Polls++;
    }

    /// <inheritdoc />
    public void DrawFrame()
    {
        StepAtDrawnFrame.Add(Engine!.FrameCount);
        OnDraw?.Invoke();
        drawn++;
    }

    /// <inheritdoc />
    public void SetFramePacing(int framesPerSecondCap, bool vsync) => Pacing = (framesPerSecondCap, vsync);

    /// <inheritdoc />
    public override void BeginFrame() => StepPollsAndDraws++;

    /// <inheritdoc />
    public override void Render() => StepPollsAndDraws++;
}
