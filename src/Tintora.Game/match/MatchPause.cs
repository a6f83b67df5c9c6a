using Tintora.Dialogs;
using Tintora.Game.Controls;
using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Manager;

/// <summary>
/// The match's pause, on the match manager's object. The pause key (P, Pause, the gamepad's start button, or what the
/// player bound) opens the pause menu while the match runs, after the countdown and before time-up, and closes it
/// again; losing the window's focus or the gamepad opens it too, and either during the countdown opens it as the match
/// starts. While paused the game's time scale is 0: frames go on, but no physics step runs, scaled frame time is 0 and
/// the match's reactive timers (the knock-out return and its countdown, the knock-out announcement) hold, while real
/// time runs on for the menu's buttons and the back key; the music plays lower and the spray's hiss stops. The menu going away by any path (Resume, the pause key, the
/// back key) resumes the match. It belongs to the scene: a scene load ends the pause with it.
/// </summary>
public sealed class MatchPause : Singleton<MatchPause>, IApplicationPauseHandler
{
    /// <summary>The share of the music's volume while paused.</summary>
    public const float PAUSED_MUSIC = 0.35f;

    private GameManager? manager;
    private bool pendingPause;
    private bool wasPadConnected;
    private bool quitting;
    private string? keyReason;

    /// <summary>True while the match is paused (the pause menu is open).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True when the match runs: after the countdown, before time-up.</summary>
    public bool IsMatchRunning => manager != null && !Objects.IsAbsent(manager) && manager.IsInGame && !manager.IsTimeUp;

    /// <summary>Pauses the running match and opens the pause menu; nothing when the match does not run or is paused already.</summary>
    public void Pause(string reason)
    {
        if (IsPaused || !IsMatchRunning)
        {
            return;
        }
        IsPaused = true;
        Engine.TimeScale = 0f;
        AudioSystem.Of(Engine).MusicLowered = PAUSED_MUSIC;
        // A map held open would hide under the menu and stay after it.
        DialogManager.Instance?.Hide(DialogId.MiniMapDialog);
        DialogManager.Instance?.Show(DialogId.PauseDialog);
        Debug.Log("[MatchPause] Paused (" + reason + ")");
    }

    /// <summary>Closes the pause menu (and a settings screen opened from it) and lets the match run on.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }
        if (DialogManager.Instance is { } dialogs)
        {
            dialogs.Hide(DialogId.SettingsDialog);
            dialogs.Hide(DialogId.PauseDialog);
        }
        OnMenuClosed();
    }

    /// <summary>Ends the match without a result: every open dialog is hidden, then the scene is loaded again at its title screen.</summary>
    public void QuitToTitle()
    {
        if (quitting)
        {
            return;
        }
        quitting = true;
        Debug.Log("[MatchPause] Quit to title: the match ends without a result");
        Tintora.Game.Replays.ReplayRecorder.Of(Engine)?.Discard();
        DialogManager.Instance?.Clear();
        SceneManager.Instance?.LoadScene(Tintora.Game.TintoraGame.SCENE_NAME);
    }

    /// <summary>The pause menu went away (by any path): the match runs on.</summary>
    internal void OnMenuClosed()
    {
        if (!IsPaused)
        {
            return;
        }
        IsPaused = false;
        AudioSystem.Of(Engine).MusicLowered = 1f;
        if (!quitting)
        {
            Engine.TimeScale = 1f;
            Debug.Log("[MatchPause] Resumed");
        }
    }

    /// <summary>The match began running (the countdown's end): a pause asked for during the countdown opens now.</summary>
    internal void OnBattleStarted()
    {
        if (pendingPause)
        {
            pendingPause = false;
            PressPauseKey("focus lost during the countdown");
        }
    }

    /// <inheritdoc />
    public void OnApplicationPause(bool pause)
    {
        if (!pause)
        {
            return;
        }
        if (IsMatchRunning && !IsPaused)
        {
            PressPauseKey("window focus lost");
        }
        else if (manager is { IsReadyBattle: true, IsInGame: false })
        {
            pendingPause = true;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        wasPadConnected = Input.IsGamepadConnected;
    }

    /// <inheritdoc />
    protected override void Start() => manager = GetComponent<GameManager>();

    /// <inheritdoc />
    protected override void Update()
    {
        bool padConnected = Input.IsGamepadConnected;
        if (wasPadConnected && !padConnected)
        {
            OnGamepadLost();
        }
        wasPadConnected = padConnected;
        if (quitting || UiSystem.Of(Engine).FocusedField != null || !KeyBindings.Of(Engine).WentDown(ControlAction.Pause))
        {
            return;
        }
        if (!IsPaused)
        {
            Pause(keyReason ?? "pause key");
            keyReason = null;
        }
        else if (DialogManager.Instance?.isCurrentDialogId(DialogId.PauseDialog) == true)
        {
            Resume();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The scene going (quit to title) takes the pause with it; the next scene's match runs at full speed.
        if (IsPaused || quitting)
        {
            Engine.TimeScale = 1f;
            AudioSystem.Of(Engine).MusicLowered = 1f;
        }
        IsPaused = false;
    }

    // Lost focus pauses through a press of the pause key, an input like any other: a replay of the match, which
    // records the input and not the window's focus, pauses and resumes where this match did.
    private void PressPauseKey(string reason)
    {
        var keys = KeyBindings.Of(Engine).KeysOf(ControlAction.Pause);
        if (keys.Count == 0)
        {
            Pause(reason);
            return;
        }
        keyReason = reason;
        InputSystem.Of(Engine).QueueKeyTap(keys[0]);
    }

    private void OnGamepadLost()
    {
        if (IsMatchRunning)
        {
            Debug.LogWarning("[MatchPause] The gamepad was disconnected: steering centred, the match pauses");
            Pause("gamepad disconnected");
        }
        else
        {
            Debug.LogWarning("[MatchPause] The gamepad was disconnected");
            if (manager is { IsReadyBattle: true, IsInGame: false })
            {
                pendingPause = true;
            }
        }
    }
}
