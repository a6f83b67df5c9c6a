using System.Diagnostics;
using System.Globalization;

namespace Tintora.Platform.Core;

/// <summary>
/// The run's own frame report: how long frames took (median, 95th percentile, worst), what share of that the game's
/// callbacks took, how many bytes the frames allocated once warmed up, and the garbage collections. The engine fills it in
/// when <see cref="Engine.Stats"/> is set; recording allocates nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out at the start (loading, first-use compilation) before figures count.</summary>
    public const int DEFAULT_WARM_UP_FRAMES = 60;

    // The newest frames kept for the median and percentile: a long window session reports its last twenty minutes or so.
    private const int CAPACITY = 1 << 16;

    private readonly float[] frameMilliseconds = new float[CAPACITY];
    private readonly int warmUpFrames;
    private readonly int[] collectionsAtStart = new int[3];
    private long framesSeen;
    private long framesCounted;
    private long frameTicks;
    private long gameTicks;
    private long worstTicks;
    private long allocatedAtWarmUp;
    private long allocatedUntilNow;
    private long allocatingFrames;
    private long frameStartTimestamp;
    private long frameStartAllocated;
    private long gameStartTimestamp;
    private long gameTicksThisFrame;
    private double firstFrameMilliseconds = -1;

    /// <summary>Makes an empty report that leaves out the first warmUpFrames frames.</summary>
    public FrameStats(int warmUpFrames = DEFAULT_WARM_UP_FRAMES)
    {
        this.warmUpFrames = Math.Max(0, warmUpFrames);
        for (int g = 0; g < collectionsAtStart.Length; g++)
        {
            collectionsAtStart[g] = GC.CollectionCount(g);
        }
    }

    /// <summary>Frames run so far, warm-up included.</summary>
    public long FramesSeen => framesSeen;

    /// <summary>Frames after the warm-up.</summary>
    public long FramesCounted => framesCounted;

    /// <summary>Bytes the counted frames allocated on the engine's thread, in all.</summary>
    public long BytesAllocated => allocatedUntilNow - allocatedAtWarmUp;

    /// <summary>Counted frames that allocated anything.</summary>
    public long AllocatingFrames => allocatingFrames;

    /// <summary>Mean bytes allocated per counted frame.</summary>
    public double BytesPerFrame => framesCounted == 0 ? 0 : BytesAllocated / (double)framesCounted;

    /// <summary>The share of counted frame time spent in the game's callbacks (starts, physics, updates, routines), 0 to 1.</summary>
    public double GameLogicShare => frameTicks == 0 ? 0 : gameTicks / (double)frameTicks;

    /// <summary>The slowest counted frame in milliseconds.</summary>
    public double WorstMilliseconds => ToMilliseconds(worstTicks);

    /// <summary>Mean counted frame time in milliseconds.</summary>
    public double MeanMilliseconds => framesCounted == 0 ? 0 : ToMilliseconds(frameTicks) / framesCounted;

    /// <summary>Called by the engine as a frame begins.</summary>
    internal void BeginFrame()
    {
        gameTicksThisFrame = 0;
        frameStartAllocated = GC.GetAllocatedBytesForCurrentThread();
        frameStartTimestamp = Stopwatch.GetTimestamp();
    }

    /// <summary>Called by the engine before the game's callbacks run.</summary>
    internal void BeginGameLogic() => gameStartTimestamp = Stopwatch.GetTimestamp();

    /// <summary>Called by the engine after the game's callbacks ran.</summary>
    internal void EndGameLogic() => gameTicksThisFrame += Stopwatch.GetTimestamp() - gameStartTimestamp;

    /// <summary>Milliseconds from the process's start to the end of its first frame (drawn, in a window); -1 before it.</summary>
    public double FirstFrameMilliseconds => firstFrameMilliseconds;

    /// <summary>Called by the engine as a frame ends.</summary>
    internal void EndFrame()
    {
        long ticks = Stopwatch.GetTimestamp() - frameStartTimestamp;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        framesSeen++;
        if (framesSeen == 1)
        {
            firstFrameMilliseconds = SinceProcessStart();
        }
        if (framesSeen <= warmUpFrames)
        {
            allocatedAtWarmUp = allocatedUntilNow = allocated;
            if (framesSeen == warmUpFrames)
            {
                for (int g = 0; g < collectionsAtStart.Length; g++)
                {
                    collectionsAtStart[g] = GC.CollectionCount(g);
                }
            }
            return;
        }
        if (allocated != frameStartAllocated)
        {
            allocatingFrames++;
        }
        allocatedUntilNow = allocated;
        frameMilliseconds[framesCounted % CAPACITY] = (float)ToMilliseconds(ticks);
        framesCounted++;
        frameTicks += ticks;
        gameTicks += gameTicksThisFrame;
        worstTicks = Math.Max(worstTicks, ticks);
    }

    /// <summary>The frame time in milliseconds below which the given fraction (0 to 1) of the kept frames fall.</summary>
    public double Percentile(double fraction)
    {
        int count = (int)Math.Min(framesCounted, CAPACITY);
        if (count == 0)
        {
            return 0;
        }
        var sorted = new float[count];
        Array.Copy(frameMilliseconds, sorted, count);
        Array.Sort(sorted);
        int index = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * count) - 1;
        return sorted[Math.Clamp(index, 0, count - 1)];
    }

    /// <summary>Garbage collections of the given generation (0 to 2) since the warm-up ended.</summary>
    public int Collections(int generation) => GC.CollectionCount(generation) - collectionsAtStart[generation];

    /// <summary>The report as printed at exit, one line.</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Format(
            c,
            "[Stats] frames {0} ({1} warm-up left out) | first frame {13:0} ms, process {14:0} ms after start | frame median {2:0.000} ms, p95 {3:0.000} ms, worst {4:0.000} ms, mean {5:0.000} ms | game logic {6:0} % | allocated {7:0.0} B per frame ({8} B in {9} frames) | GC gen0 {10}, gen1 {11}, gen2 {12}",
            framesCounted,
            framesSeen - framesCounted,
            Percentile(0.5),
            Percentile(0.95),
            WorstMilliseconds,
            MeanMilliseconds,
            GameLogicShare * 100,
            BytesPerFrame,
            BytesAllocated,
            allocatingFrames,
            Collections(0),
            Collections(1),
            Collections(2),
            firstFrameMilliseconds,
            SinceProcessStart());
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    private static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
