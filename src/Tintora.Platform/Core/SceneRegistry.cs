namespace Tintora.Platform.Core;

/// <summary>Scenes registered by name with a builder, and loading one in place of the current one.</summary>
public sealed class SceneRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private string? pendingLoad;

    internal SceneRegistry(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>The scene loaded last, or an empty name before any load.</summary>
    public Scene ActiveScene { get; private set; } = new(string.Empty);

    /// <summary>Raised after a scene's objects were built and their creation steps ran (before their Start).</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Registers a scene; the builder makes the scene's objects.</summary>
    public void Register(string name, Action builder) => builders[name] = builder;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene to be loaded at the end of the current frame.</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"SceneRegistry.Load: no scene named '{name}' is registered; register it with Scenes.Register first.", nameof(name));
        }
        pendingLoad = name;
    }

    /// <summary>Loads a scene now: destroys every root object not marked to survive, builds the scene, raises SceneLoaded.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"SceneRegistry.LoadNow: no scene named '{name}' is registered; register it with Scenes.Register first.", nameof(name));
        }
        pendingLoad = null;
        engine.Objects.DestroyAllExceptSurvivors();
        ActiveScene = new Scene(name);
        engine.Objects.Build(() =>
        {
            builder();
            return 0;
        });
        try
        {
            SceneLoaded?.Invoke(ActiveScene, LoadSceneMode.Single);
        }
        catch (Exception e)
        {
            engine.ReportException(e);
        }
    }

    internal void ProcessPendingLoad()
    {
        if (pendingLoad is { } name)
        {
            LoadNow(name);
        }
    }
}
