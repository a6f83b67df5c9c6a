using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Autoplay;

/// <summary>
/// Turns a heading into the drag a person would make: every frame it drags the pointer that way on screen (the camera's
/// view of the heading), lifting the drag and putting it down again in the middle of the screen before it reaches an
/// edge or grows too long.
/// </summary>
public sealed class SteeringDrag
{
    /// <summary>Pixels the pointer moves each frame of a drag.</summary>
    public const float DRAG_STEP_PIXELS = 14f;

    private const float EDGE_MARGIN = 80f;
    private const int MAX_DRAG_FRAMES = 40;

    private int dragFrames;

    /// <summary>Moves pointer one frame's worth along heading as seen from the character at its position.</summary>
    public void Drag(AutopilotPointer pointer, Transform character, Vector3 heading)
    {
        var camera = Camera.Main;
        if (camera == null || heading == Vector3.Zero)
        {
            return;
        }
        var screen = new Vector2(Screen.Width, Screen.Height);
        if (!pointer.IsDragging)
        {
            if (!pointer.IsPressing)
            {
                pointer.BeginDrag(screen * 0.5f);
                dragFrames = 0;
            }
            return;
        }
        // The heading as the camera shows it: where a step along it lands on screen.
        var at = character.Position;
        var a = camera.WorldToScreenPoint(at);
        var b = camera.WorldToScreenPoint(at + heading);
        var onScreen = new Vector2(b.X - a.X, b.Y - a.Y);
        if (!(onScreen.LengthSquared() > 1e-6f) || !float.IsFinite(onScreen.X) || !float.IsFinite(onScreen.Y))
        {
            return;
        }
        var next = pointer.Position + Vector2.Normalize(onScreen) * DRAG_STEP_PIXELS;
        if (++dragFrames > MAX_DRAG_FRAMES
            || next.X < EDGE_MARGIN || next.Y < EDGE_MARGIN || next.X > screen.X - EDGE_MARGIN || next.Y > screen.Y - EDGE_MARGIN)
        {
            pointer.EndDrag();
            return;
        }
        pointer.DragTo(next);
    }
}
