using System.Numerics;

namespace Tintora.Platform.Input;

/// <summary>Gets every pointer change in queue order, before touch gestures are raised (the UI's event system).</summary>
public interface IPointerEventListener
{
    /// <summary>Called for each pointer event of the frame; returns true when a UI element took a pointer-down.</summary>
    bool OnPointerEvent(InputEventKind kind, Vector2 position);

    /// <summary>Called once per frame after the queued events, with the keys and characters of the frame already applied.</summary>
    void AfterInput(InputSystem input);
}
