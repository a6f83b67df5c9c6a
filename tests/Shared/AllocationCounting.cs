using System.Runtime;
using Xunit.Abstractions;

namespace Tintora.Tests;

/// <summary>
/// Counts the bytes the measuring thread allocates over a window of work, so that the count is the same alone, in the
/// full run and on a busy machine. The thread's own count (<see cref="GC.GetAllocatedBytesForCurrentThread"/>) leaves
/// out other threads, but a collection started by anyone's garbage hands the measuring thread a fresh allocation block
/// (a few kilobytes that show up in whatever frame it hits). So the window runs inside a no-collection region, and
/// when a collection ran in it all the same (the region could not start, or the process outgrew its room) the whole
/// measurement runs again, at most <see cref="ATTEMPTS"/> times in all, each retry written to the test's output.
/// Tests that count sit in the <see cref="AllocationCountingCollection"/>, which runs alone.
/// </summary>
internal static class AllocationCounting
{
    /// <summary>How many times a measurement is run before a collection in every one of them fails the test.</summary>
    public const int ATTEMPTS = 3;

    /// <summary>What the whole process may allocate inside a counted window before the runtime must collect.</summary>
    public const long REGION_BYTES = 256L << 20;

    /// <summary>
    /// Runs the measurement (its set-up included, since it may have to run again from the start) and returns what it
    /// returns; inside it, <see cref="CountedWindow.Count"/> or <see cref="CountedWindow.Open"/> marks the window counted.
    /// </summary>
    public static void Measure(ITestOutputHelper output, Action<CountedWindow> measurement) =>
        Measure(output, window =>
        {
            measurement(window);
            return 0;
        });

    /// <inheritdoc cref="Measure(ITestOutputHelper, Action{CountedWindow})"/>
    public static T Measure<T>(ITestOutputHelper output, Func<CountedWindow, T> measurement)
    {
        for (int attempt = 1; ; attempt++)
        {
            var window = new CountedWindow();
            string failure = "";
            try
            {
                T result = measurement(window);
                if (window.Collections == 0)
                {
                    return result;
                }
            }
            catch (Exception e) when (window.Collections > 0)
            {
                // A count a collection disturbed proves nothing, its failure included.
                failure = " (it failed: " + e.Message + ")";
            }
            string line = $"[AllocationCounting] {window.Collections} collection(s) ran in the counted window{failure}, attempt {attempt} of {ATTEMPTS}: {window.Why}";
            if (attempt == ATTEMPTS)
            {
                Assert.Fail(line + "; no attempt was counted undisturbed.");
            }
            output.WriteLine(line + "; measuring again.");
        }
    }
}

/// <summary>The window a measurement counts: a no-collection region around the work, and whether a collection still ran in it.</summary>
internal sealed class CountedWindow
{
    private bool open;

    /// <summary>Collections that ran in the windows opened so far (0 when every count is sound).</summary>
    public int Collections { get; private set; }

    /// <summary>Why the last disturbed window was disturbed.</summary>
    public string Why { get; private set; } = "";

    /// <summary>The bytes the current thread allocates running the work, inside a no-collection region.</summary>
    public long Count(Action work)
    {
        using (Open())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>
    /// Opens a no-collection region until the returned handle is disposed, for windows that read the thread's count
    /// themselves (frame by frame). Nothing in the window may ask for a collection.
    /// </summary>
    public IDisposable Open()
    {
        if (open)
        {
            throw new InvalidOperationException("CountedWindow.Open: a window is already open; dispose it first.");
        }
        open = true;
        // Starting the region collects first when the room is not free, so the counts are read after it.
        bool started;
        try
        {
            started = GCSettings.LatencyMode != GCLatencyMode.NoGCRegion && GC.TryStartNoGCRegion(AllocationCounting.REGION_BYTES);
        }
        catch (InvalidOperationException)
        {
            started = false;
        }
        return new Region(this, started, CollectionCount());
    }

    private static int CollectionCount() => GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);

    private sealed class Region : IDisposable
    {
        private readonly CountedWindow window;
        private readonly bool started;
        private readonly int collectionsBefore;

        public Region(CountedWindow window, bool started, int collectionsBefore)
        {
            this.window = window;
            this.started = started;
            this.collectionsBefore = collectionsBefore;
        }

        public void Dispose()
        {
            int collections = CollectionCount() - collectionsBefore;
            bool stillInRegion = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            if (stillInRegion)
            {
                GC.EndNoGCRegion();
            }
            window.open = false;
            if (collections > 0)
            {
                window.Collections += collections;
                window.Why = !started ? "the no-collection region could not start"
                    : stillInRegion ? "a collection ran inside the region" : "the region ended early (a collection was asked for, or the process outgrew its room)";
            }
        }
    }
}

/// <summary>
/// Tests that count the bytes a frame allocates run alone, after every parallel test of the assembly: no other test's
/// thread makes garbage while they count.
/// </summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class AllocationCountingCollection
{
    /// <summary>The collection name every counting test class names in its [Collection] attribute.</summary>
    public const string NAME = "Allocation counting";
}
