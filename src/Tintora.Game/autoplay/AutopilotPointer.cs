using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Game.Autoplay;

/// <summary>
/// The autopilot's finger: pointer events queued on the engine's input, exactly where the window's mouse events go,
/// so presses reach buttons and drags reach the touch gestures as a person's would. A press is a pointer down, a few
/// frames held, and a pointer up at the same place; a drag is a pointer down, moves, and an up.
/// </summary>
public sealed class AutopilotPointer
{
    /// <summary>Frames a press holds the pointer down before releasing it.</summary>
    public const int PRESS_HOLD_FRAMES = 3;

    private readonly Engine engine;
    private int pressFramesLeft;
    private Vector2 position;

    /// <summary>Makes the finger of an engine.</summary>
    public AutopilotPointer(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>True while a press is held (the finger is busy until it lets go).</summary>
    public bool IsPressing => pressFramesLeft > 0;

    /// <summary>True while a drag is in progress.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Where the finger is, in screen pixels (y up).</summary>
    public Vector2 Position => position;

    /// <summary>Starts a press at a screen point; it lets go by itself after <see cref="PRESS_HOLD_FRAMES"/> frames.</summary>
    public void Press(Vector2 at)
    {
        EndDrag();
        position = at;
        Input.QueuePointerDown(at);
        pressFramesLeft = PRESS_HOLD_FRAMES;
    }

    /// <summary>Puts the finger down for a drag at a screen point.</summary>
    public void BeginDrag(Vector2 at)
    {
        if (IsPressing)
        {
            return;
        }
        EndDrag();
        position = at;
        Input.QueuePointerDown(at);
        IsDragging = true;
    }

    /// <summary>Moves the dragging finger to a screen point.</summary>
    public void DragTo(Vector2 at)
    {
        if (!IsDragging)
        {
            return;
        }
        position = at;
        Input.QueuePointerMove(at);
    }

    /// <summary>Lifts the dragging finger where it is.</summary>
    public void EndDrag()
    {
        if (!IsDragging)
        {
            return;
        }
        IsDragging = false;
        Input.QueuePointerUp(position);
    }

    /// <summary>Called once per frame by the autopilot: counts a held press down and lets go when it is time.</summary>
    public void Tick()
    {
        if (pressFramesLeft > 0 && --pressFramesLeft == 0)
        {
            Input.QueuePointerUp(position);
        }
    }

    private InputSystem Input => InputSystem.Of(engine);
}
