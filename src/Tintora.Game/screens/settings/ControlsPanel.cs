using Tintora.Game.Controls;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The key rows of the settings screen's Controls group: one set at a time, chosen beside them: steering (the four
/// directions, or turn left and right with the classic steering), the match's (pause, mute, hold for map), the
/// screens' (press, back, next button) or focus (the four moves), each row the action's keys and pad buttons with "+" to bind one more (the next key pressed;
/// Escape cancels) and "−" to take the last one off. A line under the rows says what a binding did: bound, moved from
/// another action, or refused. "Reset to defaults" puts every binding back. The bindings are saved as they change.
/// </summary>
public sealed class ControlsPanel : Component
{
    /// <summary>Key rows the panel shows at once.</summary>
    public const int ROWS = 4;

    /// <summary>The sets of keys the chooser offers, as localisation keys: steering, the match's, the screens', focus.</summary>
    public static readonly string[] SetKeys = { "keys-steering", "keys-match", "keys-screens", "keys-focus" };

    private static readonly ControlAction[] screenSteering =
    {
        ControlAction.SteerUp, ControlAction.SteerDown, ControlAction.SteerLeft, ControlAction.SteerRight,
    };

    private static readonly ControlAction[] classicSteering = { ControlAction.TurnLeft, ControlAction.TurnRight };

    private static readonly ControlAction[] matchKeys = { ControlAction.Pause, ControlAction.Mute, ControlAction.HoldMap };

    private static readonly ControlAction[] screenKeys = { ControlAction.MenuPress, ControlAction.MenuBack, ControlAction.MenuNext };

    private static readonly ControlAction[] focusKeys =
    {
        ControlAction.MenuUp, ControlAction.MenuDown, ControlAction.MenuLeft, ControlAction.MenuRight,
    };

    // Template values: each row's object, name, keys and two buttons; the set chooser, the status line, the hints switch.
    internal GameObject[] rows = Array.Empty<GameObject>();
    internal Label[] names = Array.Empty<Label>();
    internal Label[] keyTexts = Array.Empty<Label>();
    internal KitButton[] addButtons = Array.Empty<KitButton>();
    internal KitButton[] removeButtons = Array.Empty<KitButton>();
    internal KitChooser? setChooser;
    internal Label? status;
    internal KitButton? hintsSwitch;
    internal KitButton? resetButton;

    private ControlAction[] shown = screenSteering;
    private SteeringScheme scheme;
    private int capturingRow = -1;
    private int shownSet;

    /// <summary>The actions of the rows shown now, top first.</summary>
    public IReadOnlyList<ControlAction> ShownActions => shown;

    /// <summary>The row waiting for a key, or −1.</summary>
    public int CapturingRow => capturingRow;

    /// <summary>The status line's text.</summary>
    public string Status => status?.Text ?? string.Empty;

    /// <summary>The "+" button of a row.</summary>
    public Button AddButton(int row) => addButtons[row].Button;

    /// <summary>The "−" button of a row.</summary>
    public Button RemoveButton(int row) => removeButtons[row].Button;

    /// <summary>The keys text of a row.</summary>
    public string KeysText(int row) => keyTexts[row].Text;

    /// <summary>Shows a set of <see cref="SetKeys"/>: 0 steering (the classic turning when that scheme is on), 1 the match's, 2 the screens', 3 focus.</summary>
    public void ShowSet(int set)
    {
        CancelCapture();
        scheme = PlayerSettings.SteeringScheme;
        shownSet = set;
        shown = set switch
        {
            1 => matchKeys,
            2 => screenKeys,
            3 => focusKeys,
            _ => scheme == SteeringScheme.Classic ? classicSteering : screenSteering,
        };
        Refresh();
    }

    /// <summary>Waits for a key to bind to the row's action (Escape cancels).</summary>
    public void BeginCapture(int row)
    {
        if (row >= shown.Length)
        {
            return;
        }
        capturingRow = row;
        keyTexts[row].Text = Localize.Instance.Get("press-a-key");
        KeyCapture.Of(Engine).Begin(OnKeyTaken);
    }

    /// <summary>Takes the last key off the row's action, unless it must keep it.</summary>
    public void RemoveLast(int row)
    {
        CancelCapture();
        if (row >= shown.Length)
        {
            return;
        }
        var action = shown[row];
        var keys = KeyBindings.Of(Engine).KeysOf(action);
        if (keys.Count == 0)
        {
            return;
        }
        var key = keys[^1];
        var result = KeyBindings.Of(Engine).Unbind(action, key, Tell);
        Say(result == BindResult.Refused ? Text(key == Input.BACK_KEY ? "bind-escape" : "bind-last", key, action) : Text("bind-removed", key, action));
        Refresh();
    }

    /// <summary>Puts every binding back to its default.</summary>
    public void ResetToDefaults()
    {
        CancelCapture();
        KeyBindings.Of(Engine).ResetToDefaults();
        Say(Localize.Instance.Get("bind-reset"));
        Refresh();
    }

    /// <summary>Turns the steering hints the other way.</summary>
    public void ToggleHints()
    {
        bool on = !PlayerSettings.SteeringHints;
        PlayerSettings.SteeringHints = on;
        ShowHints(on);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (setChooser != null)
        {
            setChooser.Changed = ShowSet;
        }
        ShowHints(PlayerSettings.SteeringHints);
        ShowSet(setChooser?.Index ?? 0);
        Say(string.Empty);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The steering row above may switch to the classic turning: its rows follow.
        if (shownSet == 0 && PlayerSettings.SteeringScheme != scheme)
        {
            ShowSet(0);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => CancelCapture();

    private void OnKeyTaken(KeyCode key)
    {
        int row = capturingRow;
        capturingRow = -1;
        if (row < 0 || row >= shown.Length || Objects.IsAbsent(this))
        {
            return;
        }
        var action = shown[row];
        if (key == Input.BACK_KEY)
        {
            Say(Localize.Instance.Get("bind-cancelled"));
            Refresh();
            return;
        }
        var bindings = KeyBindings.Of(Engine);
        var holder = bindings.HolderOf(action, key);
        var result = bindings.Bind(action, key, Tell);
        Say(result switch
        {
            BindResult.Moved when holder is { } from => Text("bind-moved", key, from),
            BindResult.Refused when holder is { } from => Text("bind-last", key, from),
            BindResult.Refused => Text("bind-escape", key, action),
            BindResult.Unchanged => Text("bind-already", key, action),
            _ => Text("bind-bound", key, action),
        });
        Refresh();
    }

    private void CancelCapture()
    {
        if (capturingRow >= 0)
        {
            capturingRow = -1;
            KeyCapture.Of(Engine).Cancel();
        }
    }

    private void Refresh()
    {
        var bindings = KeyBindings.Of(Engine);
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < shown.Length;
            rows[i].SetActive(used);
            if (!used)
            {
                continue;
            }
            names[i].Text = Localize.Instance.Get(ActionKey(shown[i]));
            keyTexts[i].Text = KeysText(bindings.KeysOf(shown[i]));
        }
    }

    private static string KeysText(IReadOnlyList<KeyCode> keys)
    {
        if (keys.Count == 0)
        {
            return "—";
        }
        var names = new string[keys.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = KeyNames.Short(keys[i]);
        }
        return string.Join("  ", names);
    }

    /// <summary>The localisation key of an action's name ("action-hold_map").</summary>
    public static string ActionKey(ControlAction action) => "action-" + KeyBindings.StoredName(action);

    private static string Text(string key, KeyCode pressed, ControlAction action) =>
        Localize.Instance.Get(key).Replace("{key}", KeyNames.Short(pressed), StringComparison.Ordinal)
            .Replace("{action}", Localize.Instance.Get(ActionKey(action)), StringComparison.Ordinal);

    private void Say(string text)
    {
        if (status != null)
        {
            status.Text = text;
        }
    }

    private void ShowHints(bool on)
    {
        if (hintsSwitch != null)
        {
            hintsSwitch.Text = Localize.Instance.Get(on ? "on" : "off");
            hintsSwitch.SetColor(on ? KitStyle.DefaultAccent : KitStyle.Locked);
        }
    }

    private static void Tell(string line) => Debug.Log(line);
}
