namespace Tintora.Platform.Input;

/// <summary>Keys by code; the values follow the usual game-engine numbering (Escape = 27, the phone's back key).</summary>
public enum KeyCode
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>Backspace.</summary>
    Backspace = 8,
    /// <summary>Tab.</summary>
    Tab = 9,
    /// <summary>Return / Enter.</summary>
    Return = 13,
    /// <summary>Pause.</summary>
    Pause = 19,
    /// <summary>Escape, which is also the back key.</summary>
    Escape = 27,
    /// <summary>Space bar.</summary>
    Space = 32,
    /// <summary>Digit 0 on the main block.</summary>
    Alpha0 = 48,
    /// <summary>Digit 1.</summary>
    Alpha1 = 49,
    /// <summary>Digit 2.</summary>
    Alpha2 = 50,
    /// <summary>Digit 3.</summary>
    Alpha3 = 51,
    /// <summary>Digit 4.</summary>
    Alpha4 = 52,
    /// <summary>Digit 5.</summary>
    Alpha5 = 53,
    /// <summary>Digit 6.</summary>
    Alpha6 = 54,
    /// <summary>Digit 7.</summary>
    Alpha7 = 55,
    /// <summary>Digit 8.</summary>
    Alpha8 = 56,
    /// <summary>Digit 9.</summary>
    Alpha9 = 57,
    /// <summary>Letter A.</summary>
    A = 97,
    /// <summary>Letter B.</summary>
    B = 98,
    /// <summary>Letter C.</summary>
    C = 99,
    /// <summary>Letter D.</summary>
    D = 100,
    /// <summary>Letter E.</summary>
    E = 101,
    /// <summary>Letter F.</summary>
    F = 102,
    /// <summary>Letter G.</summary>
    G = 103,
    /// <summary>Letter H.</summary>
    H = 104,
    /// <summary>Letter I.</summary>
    I = 105,
    /// <summary>Letter J.</summary>
    J = 106,
    /// <summary>Letter K.</summary>
    K = 107,
    /// <summary>Letter L.</summary>
    L = 108,
    /// <summary>Letter M.</summary>
    M = 109,
    /// <summary>Letter N.</summary>
    N = 110,
    /// <summary>Letter O.</summary>
    O = 111,
    /// <summary>Letter P.</summary>
    P = 112,
    /// <summary>Letter Q.</summary>
    Q = 113,
    /// <summary>Letter R.</summary>
    R = 114,
    /// <summary>Letter S.</summary>
    S = 115,
    /// <summary>Letter T.</summary>
    T = 116,
    /// <summary>Letter U.</summary>
    U = 117,
    /// <summary>Letter V.</summary>
    V = 118,
    /// <summary>Letter W.</summary>
    W = 119,
    /// <summary>Letter X.</summary>
    X = 120,
    /// <summary>Letter Y.</summary>
    Y = 121,
    /// <summary>Letter Z.</summary>
    Z = 122,
    /// <summary>Delete (forward).</summary>
    Delete = 127,
    /// <summary>Enter on the keypad.</summary>
    KeypadEnter = 271,
    /// <summary>Arrow up.</summary>
    UpArrow = 273,
    /// <summary>Arrow down.</summary>
    DownArrow = 274,
    /// <summary>Arrow right.</summary>
    RightArrow = 275,
    /// <summary>Arrow left.</summary>
    LeftArrow = 276,
    /// <summary>Insert.</summary>
    Insert = 277,
    /// <summary>Home.</summary>
    Home = 278,
    /// <summary>End.</summary>
    End = 279,
    /// <summary>Page up.</summary>
    PageUp = 280,
    /// <summary>Page down.</summary>
    PageDown = 281,
    /// <summary>Function key 1.</summary>
    F1 = 282,
    /// <summary>Function key 2.</summary>
    F2 = 283,
    /// <summary>Function key 3.</summary>
    F3 = 284,
    /// <summary>Function key 4.</summary>
    F4 = 285,
    /// <summary>Function key 5.</summary>
    F5 = 286,
    /// <summary>Function key 6.</summary>
    F6 = 287,
    /// <summary>Function key 7.</summary>
    F7 = 288,
    /// <summary>Function key 8.</summary>
    F8 = 289,
    /// <summary>Function key 9.</summary>
    F9 = 290,
    /// <summary>Function key 10.</summary>
    F10 = 291,
    /// <summary>Function key 11 (full screen in the window).</summary>
    F11 = 292,
    /// <summary>Function key 12.</summary>
    F12 = 293,
    /// <summary>Right shift.</summary>
    RightShift = 303,
    /// <summary>Left shift.</summary>
    LeftShift = 304,
    /// <summary>Right control.</summary>
    RightControl = 305,
    /// <summary>Left control.</summary>
    LeftControl = 306,
    /// <summary>Right alt.</summary>
    RightAlt = 307,
    /// <summary>Left alt.</summary>
    LeftAlt = 308,
    /// <summary>The gamepad's lower face button (south: A on most pads, cross on others).</summary>
    GamepadSouth = 330,
    /// <summary>The gamepad's right face button (east).</summary>
    GamepadEast = 331,
    /// <summary>The gamepad's left face button (west).</summary>
    GamepadWest = 332,
    /// <summary>The gamepad's upper face button (north).</summary>
    GamepadNorth = 333,
    /// <summary>The gamepad's start (menu) button, right of centre.</summary>
    GamepadStart = 334,
    /// <summary>The gamepad's back (select, view) button, left of centre.</summary>
    GamepadBack = 335,
    /// <summary>The gamepad's left shoulder button.</summary>
    GamepadLeftShoulder = 336,
    /// <summary>The gamepad's right shoulder button.</summary>
    GamepadRightShoulder = 337,
    /// <summary>The gamepad's d-pad up.</summary>
    GamepadDpadUp = 338,
    /// <summary>The gamepad's d-pad down.</summary>
    GamepadDpadDown = 339,
    /// <summary>The gamepad's d-pad left.</summary>
    GamepadDpadLeft = 340,
    /// <summary>The gamepad's d-pad right.</summary>
    GamepadDpadRight = 341,
}
