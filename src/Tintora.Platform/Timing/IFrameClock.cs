namespace Tintora.Platform.Timing;

/// <summary>The time the window's frame loop reads once per drawn frame: the wall clock in a real run, a hand-driven one in tests.</summary>
public interface IFrameClock
{
    /// <summary>Time since the clock started, in ticks of 100 ns.</summary>
    long ElapsedTicks { get; }
}
