using System.Numerics;

namespace Tintora.Platform.Input;

// What the backend, the autopilot and the tests hand the input: every press, release, move and character queued
// for the next frame in the order it came, and the gamepad's state.
public sealed partial class InputSystem
{
    /// <summary>Queues a key (or gamepad button) going down, received at the given real time in clock ticks (now when not given).</summary>
    public void QueueKeyDown(KeyCode key, long receivedTicks = -1)
    {
        NoteDevice(key);
        queue.Add(new InputEvent(InputEventKind.KeyDown, key, 0, default, ticks: Stamp(receivedTicks)));
    }

    /// <summary>Queues a held key's repeat.</summary>
    public void QueueKeyRepeat(KeyCode key) => queue.Add(new InputEvent(InputEventKind.KeyRepeat, key, 0, default, ticks: Stamp(-1)));

    /// <summary>Queues a key (or gamepad button) going up, received at the given real time in clock ticks (now when not given).</summary>
    public void QueueKeyUp(KeyCode key, long receivedTicks = -1) => queue.Add(new InputEvent(InputEventKind.KeyUp, key, 0, default, ticks: Stamp(receivedTicks)));

    /// <summary>Queues one typed character by codepoint.</summary>
    public void QueueCharacter(int codepoint)
    {
        LastDevice = InputDevice.Keyboard;
        queue.Add(new InputEvent(InputEventKind.Character, KeyCode.None, codepoint, default, ticks: Stamp(-1)));
    }

    /// <summary>Queues the characters of a text as if typed (tests).</summary>
    public void QueueText(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            QueueCharacter(cp);
        }
    }

    /// <summary>Queues an event exactly as given (a recorded step's input played again), time stamp included.</summary>
    public void QueueEvent(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerMove:
            case InputEventKind.PointerDown:
            case InputEventKind.PointerUp:
                queuedPointer = e.Position;
                if (e.Kind == InputEventKind.PointerDown)
                {
                    downTicks = e.Ticks;
                }
                break;
        }
        queue.Add(e);
    }

    /// <summary>Queues a key tap: down and up within one frame (the key reads as held for that frame).</summary>
    public void QueueKeyTap(KeyCode key)
    {
        QueueKeyDown(key);
        QueueKeyUp(key);
    }

    /// <summary>Queues the pointer going down at a screen position (pixels, y up), received at the given real time in clock ticks (now when not given).</summary>
    public void QueuePointerDown(Vector2 position, long receivedTicks = -1)
    {
        QueuePointerMove(position);
        LastDevice = InputDevice.Pointer;
        long ticks = Stamp(receivedTicks);
        downTicks = ticks;
        queue.Add(new InputEvent(InputEventKind.PointerDown, KeyCode.None, 0, position, ticks: ticks));
    }

    /// <summary>Queues the pointer moving to a screen position (nothing when it is already there).</summary>
    public void QueuePointerMove(Vector2 position) => QueuePointerMove(position, byPlayer: true);

    /// <summary>
    /// Queues where the pointer is as the window first finds it: a move like any other for the UI, but not a use of the
    /// mouse, so the screens keep showing the keyboard's focus until the mouse really moves.
    /// </summary>
    public void QueuePointerFound(Vector2 position) => QueuePointerMove(position, byPlayer: false);

    private void QueuePointerMove(Vector2 position, bool byPlayer)
    {
        if (position != queuedPointer)
        {
            queuedPointer = position;
            if (byPlayer)
            {
                LastDevice = InputDevice.Pointer;
            }
            queue.Add(new InputEvent(InputEventKind.PointerMove, KeyCode.None, 0, position, ticks: Stamp(-1)));
        }
    }

    /// <summary>Queues the pointer going up at a screen position, received at the given real time in clock ticks (now when not given).</summary>
    public void QueuePointerUp(Vector2 position, long receivedTicks = -1)
    {
        QueuePointerMove(position);
        // Two events read in one go can carry one instant: the release still comes after its press.
        long ticks = Math.Max(Stamp(receivedTicks), downTicks + 1);
        queue.Add(new InputEvent(InputEventKind.PointerUp, KeyCode.None, 0, position, ticks: ticks));
    }

    /// <summary>
    /// Sets the first gamepad's state from this frame on (the backend polls it each frame; tests set it): a stick value
    /// that is not finite reads as centred, one longer than 1 is shortened to 1, and a gamepad that is not connected
    /// reads as centred.
    /// </summary>
    public void SetGamepad(bool connected, Vector2 leftStick)
    {
        IsGamepadConnected = connected;
        if (!connected || !float.IsFinite(leftStick.X) || !float.IsFinite(leftStick.Y))
        {
            leftStick = Vector2.Zero;
        }
        float length = leftStick.Length();
        GamepadLeftStick = length > 1f ? leftStick / length : leftStick;
        if (length > 0.5f)
        {
            LastDevice = InputDevice.Gamepad;
        }
    }
}
