using Tintora.Platform.Input;

namespace Tintora.Game.Controls;

/// <summary>Short names of keys and gamepad buttons as the hints and the Controls rows show them.</summary>
public static class KeyNames
{
    /// <summary>The key's short name: a letter, an arrow, "Enter", "Pad A" and the like.</summary>
    public static string Short(KeyCode key) => key switch
    {
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.Return => "Enter",
        KeyCode.KeypadEnter => "Num Enter",
        KeyCode.Escape => "Esc",
        KeyCode.Space => "Space",
        KeyCode.Backspace => "Backspace",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "L Alt",
        KeyCode.RightAlt => "R Alt",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.GamepadSouth => "Pad ⬇",
        KeyCode.GamepadEast => "Pad ➡",
        KeyCode.GamepadWest => "Pad ⬅",
        KeyCode.GamepadNorth => "Pad ⬆",
        KeyCode.GamepadStart => "Pad Start",
        KeyCode.GamepadBack => "Pad Back",
        KeyCode.GamepadLeftShoulder => "Pad LB",
        KeyCode.GamepadRightShoulder => "Pad RB",
        KeyCode.GamepadDpadUp => "D-pad ↑",
        KeyCode.GamepadDpadDown => "D-pad ↓",
        KeyCode.GamepadDpadLeft => "D-pad ←",
        KeyCode.GamepadDpadRight => "D-pad →",
        _ => key.ToString(),
    };

    /// <summary>The first keyboard key (nth = 0) or the next (nth = 1) of an action, or None.</summary>
    public static KeyCode KeyboardKey(KeyBindings bindings, ControlAction action, int nth)
    {
        var keys = bindings.KeysOf(action);
        for (int i = 0; i < keys.Count; i++)
        {
            if (!GamepadButtons.IsGamepad(keys[i]) && nth-- == 0)
            {
                return keys[i];
            }
        }
        return KeyCode.None;
    }

    /// <summary>The keys of the actions as a hint shows them: "W A S D · ↑ ← ↓ →" (a second set when every action has one).</summary>
    public static string KeyboardSet(KeyBindings bindings, params ControlAction[] actions)
    {
        var sets = new List<string>();
        for (int nth = 0; nth < 2; nth++)
        {
            var names = new List<string>();
            foreach (var action in actions)
            {
                var key = KeyboardKey(bindings, action, nth);
                if (key != KeyCode.None)
                {
                    names.Add(Short(key));
                }
            }
            if (names.Count == actions.Length || (nth == 0 && names.Count > 0))
            {
                sets.Add(string.Join(" ", names));
            }
        }
        return string.Join(" · ", sets);
    }
}
