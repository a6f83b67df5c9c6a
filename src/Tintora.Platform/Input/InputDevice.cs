namespace Tintora.Platform.Input;

/// <summary>The kind of device an input event came from; the screens show the glyphs of the one used last.</summary>
public enum InputDevice
{
    /// <summary>Nothing used yet.</summary>
    None,
    /// <summary>The keyboard.</summary>
    Keyboard,
    /// <summary>A gamepad: its buttons or its left stick.</summary>
    Gamepad,
    /// <summary>The mouse or a finger.</summary>
    Pointer,
}
