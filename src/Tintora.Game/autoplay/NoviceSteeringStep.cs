using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Autoplay;

/// <summary>
/// The novice of the balance table (--novice), fixed and never tuned: every 1 to 2 seconds, drawn from the match's
/// seeded stream, it drags the pointer for 0.3 seconds towards a random direction on screen, through the autopilot's
/// pointer as a person would, and otherwise leaves the character running straight.
/// </summary>
public sealed class NoviceSteeringStep : IAutopilotStep
{
    /// <summary>Frames a drag lasts (0.3 s at 30 frames a second).</summary>
    public const int DRAG_FRAMES = 9;

    /// <summary>The fewest and the most frames from the start of one drag to the next (1 to 2 s).</summary>
    public const int MIN_INTERVAL_FRAMES = 30;

    /// <inheritdoc cref="MIN_INTERVAL_FRAMES"/>
    public const int MAX_INTERVAL_FRAMES = 60;

    private int waitFrames;
    private int dragFramesLeft;
    private Vector2 direction;

    /// <inheritdoc />
    public bool Play(Autopilot pilot)
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.IsInGame)
        {
            pilot.Pointer.EndDrag();
            waitFrames = 0;
            dragFramesLeft = 0;
            return false;
        }
        var pointer = pilot.Pointer;
        if (dragFramesLeft > 0)
        {
            if (pointer.IsDragging)
            {
                pointer.DragTo(pointer.Position + direction * SteeringDrag.DRAG_STEP_PIXELS);
            }
            if (--dragFramesLeft == 0)
            {
                pointer.EndDrag();
            }
        }
        if (--waitFrames <= 0)
        {
            float angle = GameRandom.Range(0f, MathF.Tau);
            direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            waitFrames = GameRandom.Range(MIN_INTERVAL_FRAMES, MAX_INTERVAL_FRAMES + 1);
            dragFramesLeft = DRAG_FRAMES;
            pointer.EndDrag();
            pointer.BeginDrag(new Vector2(Screen.Width, Screen.Height) * 0.5f);
        }
        return true;
    }
}
