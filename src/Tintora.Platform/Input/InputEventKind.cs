namespace Tintora.Platform.Input;

/// <summary>What one queued input event reports.</summary>
public enum InputEventKind
{
    /// <summary>A key went down.</summary>
    KeyDown,
    /// <summary>A held key repeated (editing keys in text fields).</summary>
    KeyRepeat,
    /// <summary>A key went up.</summary>
    KeyUp,
    /// <summary>A character was typed.</summary>
    Character,
    /// <summary>The pointer (left mouse button or a finger) went down.</summary>
    PointerDown,
    /// <summary>The pointer moved.</summary>
    PointerMove,
    /// <summary>The pointer went up.</summary>
    PointerUp,
}
