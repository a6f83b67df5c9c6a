using Tintora.Platform.Core;
using Tintora.Util;

namespace Tintora.Manager;

/// <summary>
/// The game's app-lifecycle manager: keeps its object across scene loads, lets log lines through only in debug builds,
/// and loads a scene by name in place of the current one (every restart reloads "Spray").
/// </summary>
public sealed class SceneManager : Singleton<SceneManager>
{
    /// <summary>Preference key of the install time.</summary>
    public const string KEY_INSTALLED_AT = "KEY_INSTALLED_AT";

    private Engine? listeningEngine;

    /// <summary>The last pause state acted on; false until the app is first paused.</summary>
    public bool IsPause { get; private set; }

    /// <summary>Loads the named scene at the end of this frame, in place of the current one; the surviving managers stay.</summary>
    public void LoadScene(string sceneName) => Engine.Scenes.Load(sceneName);

    /// <summary>Called by the engine after each scene load; nothing in the game needs it yet.</summary>
    public void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
    }

    /// <summary>Creation step: the singleton step, then the object is kept across scene loads and the log switched for the build kind.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        Objects.DontDestroyOnLoad(GameObject);
        // Players of a release build get no log output at all; every line of the game goes through this switch.
        Debug.LogEnabled = Application.IsDebugBuild;
    }

    /// <summary>Start: listens for scene loads, then keeps the install time and the reminders.</summary>
    protected override void Start()
    {
        listeningEngine = Engine;
        listeningEngine.Scenes.SceneLoaded += OnSceneLoaded;
        KeepInstallReminders();
    }

    /// <summary>Stops listening for scene loads.</summary>
    protected override void OnDestroy()
    {
        if (listeningEngine != null)
        {
            listeningEngine.Scenes.SceneLoaded -= OnSceneLoaded;
            listeningEngine = null;
        }
    }

    // The install time and the week of reminder notifications are kept from here; they arrive with the notifications.
    private void KeepInstallReminders()
    {
    }
}
