using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Util;

/// <summary>
/// The back key (Escape on the desktop, the phone's back button) acting on the current dialog: the top screen quits the
/// game, the result and skin screens close and restart the scene, the minimap and the review request close, and the
/// match's own screens and notices ignore it. Holding the key acts at once and then about every half second.
/// </summary>
public static class HardwareKeyDownTrigger
{
    /// <summary>Binds the back key to the per-frame update of the object; the binding ends when the object is destroyed.</summary>
    public static void OnKeyDownBackKey(GameObject gameObject)
    {
        if (gameObject.GetComponent<BackKeyListener>() == null)
        {
            gameObject.AddComponent<BackKeyListener>();
        }
    }

    /// <summary>Hides the current dialog; nothing when no dialog is open.</summary>
    public static void HideCurrentDialog()
    {
        var manager = DialogManager.Instance;
        if (manager == null || manager.GetCurrentDialog() == null)
        {
            return;
        }
        manager.Hide(manager.GetCurrentDialogId());
    }

    /// <summary>True when the dialog of the id is the current one.</summary>
    public static bool IsCurrentDialog(DialogId dialogId) => DialogManager.Instance?.isCurrentDialogId(dialogId) ?? false;

    /// <summary>True for the dialogs the back key leaves alone: the match's own screens and the two notices.</summary>
    internal static bool IgnoresBackKey(DialogId dialogId) => dialogId is DialogId.InGameUIDialog or DialogId.LevelUpDialog
        or DialogId.RespawnDialog or DialogId.SkinGetDialog or DialogId.PlayCountdownDialog;

    /// <summary>What the back key does to the current dialog, once it has passed the hold filter and the half-second limit.</summary>
    internal static void OnBackKey()
    {
        var manager = DialogManager.Instance;
        if (manager == null || Objects.IsAbsent(manager.GetCurrentDialog()))
        {
            return;
        }
        switch (manager.GetCurrentDialogId())
        {
            case DialogId.TopDialog:
                Debug.Log("[HardwareKeyDownTrigger] Back key on the top screen: quit");
                Application.Quit();
                break;
            case DialogId.SettingsDialog when manager.GetCurrentDialog()?.GetComponent<Tintora.Dialogs.SettingsDialog>() is { IsAskingToKeep: true } settings:
                // Back from "Keep these settings?" puts the previous display back and stays on the settings.
                settings.RevertDisplay();
                break;
            case DialogId.SkinChangeDialog:
            case DialogId.ResultDialog:
                HideCurrentDialog();
                SceneManager.Instance?.LoadScene(Tintora.Game.TintoraGame.SCENE_NAME);
                break;
            default:
                HideCurrentDialog();
                break;
        }
    }
}
