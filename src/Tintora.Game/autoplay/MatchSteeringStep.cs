using System.Globalization;
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Autoplay;

/// <summary>
/// Steers the player's character in a running match the way a person does, by dragging: a few times a second (more
/// often while it chases an enemy) <see cref="HeadingChooser"/> picks the heading from the state of the match, and
/// every frame <see cref="SteeringDrag"/> drags the pointer that way on screen. It logs the player's score at time-up.
/// </summary>
public sealed class MatchSteeringStep : IAutopilotStep
{
    /// <summary>Pixels the pointer moves each frame of a drag.</summary>
    public const float DRAG_STEP_PIXELS = SteeringDrag.DRAG_STEP_PIXELS;

    /// <summary>Frames between two choices of heading.</summary>
    public const int PLAN_FRAMES = 8;

    private const int CHASE_PLAN_FRAMES = 2;

    private readonly SteeringDrag drag = new();
    private GameObject? player;
    private PlayerStatus? status;
    private Stage? stage;
    private HeadingChooser? chooser;
    private Vector3 heading;
    private int planCountdown;
    private bool reported;

    /// <summary>The heading chosen last (a unit ground-plane vector), or zero before the first choice.</summary>
    public Vector3 Heading => heading;

    /// <inheritdoc />
    public bool Play(Autopilot pilot)
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.IsInGame)
        {
            LetGo(pilot);
            ReportTimeUp(manager);
            return false;
        }
        reported = false;
        if (!FindPlayer())
        {
            return false;
        }
        if (status != null && status.IsKilled)
        {
            LetGo(pilot);
            return true;
        }
        if (--planCountdown <= 0)
        {
            heading = chooser!.Choose(manager.PlayerDatas, stage, out bool isChase);
            planCountdown = isChase ? CHASE_PLAN_FRAMES : PLAN_FRAMES;
        }
        if (pilot.KeysOnly)
        {
            SteerByKeys(pilot.Keys, player!.Transform, heading);
        }
        else
        {
            drag.Drag(pilot.Pointer, player!.Transform, heading);
        }
        return true;
    }

    /// <summary>
    /// The steering keys for a heading: the camera's view of it on screen, held as one key or two for a diagonal (each
    /// axis counts when it is at least tan 22.5° of the other), so the character is pointed within 22.5° of it.
    /// </summary>
    internal static void SteerByKeys(AutopilotKeys keys, Transform character, Vector3 heading)
    {
        var camera = Camera.Main;
        if (camera == null || heading == Vector3.Zero)
        {
            keys.ReleaseSteering();
            return;
        }
        var at = character.Position;
        var a = camera.WorldToScreenPoint(at);
        var b = camera.WorldToScreenPoint(at + heading);
        float x = b.X - a.X;
        float y = b.Y - a.Y;
        if (!float.IsFinite(x) || !float.IsFinite(y) || x * x + y * y < 1e-6f)
        {
            return;
        }
        const float TAN_22_5 = 0.4142f;
        bool horizontal = MathF.Abs(x) >= MathF.Abs(y) * TAN_22_5;
        bool vertical = MathF.Abs(y) >= MathF.Abs(x) * TAN_22_5;
        keys.Steer(up: vertical && y > 0f, left: horizontal && x < 0f, down: vertical && y < 0f, right: horizontal && x > 0f);
    }

    private static void LetGo(Autopilot pilot)
    {
        if (pilot.KeysOnly)
        {
            pilot.Keys.ReleaseSteering();
        }
        else
        {
            pilot.Pointer.EndDrag();
        }
    }

    private bool FindPlayer()
    {
        if (!Objects.IsAbsent(player))
        {
            return true;
        }
        player = GameObject.FindWithTag(CharacterTemplates.PLAYER_TAG);
        if (player == null)
        {
            return false;
        }
        status = player.GetComponent<PlayerStatus>();
        stage = Objects.FindFirstObjectByType<Stage>();
        chooser = new HeadingChooser(player);
        planCountdown = 0;
        return true;
    }

    private void ReportTimeUp(GameManager? manager)
    {
        if (reported || manager == null || !manager.IsTimeUp || manager.PlayerData == null)
        {
            return;
        }
        reported = true;
        // The teams' scores make the line a match's summary: a long run's profile is checked against these lines.
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Autopilot] Time up: the player's own score is {0:0.0}; ally={1:0.00}, enemy={2:0.00}", manager.PlayerData.Score, manager.AllyScore.Value, manager.EnemyScore.Value));
    }
}
