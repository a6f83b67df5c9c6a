using Stopwatch = System.Diagnostics.Stopwatch;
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
/// when the window loses focus or is minimised, and the first gamepad's buttons (as key events, <see cref="RaylibGamepad"/>) and left stick. One per window, owned by its backend:
/// it remembers the keys and the button held at the last poll. Every press and release of the left
/// button comes from <see cref="XRawButtons"/> (X servers with XInput 2), in order and with the moment it was read, so
/// a click quicker than a frame is still a click; the button's polled state stands in, with one log line, where that
/// reader cannot start, and corrects it should the two ever disagree for two polls running.
/// </summary>
public sealed class RaylibInput
{
    private static readonly KeyboardKey[] repeatKeys =
    {
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right,
    };

    private readonly List<KeyboardKey> held = new();
    private readonly RaylibGamepad gamepad = new(new RaylibGamepadSource());
    private readonly XRawButtons.Press[] presses = new XRawButtons.Press[XRawButtons.CAPACITY];
    private XRawButtons? rawButtons;
    private bool pointerDown;
    private bool polledDownBefore;
    private long drainBefore;
    private Vector2 lastPointer = new(float.NaN, float.NaN);
    private bool pointerKnown;

    /// <summary>True while the left button's presses come from the X server's events rather than the polled state.</summary>
    public bool ReadsButtonEvents => rawButtons != null;

    /// <summary>Starts reading the left button's events on the window's display (call once the window is open).</summary>
    public void Open()
    {
        Close();
        pointerDown = false;
        polledDownBefore = false;
        string problem = "not an X display";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display)
        {
            rawButtons = XRawButtons.TryStart(display, out problem);
        }
        if (rawButtons == null)
        {
            Debug.LogWarning("[Window] Mouse clicks are read from the button's state each frame (" + problem + "): a click quicker than a frame is lost");
        }
    }

    /// <summary>Stops reading the button's events (the window closes).</summary>
    public void Close()
    {
        rawButtons?.Dispose();
        rawButtons = null;
    }

    /// <summary>Whether F11 (the window mode's key) went down since the poll before, however quickly it was released.</summary>
    public bool WindowModeKeyPressed { get; private set; }

    /// <summary>Reads the window's input into the engine; call once per frame right after the window polled its events.</summary>
    public void Poll(Engine engine)
    {
        WindowModeKeyPressed = false;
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
            WindowModeKeyPressed |= key == KeyboardKey.F11;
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
            // Until the window has a real reading (raylib says 0, 0 before the first one), the pointer is only found
            // where it happens to be: not a move of the mouse.
            if (!pointerKnown)
            {
                input.QueuePointerFound(pointer);
                pointerKnown = mouse.X != 0f || mouse.Y != 0f;
            }
            else
            {
                input.QueuePointerMove(pointer);
            }
            lastPointer = pointer;
        }
        bool down = IsMouseButtonDown(MouseButton.Left);
        var clock = engine.Clock;
        // Only presses read before the end of the last poll: the window has polled its own events since, so the pointer
        // position above already holds wherever the pointer moved before them (a move and a press sent together would
        // otherwise press at the old place).
        int read = rawButtons?.Drain(presses, drainBefore) ?? 0;
        drainBefore = Stopwatch.GetTimestamp();
        for (int i = 0; i < read; i++)
        {
            var press = presses[i];
            // The server reports every window's clicks: a press counts while the pointer is over this window, and a
            // release of a press it took wherever it happens (the window holds the pointer while the button is down).
            if (press.Down && !pointerDown && IsCursorOnScreen())
            {
                input.QueuePointerDown(pointer, clock.RealTicksAt(press.Timestamp));
                pointerDown = true;
            }
            else if (!press.Down && pointerDown)
            {
                input.QueuePointerUp(pointer, clock.RealTicksAt(press.Timestamp));
                pointerDown = false;
            }
        }
        // Polled state alone keeps only the button's state at each poll (a press released within one frame is not
        // seen at all); with the events it only mends a state the two have disagreed on for two polls running.
        if (down != pointerDown && (rawButtons == null || (read == 0 && down == polledDownBefore)))
        {
            if (down)
            {
                input.QueuePointerDown(pointer);
            }
            else
            {
                input.QueuePointerUp(pointer);
            }
            pointerDown = down;
        }
        polledDownBefore = down;

        // The first gamepad: its buttons as key events, its left stick y flipped to grow upward like the pointer; an
        // unplugged pad lets its buttons go and reads as centred.
        gamepad.Poll(input);

        engine.SetPaused(!IsWindowFocused() || IsWindowMinimized());
    }
}
