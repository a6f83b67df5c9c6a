using System.Numerics;
using System.Runtime.CompilerServices;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Game.Controls;

/// <summary>The kind of device the player used last, for the hints that name the way to steer.</summary>
public enum HandDevice
{
    /// <summary>The mouse or a finger (the start, before anything is used).</summary>
    Pointer,
    /// <summary>The keyboard.</summary>
    Keyboard,
    /// <summary>A gamepad: its buttons or its left stick.</summary>
    Gamepad,
}

/// <summary>
/// Watches the input at the end of every frame and keeps the device the player used last: a bound key or any key of
/// the keyboard's steering and screen keys, a gamepad button or the stick as it is pushed past half way, the pointer moved or
/// pressed. Made with the game and kept for the run; read it through <see cref="Of"/>.
/// </summary>
public sealed class DeviceInHand : IEngineSystem
{
    /// <summary>How far the stick must be pushed to count as the pad being used.</summary>
    public const float STICK_USE = 0.5f;

    private static readonly ConditionalWeakTable<Engine, DeviceInHand> devices = new();

    private readonly Engine engine;
    private Vector2 lastPointer;
    private bool hasPointer;
    private bool stickPushed;

    private DeviceInHand(Engine engine) => this.engine = engine;

    /// <summary>The device used last (the pointer until anything else is).</summary>
    public HandDevice Current { get; private set; }

    /// <summary>The engine's tracker, made and added to its loop on first use.</summary>
    public static DeviceInHand Of(Engine engine) => devices.GetValue(engine, static e =>
    {
        var made = new DeviceInHand(e);
        e.AddSystem(made);
        return made;
    });

    void IEngineSystem.FrameEnd()
    {
        var input = InputSystem.Of(engine);
        var pointer = input.PointerPosition;
        if (input.IsPointerPressedThisFrame || (hasPointer && pointer != lastPointer))
        {
            Current = HandDevice.Pointer;
        }
        lastPointer = pointer;
        hasPointer = true;
        // The stick counts as it is pushed, not while it rests pushed: a mouse moved meanwhile is the newer device.
        bool pushed = input.IsGamepadConnected && input.GamepadLeftStick.LengthSquared() >= STICK_USE * STICK_USE;
        if (pushed && !stickPushed)
        {
            Current = HandDevice.Gamepad;
        }
        stickPushed = pushed;
        var bindings = KeyBindings.Of(engine);
        for (int a = 0; a < KeyBindings.ACTION_COUNT; a++)
        {
            var keys = bindings.KeysOf((ControlAction)a);
            for (int i = 0; i < keys.Count; i++)
            {
                if (input.GetKeyDown(keys[i]))
                {
                    Current = IsGamepadButton(keys[i]) ? HandDevice.Gamepad : HandDevice.Keyboard;
                }
            }
        }
    }

    /// <summary>True for a gamepad button's key code.</summary>
    public static bool IsGamepadButton(KeyCode key) => key >= KeyCode.GamepadSouth && key <= KeyCode.GamepadDpadRight;
}
