/*
 * Checks two duties of the scene manager: setting the log switch from the build kind, and
 * replacing the scene while itself surviving. The log tests use a bare engine with a listener on
 * its logger, because the build kind must be chosen when the engine is created; the reload test
 * uses the ordinary test game.
 */
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Services;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Builds an engine with the game installed but no scene loaded, so a test can still change the
    /// logger before the scene manager exists. Listening starts before the install, so lines
    /// written by the install are caught too. Exceptions from game code are thrown on to fail the
    /// test. The caller disposes the engine.
    /// </summary>
    private static (Engine Engine, List<string> Lines) Start(bool isDebugBuild)
    {
        var engine = new Engine(new EngineOptions
        {
            Seed = 1,
            IsDebugBuild = isDebugBuild,
            LogToConsole = false,
            OnUnhandledException = e => throw new InvalidOperationException("An exception escaped game code: " + e.Message, e),
        });
        var lines = new List<string>();
        engine.Logger.LineWritten += (_, line) => lines.Add(line);
        TintoraGame.Install(engine);
        // A malformed profile value, so that a warning is due as well as the ordinary lines.
        engine.Preferences.SetString("player_exp", "many");
        return (engine, lines);
    }

    [Fact]
    public void AReleaseBuildWritesNoLogLineAtAll()
    {
        var (engine, lines) = Start(isDebugBuild: false);
        using (engine)
        {
            engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
            engine.RunFrames(10);
            SceneManager.Instance!.LoadScene(TintoraGame.SCENE_NAME);
            engine.RunFrames(3);
            Debug.LogWarning("[Test] after start-up");
        }
        // Checked after the engine is disposed, so shutdown must be silent as well; the run before
        // it covers a start, a reload and a direct warning.
        Assert.Empty(lines);
    }

    [Fact]
    public void ADebugBuildWritesEveryLine()
    {
        var (engine, lines) = Start(isDebugBuild: true);
        using (engine)
        {
            engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
            engine.RunFrames(10);
            Debug.Log("[Test] after start-up");
        }
        Assert.Contains(lines, l => l.StartsWith("[MasterDataManager]", StringComparison.Ordinal));
        // This is the line caused by the malformed profile value stored in Start.
        Assert.Contains(lines, l => l.Contains("key=player_exp", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("[LocalAttributionService]", StringComparison.Ordinal));
        Assert.Contains("[Test] after start-up", lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSceneManagerSetsTheLogSwitchFromTheBuildKind(bool isDebugBuild)
    {
        var (engine, lines) = Start(isDebugBuild);
        using (engine)
        {
            // Whatever the switch was before, the manager's creation step sets it from the build kind.
            engine.Logger.Enabled = !isDebugBuild;
            engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
            Assert.Equal(isDebugBuild, engine.Logger.Enabled);
            // Forgets what was written while the scene loaded, so the last check sees only lines
            // from the frames that follow.
            lines.Clear();
            engine.RunFrames(3);
        }
        // Start-up lines after the manager's creation (the attribution calls) follow the switch.
        Assert.Equal(isDebugBuild, lines.Exists(l => l.StartsWith("[LocalAttributionService]", StringComparison.Ordinal)));
    }

    [Fact]
    public void LoadSceneReplacesTheSceneAtTheEndOfTheFrameAndTheNewcomerDestroysItself()
    {
        using var game = new TestGame();
        var manager = SceneManager.Instance!;
        var doomed = new GameObject("SceneObject");

        manager.LoadScene(TintoraGame.SCENE_NAME);
        // The load is only requested here; the old objects live on until the frame ends, so code
        // later in the same frame can still use them.
        Assert.False(doomed.IsDestroyed);
        game.Step();

        Assert.True(doomed.IsDestroyed);
        Assert.Same(manager, SceneManager.Instance);
        Assert.False(manager.IsPause);
        var roots = new List<GameObject>();
        game.Engine.Objects.GetRootObjects(roots);
        // The reloaded scene builds a second manager object under the same name. It is still
        // listed among the roots after this step but already counts as absent, while the first
        // manager stays the instance.
        var twin = Assert.Single(roots, r => r.Name == ServiceObjects.SCENE_MANAGER_NAME && r != manager.GameObject);
        Assert.True(Objects.IsAbsent(twin));
        // An unknown scene name is refused during the call itself, not at the end of the frame.
        Assert.Throws<ArgumentException>(() => manager.LoadScene("Nowhere"));
    }
}
