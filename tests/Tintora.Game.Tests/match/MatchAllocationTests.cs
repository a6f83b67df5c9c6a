using Tintora.Manager;
using Xunit.Abstractions;

namespace Tintora.Game.Tests.Match;

[Collection(AllocationCountingCollection.NAME)]
public sealed class MatchAllocationTests
{
    private readonly ITestOutputHelper output;

    public MatchAllocationTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Theory]
    [InlineData(Difficulty.Normal, 3)]
    [InlineData(Difficulty.Hard, 3)]
    [InlineData(Difficulty.Expert, 3)]
    public void TheRunningMatchAllocatesNothingPerFrame(Difficulty level, int perTeam)
    {
        long allocated = AllocationCounting.Measure(output, window =>
        {
            // Hard's and Expert's computer players choose their ground every few steps, with path searches, in kept buffers.
            using var game = new TestGame(launch: new LaunchOptions { StartMatch = true, Difficulty = level, CharactersPerTeam = perTeam });
            // Past the countdown and far enough in that every first-use cost is paid.
            game.StepSeconds(20);
            Assert.True(GameManager.Instance!.IsInGame);
            // The clock's texts are made once per run, the first time each second is shown.
            for (int s = 0; s <= 90; s++)
            {
                _ = Tintora.Game.UI.RemainingTime.Format(s);
            }

            // Ten a side on Hard queue more stamps on a surface than the flush keeps up with: the queue's growth is the one
            // allocation a match may make, so frames in which a queue grew are left out (and only those).
            var paintables = GameManager.Instance!.CurrentStage!.Paintables.ToArray();
            long bytes = 0;
            using (window.Open())
            {
                for (int frame = 0; frame < 600; frame++)
                {
                    int growths = QueueGrowths(paintables);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    game.Step(1);
                    long allocatedInFrame = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (QueueGrowths(paintables) == growths)
                    {
                        bytes += allocatedInFrame;
                    }
                }
            }

            Assert.True(GameManager.Instance!.IsInGame);
            return bytes;
        });
        Assert.True(allocated == 0, $"{allocated} bytes over 600 frames of the running match");
    }

    [Theory]
    [InlineData(3, 0)]
    [InlineData(30, 0)]
    public void InAMatchWithKnockOutsOnlyTheFramesOfAKnockOutItsReturnCountdownOrAGrowingPaintQueueAllocate(int perTeam, long crowdBytes)
    {
        AllocationCounting.Measure(output, window => MeasureAMatchWithKnockOuts(window, perTeam, crowdBytes));
    }

    private static void MeasureAMatchWithKnockOuts(CountedWindow window, int perTeam, long crowdBytes)
    {
        // The autopilot rams enemies when fast, so the player scores knock-outs and is knocked out. Thirty a side crowd
        // the ground with more stamps than the five-a-frame flush draws, so the paint queues grow. The physics
        // library's groups of touching bodies are given room up front, so the crowd's bumping allocates nothing; a
        // crowdBytes above zero would allow small allocations in one frame in ten at most, and nothing every frame.
        using var game = new TestGame(launch: new LaunchOptions { StartMatch = true, Autoplay = true, CharactersPerTeam = perTeam });
        game.StepSeconds(20);
        var gm = GameManager.Instance!;
        Assert.Equal(2 * perTeam, gm.PlayerDatas.Count);
        var paintables = gm.CurrentStage!.Paintables.ToArray();
        int queueGrowths = paintables.Sum(p => p.QueueGrowths);
        for (int s = 0; s <= 90; s++)
        {
            _ = Tintora.Game.UI.RemainingTime.Format(s);
        }
        var statuses = gm.PlayerDatas.Select(d => d.GetComponent<PlayerStatus>()!).ToArray();
        var spawnables = gm.PlayerDatas.Select(d => d.GetComponent<Spawnable>()!).ToArray();
        var killed = new bool[statuses.Length];
        var waiting = new bool[statuses.Length];
        // Frames in which a dialog was shown or hidden (the respawn countdown, the map) are left out too. Frames in which
        // something of a knock-out happened: the knock-out itself, the start of the return countdown
        // (the end of the burst), each of its one-second ticks, and the return with the physics step after it (the
        // capsule taken out of play comes back as a new shape). The autopilot's finger going down (it lifts and puts
        // down its drag every second or so) is handled by the input a frame before the touch-start event goes out, and
        // that handling pays a little; those frames are left to the input's own measurements.
        var eventFrames = new HashSet<long>();
        var countdownStarts = new long?[statuses.Length];
        var unexplained = new List<string>();
        var allocations = new List<(long Frame, long Bytes)>(4096);
        int knockOuts = 0;
        var dialogChanges = new List<long>();
        string openDialogs = string.Join(",", DialogManager.Instance!.GetOpenDialogIds());
        // Room up front, so that noting a touch makes nothing new in the frame it happens.
        var touchFrames = new HashSet<long>(4096);
        var engine = game.Engine;
        Tintora.Platform.Input.TouchGestures.TouchStart += _ => touchFrames.Add(engine.FrameCount + 1);
        // Counted in a no-collection region: a collection would hand this thread a new block mid-frame.
        using (window.Open())
        {
            for (int i = 0; i < 1200; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Step();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                long frame = game.Engine.FrameCount;
                int growthsNow = 0;
                foreach (var paintable in paintables)
                {
                    growthsNow += paintable.QueueGrowths;
                }
                if (growthsNow != queueGrowths)
                {
                    eventFrames.Add(frame);
                    queueGrowths = growthsNow;
                }
                for (int c = 0; c < statuses.Length; c++)
                {
                    bool nowKilled = statuses[c].IsKilled;
                    bool nowWaiting = spawnables[c].IsWaitingRespawn;
                    if (nowKilled && !killed[c])
                    {
                        knockOuts++;
                        eventFrames.Add(frame);
                    }
                    if (!nowKilled && killed[c])
                    {
                        eventFrames.Add(frame);
                        eventFrames.Add(frame + 1);
                    }
                    if (nowWaiting && !waiting[c])
                    {
                        countdownStarts[c] = frame;
                    }
                    if (countdownStarts[c] is { } start && (frame - start) % TestGame.FRAME_RATE == 0)
                    {
                        eventFrames.Add(frame);
                    }
                    if (!nowWaiting && waiting[c])
                    {
                        countdownStarts[c] = null;
                    }
                    killed[c] = nowKilled;
                    waiting[c] = nowWaiting;
                }
                if (bytes > 0)
                {
                    allocations.Add((frame, bytes));
                }
                string nowOpen = string.Join(",", DialogManager.Instance!.GetOpenDialogIds());
                if (nowOpen != openDialogs)
                {
                    dialogChanges.Add(frame);
                    openDialogs = nowOpen;
                }
            }
        }
        foreach (long change in dialogChanges)
        {
            // A dialog shown or hidden, and the frame after it in which a shown dialog starts.
            eventFrames.Add(change);
            eventFrames.Add(change + 1);
        }
        foreach (long touch in touchFrames)
        {
            eventFrames.Add(touch - 1);
        }
        int crowdFrames = 0;
        foreach (var (frame, bytes) in allocations)
        {
            if (eventFrames.Contains(frame))
            {
                continue;
            }
            if (bytes <= crowdBytes)
            {
                crowdFrames++;
                continue;
            }
            unexplained.Add($"frame {frame}: {bytes} B");
        }

        Assert.True(knockOuts >= 1, "the match had no knock-out in the frames measured");
        Assert.True(unexplained.Count == 0, string.Join("\n", unexplained));
        Assert.True(crowdFrames <= 120, $"{crowdFrames} of 1200 frames of the crowded match allocated");
    }

    private static int QueueGrowths(Paintable[] paintables)
    {
        int growths = 0;
        for (int i = 0; i < paintables.Length; i++)
        {
            growths += paintables[i].QueueGrowths;
        }
        return growths;
    }
}
