using System.Runtime.CompilerServices;
using System.Text.Json;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Game.Controls;

/// <summary>
/// The keys and gamepad buttons of every <see cref="ControlAction"/>, each a list. Actions that are used at the same
/// time share a key with none of the others (the screens' keys among themselves; the match's keys among themselves,
/// with the classic turning keys apart from the steering ones, since one scheme plays at a time): binding a key that
/// one of them holds moves it. A move or an unbinding that would leave press, pause or back with no key is refused
/// with one line; Escape is always a back key and is neither bound elsewhere nor unbound. The bindings of an engine
/// are <see cref="Of"/>; they are stored in the machine's settings ("bindings", <see cref="BindingsSettings"/>) as
/// lists of key names, and a stored list that is no list of key names gives one line and its default.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The number of actions.</summary>
    public const int ACTION_COUNT = (int)ControlAction.MenuRight + 1;

    // Which actions are used together: the screens, the match steered on screen, the match steered the classic way.
    private const int MENU = 1, SCREEN_STEERING = 2, CLASSIC_STEERING = 4, MATCH = SCREEN_STEERING | CLASSIC_STEERING;

    private static readonly ConditionalWeakTable<Engine, KeyBindings> bindingsOf = new();

    private static readonly string[] storedNames =
    {
        "steer_up", "steer_down", "steer_left", "steer_right", "turn_left", "turn_right", "pause", "mute", "hold_map",
        "menu_press", "menu_back", "menu_next", "menu_up", "menu_down", "menu_left", "menu_right",
    };

    private static readonly int[] groups =
    {
        SCREEN_STEERING, SCREEN_STEERING, SCREEN_STEERING, SCREEN_STEERING, CLASSIC_STEERING, CLASSIC_STEERING,
        MENU | MATCH, MENU | MATCH, MATCH, MENU, MENU, MENU, MENU, MENU, MENU, MENU,
    };

    private static readonly KeyCode[][] defaults =
    {
        new[] { KeyCode.W, KeyCode.UpArrow, KeyCode.GamepadDpadUp },
        new[] { KeyCode.S, KeyCode.DownArrow, KeyCode.GamepadDpadDown },
        new[] { KeyCode.A, KeyCode.LeftArrow, KeyCode.GamepadDpadLeft },
        new[] { KeyCode.D, KeyCode.RightArrow, KeyCode.GamepadDpadRight },
        new[] { KeyCode.A, KeyCode.LeftArrow, KeyCode.GamepadDpadLeft },
        new[] { KeyCode.D, KeyCode.RightArrow, KeyCode.GamepadDpadRight },
        new[] { KeyCode.P, KeyCode.Pause, KeyCode.GamepadStart },
        new[] { KeyCode.M },
        // M already mutes and Tab moves focus: Q sits by the steering keys, the shoulder under the left hand.
        new[] { KeyCode.Q, KeyCode.GamepadLeftShoulder },
        new[] { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.GamepadSouth },
        new[] { KeyCode.Escape, KeyCode.GamepadEast },
        new[] { KeyCode.Tab },
        new[] { KeyCode.UpArrow, KeyCode.GamepadDpadUp },
        new[] { KeyCode.DownArrow, KeyCode.GamepadDpadDown },
        new[] { KeyCode.LeftArrow, KeyCode.GamepadDpadLeft },
        new[] { KeyCode.RightArrow, KeyCode.GamepadDpadRight },
    };

    private readonly List<KeyCode>[] keys = new List<KeyCode>[ACTION_COUNT];

    /// <summary>Bindings at their defaults.</summary>
    public KeyBindings()
    {
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            keys[a] = new List<KeyCode>(defaults[a]);
        }
    }

    /// <summary>Raised after every change (a binding, an unbinding, the defaults back): the settings are saved then.</summary>
    public event Action? Changed;

    /// <summary>The bindings the engine plays with (the defaults until the settings hand in the stored ones).</summary>
    public static KeyBindings Of(Engine engine) => bindingsOf.GetValue(engine, static _ => new KeyBindings());

    /// <summary>Makes these the bindings the engine plays with.</summary>
    public static void Use(Engine engine, KeyBindings bindings) => bindingsOf.AddOrUpdate(engine, bindings);

    /// <summary>The name an action is stored under ("steer_up", "hold_map", …).</summary>
    public static string StoredName(ControlAction action) => storedNames[(int)action];

    /// <summary>The default keys of an action.</summary>
    public static IReadOnlyList<KeyCode> DefaultsOf(ControlAction action) => defaults[(int)action];

    /// <summary>True for the actions that must keep a key: press, pause and back.</summary>
    public static bool MustKeepAKey(ControlAction action) => action is ControlAction.MenuPress or ControlAction.Pause or ControlAction.MenuBack;

    /// <summary>The keys of an action, in the order they were bound.</summary>
    public IReadOnlyList<KeyCode> KeysOf(ControlAction action) => keys[(int)action];

    /// <summary>True while any key of the action is held.</summary>
    public bool IsHeld(ControlAction action)
    {
        var list = keys[(int)action];
        for (int i = 0; i < list.Count; i++)
        {
            if (Input.GetKey(list[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True in the frame any key of the action went down.</summary>
    public bool WentDown(ControlAction action)
    {
        var list = keys[(int)action];
        for (int i = 0; i < list.Count; i++)
        {
            if (Input.GetKeyDown(list[i]))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The action of these that holds the key, or null.</summary>
    public ControlAction? ActionOf(KeyCode key, ControlAction first, ControlAction last)
    {
        for (int a = (int)first; a <= (int)last; a++)
        {
            if (keys[a].Contains(key))
            {
                return (ControlAction)a;
            }
        }
        return null;
    }

    /// <summary>The action used together with this one that holds the key now (what binding it would take it from), or null.</summary>
    public ControlAction? HolderOf(ControlAction action, KeyCode key)
    {
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            if (a != (int)action && (groups[a] & groups[(int)action]) != 0 && keys[a].Contains(key))
            {
                return (ControlAction)a;
            }
        }
        return null;
    }

    /// <summary>
    /// Binds the key to the action, taking it from any action used together with this one; refused (with one line to
    /// tell) when that would leave press, pause or back with no key, and for Escape, which stays the back key.
    /// </summary>
    public BindResult Bind(ControlAction action, KeyCode key, Action<string> tell)
    {
        var list = keys[(int)action];
        if (key == KeyCode.None || list.Contains(key))
        {
            return BindResult.Unchanged;
        }
        if (key == Input.BACK_KEY)
        {
            tell("[KeyBindings] Escape stays the back key; it is not bound to " + StoredName(action));
            return BindResult.Refused;
        }
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            if (a != (int)action && (groups[a] & groups[(int)action]) != 0 && keys[a].Contains(key) && keys[a].Count == 1 && MustKeepAKey((ControlAction)a))
            {
                tell(string.Concat("[KeyBindings] ", key.ToString(), " is not moved to ", StoredName(action), ": ", storedNames[a], " would have no key left"));
                return BindResult.Refused;
            }
        }
        bool moved = false;
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            if (a != (int)action && (groups[a] & groups[(int)action]) != 0)
            {
                moved |= keys[a].Remove(key);
            }
        }
        list.Add(key);
        Changed?.Invoke();
        return moved ? BindResult.Moved : BindResult.Bound;
    }

    /// <summary>Takes the key off the action; refused (with one line) for Escape on back and for the last key of press, pause or back.</summary>
    public BindResult Unbind(ControlAction action, KeyCode key, Action<string> tell)
    {
        var list = keys[(int)action];
        if (!list.Contains(key))
        {
            return BindResult.Unchanged;
        }
        if (action == ControlAction.MenuBack && key == Input.BACK_KEY)
        {
            tell("[KeyBindings] Escape stays the back key");
            return BindResult.Refused;
        }
        if (list.Count == 1 && MustKeepAKey(action))
        {
            tell(string.Concat("[KeyBindings] ", key.ToString(), " stays on ", StoredName(action), ": it is its last key"));
            return BindResult.Refused;
        }
        list.Remove(key);
        Changed?.Invoke();
        return BindResult.Unbound;
    }

    /// <summary>Puts every action back to its default keys.</summary>
    public void ResetToDefaults()
    {
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            keys[a].Clear();
            keys[a].AddRange(defaults[a]);
        }
        Changed?.Invoke();
    }

    /// <summary>Says in one line that a stored key holds something else than allowed and that used is taken instead.</summary>
    public delegate void BadValue(string key, JsonElement value, string allowed, string used);

    /// <summary>Takes the stored bindings from a section's object (tests and tools; the game reads them through the settings file).</summary>
    public void Read(JsonElement stored, Action<string> tell)
    {
        if (stored.ValueKind != JsonValueKind.Object)
        {
            ResetQuietly();
            tell("settings: \"bindings\" is not an object; using its defaults");
            return;
        }
        Read(
            key => stored.TryGetProperty(key, out var value) ? value : null,
            (key, value, allowed, used) => tell(string.Concat("settings: \"bindings.", key, "\" holds ", value.GetRawText(), ", not ", allowed, "; using ", used)));
    }

    /// <summary>
    /// Takes the stored bindings, each action's list of key names by its stored name. An action missing keeps its
    /// default; one stored as anything but a list of key names gives one line and its default. A key stored for two
    /// actions used together stays with the first and is left out of the second with one line (a default gives way to
    /// a stored list quietly); press and pause left with no key get their defaults back with one line; Escape is
    /// always back's and left out of any other list with one line.
    /// </summary>
    public void Read(Func<string, JsonElement?> stored, BadValue bad)
    {
        ResetQuietly();
        var fromStore = new bool[ACTION_COUNT];
        var values = new JsonElement[ACTION_COUNT];
        var read = new List<KeyCode>();
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            if (stored(storedNames[a]) is not { } value)
            {
                continue;
            }
            values[a] = value;
            if (!TryReadKeys(value, read))
            {
                bad(storedNames[a], value, "a list of key names", Names(defaults[a]));
                continue;
            }
            if ((ControlAction)a != ControlAction.MenuBack && read.Remove(Input.BACK_KEY))
            {
                bad(storedNames[a], value, "a list without Escape (it stays the back key)", Names(read));
            }
            keys[a].Clear();
            keys[a].AddRange(read);
            fromStore[a] = true;
        }
        var back = keys[(int)ControlAction.MenuBack];
        if (!back.Contains(Input.BACK_KEY))
        {
            back.Insert(0, Input.BACK_KEY);
        }
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            for (int b = a + 1; b < ACTION_COUNT; b++)
            {
                if ((groups[a] & groups[b]) != 0)
                {
                    Share(a, b, fromStore, values, bad);
                }
            }
        }
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            if (keys[a].Count == 0 && MustKeepAKey((ControlAction)a))
            {
                keys[a].AddRange(defaults[a]);
                bad(storedNames[a], values[a], "a list of at least one key", Names(defaults[a]));
                // Its defaults come first now: actions used together let them go.
                for (int b = 0; b < ACTION_COUNT; b++)
                {
                    if (b != a && (groups[a] & groups[b]) != 0)
                    {
                        keys[b].RemoveAll(keys[a].Contains);
                    }
                }
            }
        }
    }

    private static string Names(IReadOnlyList<KeyCode> keys)
    {
        var names = new string[keys.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = keys[i].ToString();
        }
        return names.Length == 0 ? "no key" : string.Join(", ", names);
    }

    // Two actions used together hold no key in common: a default list gives way to a stored one, else the later loses it.
    private void Share(int a, int b, bool[] fromStore, JsonElement[] values, BadValue bad)
    {
        for (int i = keys[b].Count - 1; i >= 0; i--)
        {
            var key = keys[b][i];
            if (!keys[a].Contains(key))
            {
                continue;
            }
            if (fromStore[a] || !fromStore[b])
            {
                keys[b].RemoveAt(i);
                if (fromStore[b])
                {
                    bad(storedNames[b], values[b], string.Concat("keys that \"", storedNames[a], "\" does not hold (", key.ToString(), ")"), Names(keys[b]));
                }
            }
            else
            {
                keys[a].Remove(key);
            }
        }
    }

    /// <summary>Writes the bindings as the properties of the section's object: each action's list of key names.</summary>
    public void Write(Utf8JsonWriter writer)
    {
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            writer.WritePropertyName(storedNames[a]);
            writer.WriteStartArray();
            foreach (var key in keys[a])
            {
                writer.WriteStringValue(key.ToString());
            }
            writer.WriteEndArray();
        }
    }

    private void ResetQuietly()
    {
        for (int a = 0; a < ACTION_COUNT; a++)
        {
            keys[a].Clear();
            keys[a].AddRange(defaults[a]);
        }
    }

    private static bool TryReadKeys(JsonElement value, List<KeyCode> read)
    {
        read.Clear();
        if (value.ValueKind != JsonValueKind.Array)
        {
            return false;
        }
        foreach (var item in value.EnumerateArray())
        {
            string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (!TryParseKey(name, out var key))
            {
                return false;
            }
            if (!read.Contains(key))
            {
                read.Add(key);
            }
        }
        return true;
    }

    // Names only: a number would pass Enum.TryParse and bind a code no key sends.
    private static bool TryParseKey(string? name, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0]) || name.Length > 32)
        {
            return false;
        }
        return Enum.TryParse(name, ignoreCase: false, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }
}
