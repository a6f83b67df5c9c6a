using System.Numerics;
using Raylib_cs;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Platform.Raylib;

/// <summary>Where the gamepad's state is read from: raylib in the window, a fake in tests.</summary>
internal interface IGamepadSource
{
    /// <summary>True while the first gamepad is connected.</summary>
    bool IsAvailable { get; }

    /// <summary>True while the button is held.</summary>
    bool IsDown(GamepadButton button);

    /// <summary>An axis of the first gamepad, −1..1 (raylib's sense: y grows downward).</summary>
    float Axis(GamepadAxis axis);

    /// <summary>The gamepad's name as the system reports it.</summary>
    string Name { get; }
}

/// <summary>
/// The first gamepad as engine input: each button that goes down or up since the last poll is a key event of its
/// <see cref="KeyCode"/> (south, east, west, north, start, back, the shoulders, the d-pad), and the left stick is set
/// with y flipped to grow upward. A pad unplugged lets every button it held go up (so none stays held) and centres the
/// stick, with one log line; plugging one in says so once too.
/// </summary>
internal sealed class RaylibGamepad
{
    /// <summary>raylib's buttons and the engine's codes for them, in the order they are polled.</summary>
    internal static readonly (GamepadButton Button, KeyCode Key)[] Map =
    {
        (GamepadButton.RightFaceDown, KeyCode.GamepadSouth),
        (GamepadButton.RightFaceRight, KeyCode.GamepadEast),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadWest),
        (GamepadButton.RightFaceUp, KeyCode.GamepadNorth),
        (GamepadButton.MiddleRight, KeyCode.GamepadStart),
        (GamepadButton.MiddleLeft, KeyCode.GamepadBack),
        (GamepadButton.LeftTrigger1, KeyCode.GamepadLeftShoulder),
        (GamepadButton.RightTrigger1, KeyCode.GamepadRightShoulder),
        (GamepadButton.LeftFaceUp, KeyCode.GamepadDpadUp),
        (GamepadButton.LeftFaceDown, KeyCode.GamepadDpadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.GamepadDpadLeft),
        (GamepadButton.LeftFaceRight, KeyCode.GamepadDpadRight),
    };

    private readonly IGamepadSource source;
    private readonly bool[] held = new bool[Map.Length];
    private bool wasAvailable;

    public RaylibGamepad(IGamepadSource source)
    {
        this.source = source;
    }

    /// <summary>Queues the changes since the last poll on the input.</summary>
    public void Poll(InputSystem input)
    {
        bool available = source.IsAvailable;
        if (available != wasAvailable)
        {
            wasAvailable = available;
            if (available)
            {
                Debug.Log("[Window] Gamepad connected: " + source.Name);
            }
            else
            {
                Debug.Log("[Window] Gamepad unplugged: its buttons are let go and its stick centred");
            }
        }
        for (int i = 0; i < Map.Length; i++)
        {
            bool down = available && source.IsDown(Map[i].Button);
            if (down == held[i])
            {
                continue;
            }
            held[i] = down;
            if (down)
            {
                input.QueueKeyDown(Map[i].Key);
            }
            else
            {
                input.QueueKeyUp(Map[i].Key);
            }
        }
        var stick = available ? new Vector2(source.Axis(GamepadAxis.LeftX), -source.Axis(GamepadAxis.LeftY)) : Vector2.Zero;
        input.SetGamepad(available, stick);
    }
}

/// <summary>The first gamepad as raylib sees it.</summary>
internal sealed class RaylibGamepadSource : IGamepadSource
{
    public bool IsAvailable => Raylib_cs.Raylib.IsGamepadAvailable(0);

    public bool IsDown(GamepadButton button) => Raylib_cs.Raylib.IsGamepadButtonDown(0, button);

    public float Axis(GamepadAxis axis) => Raylib_cs.Raylib.GetGamepadAxisMovement(0, axis);

    public string Name => Raylib_cs.Raylib.GetGamepadName_(0);
}
