using System.Numerics;

namespace Tintora.Platform.Input;

/// <summary>
/// One input event as the backend (or a test) queues it: a key, a typed character or a pointer change, with the real
/// time it was received.
/// </summary>
public readonly struct InputEvent
{
    /// <summary>Makes an event.</summary>
    public InputEvent(InputEventKind kind, KeyCode key, int codepoint, Vector2 position, bool control = false, long ticks = 0)
    {
        Ticks = ticks;
        Kind = kind;
        Key = key;
        Codepoint = codepoint;
        Position = position;
        Control = control;
    }

    /// <summary>Real time since start-up, in clock ticks, at which the window received the event.</summary>
    public long Ticks { get; }

    /// <summary>Whether a control key was held when this key event happened (shortcuts such as Ctrl+V).</summary>
    public bool Control { get; }

    /// <summary>What happened.</summary>
    public InputEventKind Kind { get; }

    /// <summary>The key of a key event.</summary>
    public KeyCode Key { get; }

    /// <summary>The Unicode codepoint of a typed character.</summary>
    public int Codepoint { get; }

    /// <summary>The pointer position of a pointer event, in screen pixels with y growing upward.</summary>
    public Vector2 Position { get; }
}
