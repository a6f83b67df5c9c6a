using BenchmarkDotNet.Attributes;
using Tintora.Dialogs;
using Tintora.Game;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;

namespace Tintora.Bench;

/// <summary>
/// What the NPCs, the knock-out rules and the match overlay cost per frame, headless, in a running match of six
/// characters: a whole frame as the game runs it; the same with the overlay closed; the same with the NPCs' controllers
/// and agents switched off (they stand, kinematic); and the NPC controllers' own work for one frame (two physics steps
/// and an update each). The budget for all of it is 0.1 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class MatchHudBenchmarks
{
    private readonly List<NpcController> npcs = new();
    private Engine? full;
    private Engine? noOverlay;
    private Engine? standingNpcs;

    [GlobalSetup]
    public void Setup()
    {
        full = StartMatch(closeOverlay: false, stopNpcs: false);
        noOverlay = StartMatch(closeOverlay: true, stopNpcs: false);
        standingNpcs = StartMatch(closeOverlay: false, stopNpcs: true);
        full.MakeCurrent();
        npcs.Clear();
        Objects.FindObjectsByType(npcs);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        full?.Dispose();
        noOverlay?.Dispose();
        standingNpcs?.Dispose();
    }

    /// <summary>One frame of the running match with everything on.</summary>
    [Benchmark(Baseline = true)]
    public void MatchFrame() => StepIn(full!);

    /// <summary>One frame with the overlay closed.</summary>
    [Benchmark]
    public void MatchFrameWithoutOverlay() => StepIn(noOverlay!);

    /// <summary>One frame with the NPCs standing (no controller, no agent).</summary>
    [Benchmark]
    public void MatchFrameWithStandingNpcs() => StepIn(standingNpcs!);

    /// <summary>The screen layout of one frame with the overlay open.</summary>
    [Benchmark]
    public void LayoutWithOverlay()
    {
        full!.MakeCurrent();
        Tintora.Platform.UI.UiSystem.Of(full).UpdateLayout();
    }

    /// <summary>The screen layout of one frame with the overlay closed.</summary>
    [Benchmark]
    public void LayoutWithoutOverlay()
    {
        noOverlay!.MakeCurrent();
        Tintora.Platform.UI.UiSystem.Of(noOverlay).UpdateLayout();
    }

    /// <summary>The five NPC controllers' own work for one frame.</summary>
    [Benchmark]
    public void NpcControllersPerFrame()
    {
        full!.MakeCurrent();
        foreach (var npc in npcs)
        {
            npc.InvokeFixedUpdate();
            npc.InvokeFixedUpdate();
            npc.InvokeUpdate();
        }
    }

    private static void StepIn(Engine engine)
    {
        engine.MakeCurrent();
        engine.Step();
        // A long run keeps the match going: the clock is held at a minute left.
        if (GameManager.Instance is { } manager && manager.GameTimer.CurrentRemainingTime.Value < 30f)
        {
            manager.GameTimer.CurrentRemainingTime.Value = 60f;
        }
    }

    private static Engine StartMatch(bool closeOverlay, bool stopNpcs)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, LogToConsole = false, TargetFrameRate = 30 });
        TintoraGame.Install(engine);
        engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        engine.Step();
        var manager = GameManager.Instance!;
        manager.SpawnPlayer();
        manager.ReadyBattle();
        manager.StartBattle();
        engine.RunFrames(300);
        if (closeOverlay)
        {
            DialogManager.Instance!.Hide(DialogId.InGameUIDialog);
        }
        if (stopNpcs)
        {
            foreach (var data in manager.PlayerDatas)
            {
                if (data.GetComponent<NpcController>() is { } npc)
                {
                    npc.Enabled = false;
                    data.GetComponent<NavMeshAgent>()!.Enabled = false;
                    data.GetComponent<Tintora.Platform.Physics.Rigidbody>()!.IsKinematic = true;
                }
            }
        }
        engine.RunFrames(30);
        return engine;
    }
}
