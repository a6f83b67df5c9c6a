using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Input;

/// <summary>Keys and the pointer of the engine running on this thread, as they stand in this frame.</summary>
public static class Input
{
    /// <summary>The key the phone's back button reports; Escape on the desktop.</summary>
    public const KeyCode BACK_KEY = KeyCode.Escape;

    /// <summary>True while the key is held in this frame.</summary>
    public static bool GetKey(KeyCode key) => Current.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Current.GetKeyDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => Current.GetKeyUp(key);

    /// <summary>True while the back key (Escape) is held.</summary>
    public static bool IsBackKeyHeld => Current.GetKey(BACK_KEY);

    /// <summary>The pointer position in screen pixels, y growing upward.</summary>
    public static Vector2 MousePosition => Current.PointerPosition;

    /// <summary>True while the mouse button is held (0 = left, the only one tracked; it doubles as the first finger).</summary>
    public static bool GetMouseButton(int button) => button == 0 && Current.IsPointerDown;

    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && Current.IsPointerPressedThisFrame;

    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => button == 0 && Current.IsPointerReleasedThisFrame;

    /// <summary>True while the first gamepad is connected.</summary>
    public static bool IsGamepadConnected => Current.IsGamepadConnected;

    /// <summary>The first gamepad's left stick (each axis −1..1, y up); zero without a gamepad.</summary>
    public static Vector2 GamepadLeftStick => Current.GamepadLeftStick;

    private static InputSystem Current => InputSystem.Of(Engine.RequireCurrent());
}
