using System.Globalization;
using Tintora.Dialogs;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Manager;

/// <summary>
/// Makes every screen of the game from its template when it is shown, keeps it until it is hidden, and knows which open
/// dialog is current: the one in the last slot of its table. Only the current dialog's buttons answer, and the back key
/// (Escape) acts on it. The manager's object survives scene loads; the dialogs belong to the scene loaded at the time.
/// </summary>
public sealed class DialogManager : Singleton<DialogManager>
{
    /// <summary>Resource path of a dialog's template, with the id's member name in place of {0}.</summary>
    public const string DIALOG_PATH_FORMAT = "Prefabs/Dialogs/{0}";

    private readonly DialogTable dialogs = new();
    private readonly List<GameObject> closing = new();
    private readonly List<DialogId> dropped = new();
    private Engine? listeningEngine;

    /// <summary>Shows the dialog: an open one is returned as it is (it keeps its place); otherwise it is made from its template. Null when its template is missing.</summary>
    public GameObject? Show(DialogId dialogId)
    {
        var open = dialogs.Get(dialogId);
        if (!Objects.IsAbsent(open))
        {
            return open;
        }
        return CreateDialog(dialogId);
    }

    /// <summary>Closes and destroys the dialog of the id; nothing when it is not open.</summary>
    public void Hide(DialogId dialogId) => DestroyDialog(dialogId);

    /// <summary>Closes and destroys the dialog whose root object this is; nothing when it is not in the table.</summary>
    public void Hide(GameObject dialog)
    {
        if (dialog != null && dialogs.TryFind(dialog, out var id))
        {
            DestroyDialog(id);
        }
    }

    /// <summary>The object shown for the id, or null when the id is not open.</summary>
    public GameObject? GetDialog(DialogId dialogId) => dialogs.Get(dialogId);

    /// <summary>The current dialog's object (the last slot's), or null when no dialog is open.</summary>
    public GameObject? GetCurrentDialog() => dialogs.TryGetLast(out _, out var dialog) ? dialog : null;

    /// <summary>The current dialog's id; with no dialog open, 0 (no dialog's id).</summary>
    public DialogId GetCurrentDialogId() => dialogs.TryGetLast(out var id, out _) ? id : default;

    /// <summary>The component of type T on the current dialog's root object (the autopilot asks for <see cref="IAutoplayDialog"/>), or null.</summary>
    public T? GetCurrentDialogComponent<T>()
        where T : class
    {
        var current = GetCurrentDialog();
        return Objects.IsAbsent(current) ? null : current!.GetComponent<T>();
    }

#pragma warning disable IDE1006 // The screens and buttons know these two queries by these names.
    /// <summary>True when the object is the current dialog's (same object); false when no dialog is open.</summary>
    public bool isCurrentDialog(GameObject? dialog)
    {
        var current = GetCurrentDialog();
        return current != null && ReferenceEquals(current, dialog);
    }

    /// <summary>True when the id is the current dialog's; false when no dialog is open.</summary>
    public bool isCurrentDialogId(DialogId dialogId) => dialogs.TryGetLast(out var id, out _) && id == dialogId;
#pragma warning restore IDE1006

    /// <summary>Destroys every open dialog, then empties the table.</summary>
    public void Clear()
    {
        dialogs.CopyDialogs(closing);
        foreach (var dialog in closing)
        {
            Objects.Destroy(dialog);
        }
        closing.Clear();
        dialogs.Clear();
    }

    /// <summary>The ids of the open dialogs in table order, the current one last (for tests and the log).</summary>
    public IReadOnlyList<DialogId> GetOpenDialogIds()
    {
        var ids = new List<DialogId>();
        dialogs.CopyIds(ids);
        return ids;
    }

    /// <summary>Creation step: the singleton step, then the back key is bound to this object and the object kept across scene loads.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        HardwareKeyDownTrigger.OnKeyDownBackKey(GameObject);
        // Keys and gamepad buttons reach every dialog's buttons through the kit's focus.
        GameObject.AddComponent<Tintora.Game.UI.KitFocus>();
        Objects.DontDestroyOnLoad(GameObject);
        listeningEngine = Engine;
        listeningEngine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Closes every dialog.</summary>
    protected override void OnDestroy()
    {
        if (listeningEngine != null)
        {
            listeningEngine.Scenes.SceneLoaded -= OnSceneLoaded;
            listeningEngine = null;
        }
        Clear();
    }

    // Dialogs belong to the scene, and the new scene's dialogs are shown from its start steps on, which come after this
    // event: whatever the table still holds here was left open by the scene before. Its entries must not stay behind as
    // a dead current dialog that no button and no back key could get past, nor as freed slots that a notice shown later
    // would take under the top screen. So the table is emptied, slots and all, and the next dialog shown is current.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        dialogs.CopyIds(dropped);
        foreach (var id in dropped)
        {
            Debug.LogWarning($"[{nameof(DialogManager)}] OnSceneLoaded: {id} was still open when '{scene.Name}' loaded; its entry is dropped");
        }
        dropped.Clear();
        Clear();
    }

    private GameObject? CreateDialog(DialogId dialogId)
    {
        string path = string.Format(CultureInfo.InvariantCulture, DIALOG_PATH_FORMAT, dialogId);
        var template = Engine.Resources.TryLoad<Template>(path);
        if (template == null)
        {
            Debug.LogError($"[{nameof(DialogManager)}] Show: no dialog template at '{path}'; the dialog is not shown");
            return null;
        }
        var dialog = Objects.Instantiate(template);
        var scaler = dialog.GetComponentInChildren<CanvasScaler>();
        if (scaler != null)
        {
            FitToScreen(scaler, Screen.Width, Screen.Height);
        }
        else
        {
            Debug.LogWarning($"[{nameof(DialogManager)}] Show: the template '{path}' has no canvas scaler; the dialog is shown unscaled");
        }
        dialogs.Set(dialogId, dialog);
        return dialog;
    }

    /// <summary>
    /// A screen at least as tall, relative to its width, as the reference resolution shows the whole reference area
    /// (expand); a relatively wider one matches the reference height to the screen height.
    /// </summary>
    internal static void FitToScreen(CanvasScaler scaler, int screenWidth, int screenHeight)
    {
        var reference = scaler.ReferenceResolution;
        if ((float)screenHeight / screenWidth >= reference.Y / reference.X)
        {
            scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        }
        else
        {
            scaler.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
            scaler.MatchWidthOrHeight = 1f;
        }
    }

    private void DestroyDialog(DialogId dialogId)
    {
        var dialog = dialogs.Remove(dialogId);
        if (!Objects.IsAbsent(dialog))
        {
            Objects.Destroy(dialog);
        }
    }
}
