using System.Numerics;
using Raylib_cs;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;
using static Raylib_cs.Raylib;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Turns the window's keyboard, mouse, focus and size into the engine's input queue at the start of every frame: keys
/// (with presses that were released within the frame), typed characters, repeats of the editing keys, the left mouse
/// button as the first finger (y flipped to grow upward; touch screens reach it as the system's pointer), and app pause
/// when the window loses focus or is minimised, and the first gamepad's left stick. One per window, owned by its backend:
/// it remembers the keys and the button held at the last poll.
/// </summary>
public sealed class RaylibInput
{
    private static readonly KeyboardKey[] repeatKeys =
    {
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right,
    };

    private readonly List<KeyboardKey> held = new();
    private bool pointerDown;
    private Vector2 lastPointer = new(float.NaN, float.NaN);

    /// <summary>Reads the window's input into the engine; call once per frame right after the window polled its events.</summary>
    public void Poll(Engine engine)
    {
        var input = InputSystem.Of(engine);
        int width = GetScreenWidth();
        int height = GetScreenHeight();
        RenderingSystem.Of(engine).SetScreenSize(width, height);

        // Keys that came up since the last frame.
        for (int i = held.Count - 1; i >= 0; i--)
        {
            if (IsKeyUp(held[i]))
            {
                input.QueueKeyUp(RaylibInputKeys.ToKeyCode(held[i]));
                held.RemoveAt(i);
            }
        }
        // The pressed-key queue keeps presses that were already released within the frame.
        for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            var code = RaylibInputKeys.ToKeyCode(key);
            input.QueueKeyDown(code);
            if (IsKeyDown(key))
            {
                if (!held.Contains(key))
                {
                    held.Add(key);
                }
            }
            else
            {
                input.QueueKeyUp(code);
            }
        }
        foreach (var key in repeatKeys)
        {
            if (IsKeyPressedRepeat(key))
            {
                input.QueueKeyRepeat(RaylibInputKeys.ToKeyCode(key));
            }
        }
        for (int c = GetCharPressed(); c != 0; c = GetCharPressed())
        {
            input.QueueCharacter(c);
        }

        var mouse = GetMousePosition();
        var pointer = new Vector2(mouse.X, height - mouse.Y);
        if (pointer != lastPointer)
        {
            lastPointer = pointer;
            input.QueuePointerMove(pointer);
        }
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (down && !pointerDown)
        {
            input.QueuePointerDown(pointer);
        }
        else if (!down && pointerDown)
        {
            input.QueuePointerUp(pointer);
        }
        // raylib keeps only the button's state at each poll: a press released within one frame is not seen at all.
        pointerDown = down;

        // The first gamepad's left stick, y flipped to grow upward like the pointer; an unplugged pad reads as centred.
        bool pad = IsGamepadAvailable(0);
        var stick = pad ? new Vector2(GetGamepadAxisMovement(0, GamepadAxis.LeftX), -GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        input.SetGamepad(pad, stick);

        engine.SetPaused(!IsWindowFocused() || IsWindowMinimized());
    }
}
