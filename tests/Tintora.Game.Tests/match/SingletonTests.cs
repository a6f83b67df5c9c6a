/*
 * Checks how manager instances are found and replaced: which ones outlive a scene reload, what
 * becomes of their duplicates, and how engines keep theirs apart. Install registers a scene made
 * of the spray scene and two test managers, one that survives loads and one that belongs to its
 * scene. The tests keep references from before a reload, a destroy or an engine switch and compare
 * them with what Instance returns afterwards. Instance answers for the engine that is current on
 * the calling thread, so the order of MakeCurrent calls matters.
 */
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game.Tests.Match;

public sealed class SingletonTests
{
    private const string SCENE = "SingletonTest";

    /// <summary>
    /// Only registers the scene. The builder runs again on every load, which is how a reload makes
    /// a second copy of each manager.
    /// </summary>
    private static void Install(Engine engine) => engine.Scenes.Register(SCENE, () =>
    {
        SprayScene.Build();
        new GameObject("TestAdManager").AddComponent<TestAdManager>();
        new GameObject("TestMatchManager").AddComponent<TestMatchManager>();
    });

    /// <summary>
    /// Returns all roots with the name, because a survivor and its twin share one and a lookup of a
    /// single object could give either.
    /// </summary>
    private static List<GameObject> Roots(TestGame game, string name)
    {
        var roots = new List<GameObject>();
        game.Engine.Objects.GetRootObjects(roots);
        return roots.FindAll(r => r.Name == name);
    }

    [Fact]
    public void ReloadingTheSceneKeepsSurvivorsDestroysTheirNewcomersAndBringsAFreshMatchManager()
    {
        using var game = new TestGame(scene: SCENE, install: Install);
        var master = MasterDataManager.Instance!;
        var ad = TestAdManager.Instance!;
        var match = TestMatchManager.Instance!;
        game.Step();
        // A marker that a newly built manager would not carry, so finding 7 after the reload shows
        // that the state was kept.
        ad.State = 7;

        game.ReloadScene();

        Assert.Same(master, MasterDataManager.Instance);
        Assert.Same(ad, TestAdManager.Instance);
        Assert.Equal(7, ad.State);
        var freshMatch = TestMatchManager.Instance!;
        Assert.NotSame(match, freshMatch);
        Assert.True(match.IsDestroyed);

        // Each surviving manager now has a doomed twin from the new scene that takes no part in the game.
        var masterTwin = Assert.Single(Roots(game, "MasterDataManager"), o => o != master.GameObject);
        var adTwin = Assert.Single(Roots(game, "TestAdManager"), o => o != ad.GameObject);
        // The twins count as absent straight after the reload, before a frame has run; IsDestroyed
        // is checked only after the steps below.
        Assert.True(Objects.IsAbsent(masterTwin) && Objects.IsAbsent(adTwin));
        // Taken while the twin can still be reached, so its counters can be read after it is
        // destroyed.
        var adTwinManager = adTwin.GetComponent<TestAdManager>()!;
        int updates = ad.Updates;
        game.Step(3);
        Assert.True(masterTwin.IsDestroyed && adTwin.IsDestroyed);
        Assert.Equal(0, adTwinManager.Starts + adTwinManager.Updates);
        // Three steps give exactly three updates, so the survivor neither misses a frame nor gets
        // called twice in one.
        Assert.Equal(updates + 3, ad.Updates);
        Assert.Equal(1, ad.Starts);
        Assert.Equal(1, freshMatch.Starts);
        // The master data is logged once in the whole run, so the twin did not load it again.
        Assert.Equal(1, game.CountLog("[MasterDataManager] Game:"));
    }

    [Fact]
    public void ADestroyedInstanceIsAbsentAtOnceAndTheNextOneIsFound()
    {
        using var game = new TestGame(scene: SCENE, install: Install);
        var ad = TestAdManager.Instance!;

        Objects.Destroy(ad.GameObject);

        // No step runs after Destroy, so the lookup itself must already pass over the destroyed
        // manager.
        Assert.Null(TestAdManager.Instance);
        var next = new GameObject("Another").AddComponent<TestAdManager>();
        Assert.Same(next, TestAdManager.Instance);
        Assert.False(Objects.IsAbsent(next));
    }

    [Fact]
    public void EnginesNeverShareInstances()
    {
        // Two engines on this thread, one after the other: each finds only its own manager.
        using (var first = new TestGame(scene: SCENE, install: Install))
        {
            var firstMaster = MasterDataManager.Instance!;
            using (var second = new TestGame(scene: null))
            {
                // The newest engine is current and has no scene yet, so nothing is found even
                // though the first engine still holds a manager.
                Assert.Null(MasterDataManager.Instance);
                second.Engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
                Assert.Same(second.Engine, MasterDataManager.Instance!.Engine);
                first.Engine.MakeCurrent();
                Assert.Same(firstMaster, MasterDataManager.Instance);
                // Makes the second engine current again before its using block disposes it.
                second.Engine.MakeCurrent();
            }
        }

        // Two engines stepping side by side on their own threads.
        using var bothBuilt = new Barrier(2);
        // Each thread writes only its own slot, and the slots are read after Join, so no lock is
        // needed.
        var seen = new bool[2];
        var failures = new Exception?[2];
        var threads = new Thread[2];
        for (int t = 0; t < 2; t++)
        {
            // The lambda captures variables, not values; without this copy a thread could read t
            // after the loop has moved on.
            int index = t;
            threads[t] = new Thread(() =>
            {
                try
                {
                    RunSideBySide(index, bothBuilt, seen);
                }
                catch (Exception e)
                {
                    // An exception that escapes a thread would end the test process, so it is kept
                    // here and asserted after Join.
                    failures[index] = e;
                }
            });
            threads[t].Start();
        }
        foreach (var thread in threads)
        {
            thread.Join();
        }
        Assert.All(failures, Assert.Null);
        Assert.Equal(new[] { true, true }, seen);
    }

    private static void RunSideBySide(int index, Barrier bothBuilt, bool[] seen)
    {
        using var game = new TestGame(seed: index + 1, scene: SCENE, install: Install);
        // Waits until both engines exist, so that their frames overlap. The time limit turns a
        // failed build on the other thread into a failed assertion instead of a hang.
        Assert.True(bothBuilt.SignalAndWait(TimeSpan.FromSeconds(30)), "the other engine was never built");
        var master = MasterDataManager.Instance!;
        var ad = TestAdManager.Instance!;
        for (int frame = 0; frame < 30; frame++)
        {
            game.Step();
            // Rewritten each frame, with the loop left at the first miss, so a final true stands
            // for all 30 frames.
            seen[index] = MasterDataManager.Instance == master && master.Engine == game.Engine
                && TestAdManager.Instance == ad && ad.Engine == game.Engine;
            if (!seen[index])
            {
                break;
            }
        }
    }
}
