namespace Tintora.Platform.Input;

/// <summary>The gamepad's buttons as key codes: each press and release is a key event of the engine's input queue.</summary>
public static class GamepadButtons
{
    /// <summary>Every button the engine knows, in code order.</summary>
    public static readonly KeyCode[] All =
    {
        KeyCode.GamepadSouth, KeyCode.GamepadEast, KeyCode.GamepadWest, KeyCode.GamepadNorth,
        KeyCode.GamepadStart, KeyCode.GamepadBack, KeyCode.GamepadLeftShoulder, KeyCode.GamepadRightShoulder,
        KeyCode.GamepadDpadUp, KeyCode.GamepadDpadDown, KeyCode.GamepadDpadLeft, KeyCode.GamepadDpadRight,
    };

    /// <summary>True for a gamepad button's code.</summary>
    public static bool IsGamepad(KeyCode key) => key >= KeyCode.GamepadSouth && key <= KeyCode.GamepadDpadRight;
}
