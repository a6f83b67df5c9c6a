using System.Diagnostics;
using System.Globalization;

namespace Tintora.Platform.Core;

/// <summary>
/// The run's own frame report: how long frames took (median, 95th percentile, worst), what share of that the game's
/// callbacks took, how many bytes the frames allocated once warmed up, and the garbage collections. The engine fills it in
/// when <see cref="Engine.Stats"/> is set; recording allocates nothing. Headless a frame is a step; under a
/// <see cref="FrameLoop"/> a frame is a drawn frame, and the steps and the blended frames are counted apart, with the
/// rates of both over the counted time.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out at the start (loading, first-use compilation) before figures count.</summary>
    public const int DEFAULT_WARM_UP_FRAMES = 60;

    /// <summary>A frame of a 60 Hz display, in milliseconds: a frame that takes longer shows as a stutter.</summary>
    public const double FRAME_BUDGET_MILLISECONDS = 1000.0 / 60.0;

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
    private long drawFrames;
    private long drawCalls;
    private long drawnTriangles;
    private long uiElements;
    private long glyphs;
    private long textBakes;
    private DrawFigures pendingDraws;
    private bool hasPendingDraws;
    private bool stepsApart;
    private long stepsCounted;
    private long blendedFrames;
    private long countedSinceTimestamp;
    private long lastFrameEndTimestamp;
    private long worstAfterFirstTicks;
    private long worstAfterFirstFrame;
    private long overBudgetFrames;
    private readonly long budgetTicks = (long)(FRAME_BUDGET_MILLISECONDS * Stopwatch.Frequency / 1000.0);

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

    /// <summary>
    /// The slowest frame after the first, warm-up included (screen changes and first uses are what a player sees stall).
    /// </summary>
    public double WorstAfterFirstMilliseconds => ToMilliseconds(worstAfterFirstTicks);

    /// <summary>Which frame (from 1) was <see cref="WorstAfterFirstMilliseconds"/>; 0 before the second frame.</summary>
    public long WorstAfterFirstFrame => worstAfterFirstFrame;

    /// <summary>Frames after the first, warm-up included, that took longer than <see cref="FRAME_BUDGET_MILLISECONDS"/>.</summary>
    public long OverBudgetFrames => overBudgetFrames;

    /// <summary>
    /// Told of every frame after the first that goes over the budget: its number, milliseconds and bytes allocated (for
    /// finding which screen stalls; the app sets it when TINTORA_HITCH_TRACE is set).
    /// </summary>
    public Action<long, double, long>? OverBudget { get; set; }

    /// <summary>Mean counted frame time in milliseconds.</summary>
    public double MeanMilliseconds => framesCounted == 0 ? 0 : ToMilliseconds(frameTicks) / framesCounted;

    /// <summary>Counted frames whose drawing a window backend reported (0 headless).</summary>
    public long DrawFrames => drawFrames;

    /// <summary>Mean 3D draw calls per reported frame (an instanced group of copies is one call; so is each trail and particle system).</summary>
    public double DrawCallsPerFrame => drawFrames == 0 ? 0 : drawCalls / (double)drawFrames;

    /// <summary>Mean mesh triangles drawn per reported frame (every copy of an instanced mesh counted).</summary>
    public double TrianglesPerFrame => drawFrames == 0 ? 0 : drawnTriangles / (double)drawFrames;

    /// <summary>Mean UI elements (images, shapes, labels) drawn per reported frame.</summary>
    public double UiElementsPerFrame => drawFrames == 0 ? 0 : uiElements / (double)drawFrames;

    /// <summary>Mean glyph quads drawn straight to the screen per reported frame (baked labels draw one quad instead).</summary>
    public double GlyphsPerFrame => drawFrames == 0 ? 0 : glyphs / (double)drawFrames;

    /// <summary>Labels baked again into their textures in the reported frames, in all.</summary>
    public long TextBakes => textBakes;

    /// <summary>Steps run in the counted drawn frames (under a frame loop; 0 otherwise).</summary>
    public long StepsCounted => stepsCounted;

    /// <summary>Counted drawn frames that were drawn between two steps.</summary>
    public long BlendedFrames => blendedFrames;

    /// <summary>Seconds from the end of the warm-up to the end of the last counted frame.</summary>
    public double CountedSeconds => framesCounted == 0 ? 0 : (lastFrameEndTimestamp - countedSinceTimestamp) / (double)Stopwatch.Frequency;

    /// <summary>Counted frames a second over <see cref="CountedSeconds"/>.</summary>
    public double FramesPerSecond => CountedSeconds <= 0 ? 0 : framesCounted / CountedSeconds;

    /// <summary>Counted steps a second over <see cref="CountedSeconds"/> (under a frame loop).</summary>
    public double StepsPerSecond => CountedSeconds <= 0 ? 0 : stepsCounted / CountedSeconds;

    /// <summary>Called by the engine at the end of each step run by a frame loop; the step belongs to the drawn frame it runs in.</summary>
    internal void CountStep()
    {
        stepsApart = true;
        if (framesSeen >= warmUpFrames)
        {
            stepsCounted++;
        }
    }

    /// <summary>Called by the frame loop as a drawn frame ends, saying whether it was drawn between two steps.</summary>
    internal void EndDrawnFrame(bool blended)
    {
        stepsApart = true;
        bool counts = framesSeen >= warmUpFrames;
        EndFrame();
        if (counts && blended)
        {
            blendedFrames++;
        }
    }

    /// <summary>What the window drew this frame; a backend calls it once per drawn frame, and it counts when the frame does.</summary>
    public void RecordDraws(in DrawFigures figures)
    {
        pendingDraws = figures;
        hasPendingDraws = true;
    }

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
        long end = Stopwatch.GetTimestamp();
        CountFrame(end, end - frameStartTimestamp, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Counts one frame that ended at the timestamp end, took ticks and left the thread's allocation count at allocated.</summary>
    internal void CountFrame(long end, long ticks, long allocated)
    {
        lastFrameEndTimestamp = end;
        framesSeen++;
        if (framesSeen == 1)
        {
            firstFrameMilliseconds = SinceProcessStart();
        }
        else
        {
            if (ticks > worstAfterFirstTicks)
            {
                worstAfterFirstTicks = ticks;
                worstAfterFirstFrame = framesSeen;
            }
            if (ticks > budgetTicks)
            {
                overBudgetFrames++;
                OverBudget?.Invoke(framesSeen, ToMilliseconds(ticks), allocated - frameStartAllocated);
            }
        }
        bool drew = hasPendingDraws;
        hasPendingDraws = false;
        if (framesSeen <= warmUpFrames)
        {
            allocatedAtWarmUp = allocatedUntilNow = allocated;
            if (framesSeen == warmUpFrames)
            {
                countedSinceTimestamp = end;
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
        if (drew)
        {
            drawFrames++;
            drawCalls += pendingDraws.DrawCalls;
            drawnTriangles += pendingDraws.Triangles;
            uiElements += pendingDraws.UiElements;
            glyphs += pendingDraws.Glyphs;
            textBakes += pendingDraws.TextBakes;
        }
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

    /// <summary>The report as printed at exit, one line (with the window's drawing figures when a backend reported them).</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        string draws = drawFrames == 0 ? "" : string.Format(
            c,
            " | drawn per frame (mean): {0:0.0} 3D draw calls, {1:0} triangles, {2:0.0} UI elements, {3:0.0} glyphs; {4} labels baked",
            DrawCallsPerFrame,
            TrianglesPerFrame,
            UiElementsPerFrame,
            GlyphsPerFrame,
            TextBakes);
        string frames = !stepsApart ? string.Format(c, "frames {0} ({1} warm-up left out)", framesCounted, framesSeen - framesCounted) : string.Format(
            c,
            "drawn frames {0} ({1} warm-up left out), {2:0.0} frames/s | steps {3}, {4:0.0} steps/s | blended {5} frames ({6:0} %)",
            framesCounted,
            framesSeen - framesCounted,
            FramesPerSecond,
            stepsCounted,
            StepsPerSecond,
            blendedFrames,
            framesCounted == 0 ? 0 : blendedFrames * 100.0 / framesCounted);
        return string.Format(
            c,
            "[Stats] {15} | first frame {13:0} ms, process {14:0} ms after start | frame median {2:0.000} ms, p95 {3:0.000} ms, worst {4:0.000} ms, mean {5:0.000} ms | after the first frame: worst {16:0.000} ms (frame {17}), {18} over 16.7 ms | game logic {6:0} % | allocated {7:0.0} B per frame ({8} B in {9} frames) | GC gen0 {10}, gen1 {11}, gen2 {12}",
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
            SinceProcessStart(),
            frames,
            WorstAfterFirstMilliseconds,
            worstAfterFirstFrame,
            overBudgetFrames) + draws;
    }

    private static double SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    private static double ToMilliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}

/// <summary>What a window backend drew in one frame, for <see cref="FrameStats"/>.</summary>
/// <param name="DrawCalls">3D draw calls: meshes (an instanced group of copies is one), trails and particle systems.</param>
/// <param name="Triangles">Mesh triangles drawn, every copy counted.</param>
/// <param name="UiElements">UI images, shapes and labels drawn.</param>
/// <param name="Glyphs">Glyph quads drawn straight to the screen.</param>
/// <param name="TextBakes">Labels baked into their textures again.</param>
public readonly record struct DrawFigures(int DrawCalls, int Triangles, int UiElements, int Glyphs, int TextBakes);
