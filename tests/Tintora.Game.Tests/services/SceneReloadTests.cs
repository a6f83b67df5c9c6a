using CommonLibrary;
using R3;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Services;

namespace Tintora.Game.Tests.Services;

[Collection(SubscriptionTrackingCollection.NAME)]
public sealed class SceneReloadTests
{
    private const string SCENE = "ReloadTest";

    private static readonly string[] survivorNames =
    {
        MasterDataObjects.OBJECT_NAME, ProfileObjects.OBJECT_NAME, DialogObjects.OBJECT_NAME, ServiceObjects.SCENE_MANAGER_NAME, ServiceObjects.ATTRIBUTION_MANAGER_NAME,
    };

    private static void Install(Engine engine) => engine.Scenes.Register(SCENE, () =>
    {
        SprayScene.Build();
        new GameObject("ProfileWatcher").AddComponent<ProfileWatcher>();
    });

    private static int CountSubscriptions()
    {
        // The tracker forgets entries whose subscriptions were collected; collecting first makes the count exact.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int n = 0;
        ObservableTracker.ForEachActiveTask(_ => n++);
        return n;
    }

    // Each load draws its stage afresh and the two stages differ in size, so the stage's objects are left out of the count.
    private static int LiveObjectsBesidesTheStage(TestGame game)
    {
        var container = GameObject.Find(MatchObjects.STAGE_CONTAINER_NAME);
        return game.Engine.Objects.LiveObjectCount - (container == null ? 0 : CountTree(container.Transform) - 1);
    }

    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += CountTree(t.GetChild(i));
        }
        return n;
    }

    private static int CountLiving(TestGame game, string name)
    {
        var roots = new List<GameObject>();
        game.Engine.Objects.GetRootObjects(roots);
        return roots.Count(r => r.Name == name && !Objects.IsAbsent(r));
    }

    [Fact]
    public void ReloadingThreeTimesKeepsOneOfEachSurvivorWithItsStateAndLeaksNothing()
    {
        ObservableTracker.EnableTracking = true;
        try
        {
            using var game = new TestGame(scene: SCENE, install: Install);
            game.Step(2);
            var master = MasterDataManager.Instance!;
            var profile = PlayerDataManager.Instance!;
            var scenes = SceneManager.Instance!;
            var attribution = AttributionManager.Instance!;
            var watcher = Objects.FindFirstObjectByType<ProfileWatcher>()!;
            profile.Player.Exp = 42;
            Assert.Equal(3, watcher.Seen);
            int objects = LiveObjectsBesidesTheStage(game);
            int subscriptions = CountSubscriptions();
            Assert.True(subscriptions >= 2, $"the watcher's subscriptions are tracked ({subscriptions})");

            for (int reload = 1; reload <= 3; reload++)
            {
                scenes.LoadScene(SCENE);
                // The load happens at the end of this frame; the newcomers' twins go at the end of the next.
                game.Step(2);

                Assert.Same(master, MasterDataManager.Instance);
                Assert.Same(profile, PlayerDataManager.Instance);
                Assert.Same(scenes, SceneManager.Instance);
                Assert.Same(attribution, AttributionManager.Instance);
                foreach (var name in survivorNames)
                {
                    Assert.True(CountLiving(game, name) == 1, $"reload {reload}: one living {name}");
                }
                var freshWatcher = Objects.FindFirstObjectByType<ProfileWatcher>()!;
                Assert.NotSame(watcher, freshWatcher);
                Assert.True(watcher.IsDestroyed);
                watcher = freshWatcher;
                Assert.Equal(2, watcher.Seen);
                Assert.Equal(objects, LiveObjectsBesidesTheStage(game));
                // From the first reload on the count is the steady one (the first load's start-up leaves a varying
                // number of collected entries behind); every later reload must keep it.
                if (reload == 1)
                {
                    subscriptions = CountSubscriptions();
                }
                Assert.Equal(subscriptions, CountSubscriptions());
            }

            Assert.Equal(42, profile.Player.Exp);
            Assert.Equal(1, game.CountLog("[MasterDataManager] Game:"));
            // The attribution service starts once per run, not once per match.
            Assert.Equal(4, LocalAttributionService.For(game.Engine).Lines.Count);
        }
        finally
        {
            ObservableTracker.EnableTracking = false;
        }
    }
}
