using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Input;

/// <summary>
/// The input of one engine: the backend (or a test) queues events, and at the start of every frame, before any Start or
/// Update, the queue becomes key states, UI pointer events and touch gestures, each event in the order it came. Every
/// event carries the real time it was received (given by the backend, else the moment it was queued), and a release is
/// never at the same instant as its press, so a press and release that fall between two frames still make a press of
/// some length. A key pressed and released between two frames reads as held for one frame and comes up in the next, so
/// code that looks at the held state (the back key) sees every tap. Positions are screen pixels with y growing upward. Get it with <see cref="Of"/>; the static <see cref="Input"/> and <see cref="TouchGestures"/> facades
/// read the one of the engine running on this thread.
/// </summary>
public sealed partial class InputSystem : IEngineSystem
{
    private const int KEY_SLOTS = 512;

    private readonly Engine engine;
    private readonly List<InputEvent> queue = new();
    private readonly List<InputEvent> carried = new();
    private readonly List<InputEvent> carrying = new();
    private readonly bool[] carriedKey = new bool[KEY_SLOTS];
    private readonly List<InputEvent> frameEdits = new();
    private readonly List<IPointerEventListener> listeners = new();
    private readonly List<IKeyEventListener> keyListeners = new();
    private readonly bool[] held = new bool[KEY_SLOTS];
    private readonly bool[] pressed = new bool[KEY_SLOTS];
    private readonly bool[] released = new bool[KEY_SLOTS];
    private readonly bool[] consumed = new bool[KEY_SLOTS];
    private readonly Gesture gesture = new();
    private Vector2 queuedPointer;
    private Vector2 previousPointer;
    private Vector2 pressPosition;
    private double pressTime;
    private long downTicks;
    private bool pressedOverUi;

    private InputSystem(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Raised in the frame a finger (or the left mouse button) goes down.</summary>
    public event Action<Gesture>? TouchStart;

    /// <summary>Raised every frame a finger is down, the frame it went down included.</summary>
    public event Action<Gesture>? TouchDown;

    /// <summary>Raised every frame a finger that is down moved.</summary>
    public event Action<Gesture>? Swipe;

    /// <summary>Raised in the frame a finger goes up.</summary>
    public event Action<Gesture>? TouchUp;

    /// <summary>The pointer position in screen pixels, y growing upward.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the pointer (left mouse button or a finger) is down.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool IsPointerPressedThisFrame { get; private set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool IsPointerReleasedThisFrame { get; private set; }

    /// <summary>True while the first gamepad is connected.</summary>
    public bool IsGamepadConnected { get; private set; }

    /// <summary>The first gamepad's left stick: each axis −1..1, y growing upward (as screen pixels do); zero without a gamepad.</summary>
    public Vector2 GamepadLeftStick { get; private set; }

    /// <summary>Sees every step's input as the step takes it (a recorder of the match), or null.</summary>
    public IInputTap? Tap { get; set; }

    /// <summary>
    /// The device of the last event queued (a key, a gamepad button or a stick pushed past half way, the pointer): the
    /// screens show its glyphs. It changes as the event is queued, so a window's next drawn frame already shows it.
    /// </summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>Pointer events (moves, downs, ups) turned into states since the engine started.</summary>
    public long PointerEventCount { get; private set; }

    /// <summary>Key and gamepad-button events (downs, ups) turned into states since the engine started.</summary>
    public long KeyEventCount { get; private set; }

    /// <summary>The clipboard text fields paste from (in memory headless; the system's in the window).</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The received time (clock ticks) of the pointer event being handed to the listeners, for the UI's press lengths.</summary>
    public long CurrentEventTicks { get; private set; }

    /// <summary>The key, repeat and character events of this frame in order, for the focused text field.</summary>
    public IReadOnlyList<InputEvent> FrameEdits => frameEdits;

    /// <summary>The input system of an engine, made and added to its loop on first use.</summary>
    public static InputSystem Of(Engine engine)
    {
        var existing = engine.GetSystem<InputSystem>();
        if (existing != null)
        {
            return existing;
        }
        var made = new InputSystem(engine);
        engine.AddSystem(made);
        return made;
    }

    /// <summary>Adds a listener that sees every pointer event before gestures are raised.</summary>
    public void AddPointerListener(IPointerEventListener listener)
    {
        if (!listeners.Contains(listener))
        {
            listeners.Add(listener);
        }
    }

    /// <summary>Adds a listener that sees every key going down or up, in order, as the queue is turned into states.</summary>
    public void AddKeyListener(IKeyEventListener listener)
    {
        if (!keyListeners.Contains(listener))
        {
            keyListeners.Add(listener);
        }
    }

    /// <summary>Removes a key listener (nothing when it was not added).</summary>
    public void RemoveKeyListener(IKeyEventListener listener) => keyListeners.Remove(listener);

    /// <summary>True while the key is held (a key taken by a text field reads as up until it is released).</summary>
    public bool GetKey(KeyCode key) => InRange(key) && held[(int)key] && !consumed[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => InRange(key) && pressed[(int)key] && !consumed[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => InRange(key) && released[(int)key] && !consumed[(int)key];

    /// <summary>Hides a held key from the game until it is released (a text field took this press of it).</summary>
    public void ConsumeUntilReleased(KeyCode key)
    {
        if (InRange(key) && (held[(int)key] || pressed[(int)key]))
        {
            consumed[(int)key] = true;
        }
    }

    /// <summary>Turns this frame's queued events into states, UI pointer events and gestures (called by the engine).</summary>
    void IEngineSystem.BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        for (int i = 0; i < KEY_SLOTS; i++)
        {
            // A consumed press stays hidden only until the key is really up.
            if (consumed[i] && !held[i])
            {
                consumed[i] = false;
            }
        }
        frameEdits.Clear();
        IsPointerPressedThisFrame = false;
        IsPointerReleasedThisFrame = false;
        previousPointer = PointerPosition;
        bool wasDown = IsPointerDown;

        // Key events held back from the last frame come first, in their order; then this frame's.
        Array.Clear(carriedKey);
        carrying.Clear();
        carrying.AddRange(carried);
        carried.Clear();
        for (int i = 0; i < carrying.Count; i++)
        {
            Apply(carrying[i], carriedState: true);
        }
        // The handlers below may queue more input (a test's fake finger); those events wait for the next frame.
        int count = queue.Count;
        Tap?.OnStepInput(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(queue)[..count], IsGamepadConnected, GamepadLeftStick);
        for (int i = 0; i < count; i++)
        {
            Apply(queue[i], carriedState: false);
        }
        queue.RemoveRange(0, count);

        // Beneath a full-window overlay the game gets neither gestures nor typing; the overlay's buttons still get the pointer.
        if (engine.IsGameSuspended)
        {
            return;
        }
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i].AfterInput(this);
            }
            catch (Exception e)
            {
                engine.ReportException(e);
            }
        }
        RaiseGestures(wasDown);
    }

    private static bool InRange(KeyCode key) => (uint)key < KEY_SLOTS;

    private long Stamp(long receivedTicks) => receivedTicks >= 0 ? receivedTicks : engine.Clock.RealTicksNow;

    // A key that went down in this frame stays held through it: its release, and whatever of the key follows, changes
    // the key's state only in the next frame (text fields still get every key in this frame, in order).
    private bool Carry(in InputEvent e)
    {
        if (!InRange(e.Key) || e.Kind is not (InputEventKind.KeyDown or InputEventKind.KeyUp))
        {
            return false;
        }
        int k = (int)e.Key;
        if (!carriedKey[k] && !(e.Kind == InputEventKind.KeyUp && pressed[k]))
        {
            return false;
        }
        carriedKey[k] = true;
        carried.Add(e);
        return true;
    }

    private void Apply(in InputEvent e, bool carriedState)
    {
        if (e.Kind == InputEventKind.KeyDown && !carriedState)
        {
            frameEdits.Add(WithControl(e));
        }
        if (Carry(e))
        {
            return;
        }
        CurrentEventTicks = e.Ticks;
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (InRange(e.Key))
                {
                    bool edge = !held[(int)e.Key];
                    if (edge)
                    {
                        pressed[(int)e.Key] = true;
                    }
                    held[(int)e.Key] = true;
                    if (edge)
                    {
                        KeyEventCount++;
                        NotifyKey(e);
                    }
                }
                break;
            case InputEventKind.KeyRepeat:
                frameEdits.Add(WithControl(e));
                break;
            case InputEventKind.KeyUp:
                if (InRange(e.Key))
                {
                    bool edge = held[(int)e.Key];
                    if (edge)
                    {
                        released[(int)e.Key] = true;
                    }
                    held[(int)e.Key] = false;
                    if (edge)
                    {
                        KeyEventCount++;
                        NotifyKey(e);
                    }
                }
                break;
            case InputEventKind.Character:
                frameEdits.Add(e);
                break;
            case InputEventKind.PointerMove:
                PointerEventCount++;
                PointerPosition = e.Position;
                Notify(e.Kind, e.Position);
                break;
            case InputEventKind.PointerDown:
                PointerEventCount++;
                PointerPosition = e.Position;
                if (!IsPointerDown)
                {
                    IsPointerDown = true;
                    IsPointerPressedThisFrame = true;
                    pressPosition = e.Position;
                    pressTime = engine.Clock.RealSecondsSinceStart;
                    pressedOverUi = Notify(e.Kind, e.Position);
                }
                break;
            case InputEventKind.PointerUp:
                PointerEventCount++;
                PointerPosition = e.Position;
                if (IsPointerDown)
                {
                    IsPointerDown = false;
                    IsPointerReleasedThisFrame = true;
                    Notify(e.Kind, e.Position);
                }
                break;
        }
    }

    private void NoteDevice(KeyCode key) => LastDevice = GamepadButtons.IsGamepad(key) ? InputDevice.Gamepad : InputDevice.Keyboard;

    private void NotifyKey(in InputEvent e)
    {
        for (int i = 0; i < keyListeners.Count; i++)
        {
            try
            {
                keyListeners[i].OnKeyEvent(e);
            }
            catch (Exception ex)
            {
                engine.ReportException(ex);
            }
        }
    }

    private InputEvent WithControl(in InputEvent e) =>
        new(e.Kind, e.Key, e.Codepoint, e.Position, held[(int)KeyCode.LeftControl] || held[(int)KeyCode.RightControl], e.Ticks);

    private bool Notify(InputEventKind kind, Vector2 position)
    {
        bool taken = false;
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                taken |= listeners[i].OnPointerEvent(kind, position);
            }
            catch (Exception e)
            {
                engine.ReportException(e);
            }
        }
        return taken;
    }

    private void RaiseGestures(bool wasDown)
    {
        bool down = IsPointerDown || IsPointerPressedThisFrame;
        if (!down && !IsPointerReleasedThisFrame)
        {
            return;
        }
        gesture.FingerIndex = 0;
        gesture.Position = PointerPosition;
        // A press in this frame moves from where it went down, not from where the pointer hovered before.
        gesture.DeltaPosition = wasDown ? PointerPosition - previousPointer : PointerPosition - pressPosition;
        gesture.StartPosition = pressPosition;
        gesture.ActionTime = (float)(engine.Clock.RealSecondsSinceStart - pressTime);
        gesture.TouchCount = IsPointerDown ? 1 : 0;
        gesture.IsOverUi = pressedOverUi;
        if (IsPointerPressedThisFrame)
        {
            Raise(TouchStart);
        }
        if (down)
        {
            Raise(TouchDown);
            if (gesture.DeltaPosition != Vector2.Zero)
            {
                Raise(Swipe);
            }
        }
        if (IsPointerReleasedThisFrame)
        {
            Raise(TouchUp);
        }
    }

    private void Raise(Action<Gesture>? handler)
    {
        if (handler == null)
        {
            return;
        }
        try
        {
            handler(gesture);
        }
        catch (Exception e)
        {
            engine.ReportException(e);
        }
    }
}
