using System.Runtime.CompilerServices;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Game.UI;

/// <summary>What a key or gamepad button does on a screen.</summary>
public enum MenuAction
{
    /// <summary>Nothing on a screen.</summary>
    None,
    /// <summary>Presses the focused button (down with the key, up and click with its release).</summary>
    Press,
    /// <summary>Moves focus to the nearest button above.</summary>
    Up,
    /// <summary>Moves focus to the nearest button below.</summary>
    Down,
    /// <summary>Moves focus to the nearest button to the left.</summary>
    Left,
    /// <summary>Moves focus to the nearest button to the right.</summary>
    Right,
    /// <summary>Moves focus to the next button in reading order (with Shift, the one before), wrapping.</summary>
    Next,
    /// <summary>The back key: acts on the current screen as Escape does.</summary>
    Back,
}

/// <summary>
/// The keys and gamepad buttons of the screens, one table: Enter, Space and the pad's south button press; the arrows
/// and the d-pad move focus; Tab goes to the next button; Escape and the pad's east button are the back key. The table
/// in use is <see cref="Current"/>, one per engine; a table of the player's own bindings can take its place (<see cref="Set"/>). Escape stays a back key
/// whatever the table says.
/// </summary>
public sealed class MenuKeys
{
    /// <summary>The built-in table.</summary>
    public static readonly MenuKeys Defaults = new(
        press: new[] { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space, KeyCode.GamepadSouth },
        up: new[] { KeyCode.UpArrow, KeyCode.GamepadDpadUp },
        down: new[] { KeyCode.DownArrow, KeyCode.GamepadDpadDown },
        left: new[] { KeyCode.LeftArrow, KeyCode.GamepadDpadLeft },
        right: new[] { KeyCode.RightArrow, KeyCode.GamepadDpadRight },
        next: new[] { KeyCode.Tab },
        back: new[] { KeyCode.Escape, KeyCode.GamepadEast });

    private static readonly ConditionalWeakTable<Engine, MenuKeys> tables = new();

    private readonly KeyCode[][] keys;

    /// <summary>A table from the keys of each action.</summary>
    public MenuKeys(KeyCode[] press, KeyCode[] up, KeyCode[] down, KeyCode[] left, KeyCode[] right, KeyCode[] next, KeyCode[] back)
    {
        keys = new[] { Array.Empty<KeyCode>(), press, up, down, left, right, next, back };
    }

    /// <summary>The table the screens of the engine running on this thread read (<see cref="Defaults"/> unless one was set).</summary>
    public static MenuKeys Current => Engine.Current is { } engine ? For(engine) : Defaults;

    /// <summary>The table an engine's screens read.</summary>
    public static MenuKeys For(Engine engine) => tables.TryGetValue(engine, out var table) ? table : Defaults;

    /// <summary>Gives an engine's screens another table (null: the defaults again).</summary>
    public static void Set(Engine engine, MenuKeys? table) => tables.AddOrUpdate(engine, table ?? Defaults);

    /// <summary>The keys of an action.</summary>
    public IReadOnlyList<KeyCode> KeysOf(MenuAction action) => keys[(int)action];

    /// <summary>What the key does (the first action that lists it); Escape is always the back key.</summary>
    public MenuAction ActionOf(KeyCode key)
    {
        if (key == Input.BACK_KEY)
        {
            return MenuAction.Back;
        }
        for (int a = 1; a < keys.Length; a++)
        {
            var list = keys[a];
            for (int i = 0; i < list.Length; i++)
            {
                if (list[i] == key)
                {
                    return (MenuAction)a;
                }
            }
        }
        return MenuAction.None;
    }

    /// <summary>True while any key of the action is held (a key a text field took reads as up).</summary>
    public bool IsHeld(MenuAction action)
    {
        if (action == MenuAction.Back && Input.GetKey(Input.BACK_KEY))
        {
            return true;
        }
        var list = keys[(int)action];
        for (int i = 0; i < list.Length; i++)
        {
            if (Input.GetKey(list[i]))
            {
                return true;
            }
        }
        return false;
    }
}
