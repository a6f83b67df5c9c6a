/*
 * Translates raylib key numbers into engine key codes for the input polling, using offsets for
 * letters, digits and function keys and a lookup table for the rest.
 */
using Raylib_cs;
using Tintora.Platform.Input;

namespace Tintora.Platform.Raylib;

/// <summary>raylib's key numbers as the engine's key codes.</summary>
internal static class RaylibInputKeys
{
    /// <summary>The engine's code for a raylib key; None for keys the game has no code for.</summary>
    public static KeyCode ToKeyCode(KeyboardKey key)
    {
        int k = (int)key;
        // Both enums number their letters in one unbroken run, so the distance from A carries
        // over: C is 2 past A and becomes KeyCode.A + 2. Reordering either run would break this.
        if (k >= (int)KeyboardKey.A && k <= (int)KeyboardKey.Z)
        {
            return (KeyCode)(k - (int)KeyboardKey.A + (int)KeyCode.A);
        }
        // Covers the digit row; keypad digits lie outside this range and end up as None.
        if (k >= (int)KeyboardKey.Zero && k <= (int)KeyboardKey.Nine)
        {
            return (KeyCode)(k - (int)KeyboardKey.Zero + (int)KeyCode.Alpha0);
        }
        // The same offset rule: F5 is 4 past F1, giving KeyCode.F1 + 4.
        if (k >= (int)KeyboardKey.F1 && k <= (int)KeyboardKey.F12)
        {
            return (KeyCode)(k - (int)KeyboardKey.F1 + (int)KeyCode.F1);
        }
        // Keys listed here share no common offset, so each needs its own arm. The poller queues
        // the result unchecked, so an unlisted key still arrives as a None event.
        return key switch
        {
            KeyboardKey.Escape => KeyCode.Escape,
            KeyboardKey.Enter => KeyCode.Return,
            KeyboardKey.KpEnter => KeyCode.KeypadEnter,
            KeyboardKey.Tab => KeyCode.Tab,
            KeyboardKey.Backspace => KeyCode.Backspace,
            KeyboardKey.Delete => KeyCode.Delete,
            KeyboardKey.Insert => KeyCode.Insert,
            KeyboardKey.Space => KeyCode.Space,
            KeyboardKey.Right => KeyCode.RightArrow,
            KeyboardKey.Left => KeyCode.LeftArrow,
            KeyboardKey.Up => KeyCode.UpArrow,
            KeyboardKey.Down => KeyCode.DownArrow,
            KeyboardKey.Home => KeyCode.Home,
            KeyboardKey.End => KeyCode.End,
            KeyboardKey.PageUp => KeyCode.PageUp,
            KeyboardKey.PageDown => KeyCode.PageDown,
            KeyboardKey.Pause => KeyCode.Pause,
            KeyboardKey.LeftShift => KeyCode.LeftShift,
            KeyboardKey.RightShift => KeyCode.RightShift,
            KeyboardKey.LeftControl => KeyCode.LeftControl,
            KeyboardKey.RightControl => KeyCode.RightControl,
            KeyboardKey.LeftAlt => KeyCode.LeftAlt,
            KeyboardKey.RightAlt => KeyCode.RightAlt,
            _ => KeyCode.None,
        };
    }
}
