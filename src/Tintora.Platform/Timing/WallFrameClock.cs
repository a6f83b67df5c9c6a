using System.Diagnostics;

namespace Tintora.Platform.Timing;

/// <summary>The real clock a window's frame loop runs on.</summary>
public sealed class WallFrameClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    /// <inheritdoc />
    public long ElapsedTicks => watch.Elapsed.Ticks;
}
