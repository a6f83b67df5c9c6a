using System.Globalization;
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Autoplay;

/// <summary>
/// Steers the player's character in a running match the way a person does, by dragging: a few times a second it picks
/// the heading with the most ground not yet in the team's colour within a few metres and no obstacle close ahead, and
/// every frame it drags the pointer that way on screen (the camera's view of the heading). The drag is lifted and put
/// down again in the middle of the screen before it reaches an edge. When the character runs fast (on its own colour)
/// and an enemy stands within reach with nothing in between, it heads for the enemy to ram it, as a player would; when
/// it is not fast it keeps away from fast enemies close by.
/// </summary>
public sealed class MatchSteeringStep : IAutopilotStep
{
    /// <summary>Pixels the pointer moves each frame of a drag.</summary>
    public const float DRAG_STEP_PIXELS = 14f;

    /// <summary>Frames between two choices of heading.</summary>
    public const int PLAN_FRAMES = 8;

    private const int HEADINGS = 16;
    private const int SAMPLES = 5;
    private const float SAMPLE_SPACING = 1.5f;
    private const float LOOK_DISTANCE = SAMPLES * SAMPLE_SPACING + 1f;
    private const float CLEARANCE = 2.2f;
    private const float EDGE_MARGIN = 80f;
    private const int MAX_DRAG_FRAMES = 40;
    private const int MAX_HITS = 16;
    private const float RAM_DISTANCE = 9f;
    private const float DANGER_DISTANCE = 4f;
    private const int CHASE_PLAN_FRAMES = 2;

    private readonly RaycastHit[] hits = new RaycastHit[MAX_HITS];
    private GameObject? player;
    private MoveSpeedChangeable? speed;
    private PlayerStatus? status;
    private Stage? stage;
    private Vector3 heading;
    private int planCountdown;
    private int dragFrames;
    private bool reported;
    private int playerLayer = -1;
    private int enemyLayer = -1;
    private int groundLayer = -1;

    /// <summary>The heading chosen last (a unit ground-plane vector), or zero before the first choice.</summary>
    public Vector3 Heading => heading;

    /// <inheritdoc />
    public bool Play(Autopilot pilot)
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.IsInGame)
        {
            pilot.Pointer.EndDrag();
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
            pilot.Pointer.EndDrag();
            return true;
        }
        if (--planCountdown <= 0)
        {
            if (ChaseHeading(manager, out var chase))
            {
                // A chase is re-aimed often: the enemy moves.
                planCountdown = CHASE_PLAN_FRAMES;
                heading = chase;
            }
            else
            {
                planCountdown = PLAN_FRAMES;
                heading = ChooseHeading(manager);
            }
        }
        Drag(pilot);
        return true;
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
        speed = player.GetComponent<MoveSpeedChangeable>();
        status = player.GetComponent<PlayerStatus>();
        stage = Objects.FindFirstObjectByType<Stage>();
        playerLayer = LayerMask.NameToLayer("Player");
        enemyLayer = LayerMask.NameToLayer("Enemy");
        groundLayer = LayerMask.NameToLayer("Ground");
        planCountdown = 0;
        return true;
    }

    private void Drag(Autopilot pilot)
    {
        var pointer = pilot.Pointer;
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
        var at = player!.Transform.Position;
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

    // The best of sixteen headings: ground not yet the team's within reach counts, the other team's more; a heading
    // with an obstacle close ahead is ruled out; the current heading wins ties so the character does not wobble.
    private Vector3 ChooseHeading(GameManager manager)
    {
        var t = player!.Transform;
        var from = t.Position;
        var forward = t.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var team = speed != null ? speed.ColorType : TeamColors.ColorType.Ally;
        var best = forward;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < HEADINGS; i++)
        {
            float angle = i * MathF.Tau / HEADINGS;
            var d = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            float clear = ClearDistance(from, d);
            float score = Vector3.Dot(d, forward) * 0.8f;
            if (clear < CLEARANCE)
            {
                score -= 100f;
            }
            score -= TowardsDanger(manager, from, d);
            for (int s = 1; s <= SAMPLES; s++)
            {
                float distance = s * SAMPLE_SPACING;
                if (distance > clear)
                {
                    break;
                }
                var owner = stage != null ? stage.CurrentColor(from + d * distance) : TeamColors.ColorType.None;
                if (owner != team)
                {
                    score += owner == TeamColors.ColorType.None ? 1f : 1.4f;
                }
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = d;
            }
        }
        return best;
    }

    // When fast, the nearest enemy that is not knocked out within ramming reach, with a clear run to it, aimed a little
    // ahead of where it is going.
    private bool ChaseHeading(GameManager manager, out Vector3 chase)
    {
        chase = Vector3.Zero;
        if (speed == null || speed.MoveSpeedStatus != MoveSpeedChangeable.MoveSpeedType.High)
        {
            return false;
        }
        var from = player!.Transform.Position;
        float nearest = RAM_DISTANCE;
        var datas = manager.PlayerDatas;
        for (int i = 0; i < datas.Count; i++)
        {
            var enemy = datas[i];
            if (!IsEnemyStanding(enemy, speed.ColorType, out var enemyStatus))
            {
                continue;
            }
            var at = enemy.Transform.Position;
            // Aim where the enemy will be by the time the character gets there.
            var enemySpeed = enemyStatus.GetComponent<MoveSpeedChangeable>();
            var to = at - from;
            to.Y = 0f;
            float distance = to.Length();
            if (distance >= nearest || distance < 1e-3f)
            {
                continue;
            }
            if (enemySpeed != null && speed.CurrentVelocity.LengthSquared() > 1e-6f)
            {
                float time = distance / speed.CurrentVelocity.Length();
                to += enemySpeed.CurrentVelocity * MathF.Min(time, 0.6f);
                to.Y = 0f;
            }
            if (to.LengthSquared() < 1e-6f)
            {
                continue;
            }
            var direction = Vector3.Normalize(to);
            if (ClearDistance(from, direction) < distance)
            {
                continue;
            }
            nearest = distance;
            chase = direction;
        }
        return chase != Vector3.Zero;
    }

    // How much a heading runs at a fast enemy close by while the character itself is not fast (such a meeting knocks
    // the character out).
    private float TowardsDanger(GameManager manager, Vector3 from, Vector3 direction)
    {
        if (speed == null || speed.MoveSpeedStatus == MoveSpeedChangeable.MoveSpeedType.High)
        {
            return 0f;
        }
        float penalty = 0f;
        var datas = manager.PlayerDatas;
        for (int i = 0; i < datas.Count; i++)
        {
            var enemy = datas[i];
            if (!IsEnemyStanding(enemy, speed.ColorType, out var enemyStatus)
                || enemyStatus.GetComponent<MoveSpeedChangeable>() is not { MoveSpeedStatus: MoveSpeedChangeable.MoveSpeedType.High })
            {
                continue;
            }
            var to = enemy.Transform.Position - from;
            to.Y = 0f;
            float distance = to.Length();
            if (distance < DANGER_DISTANCE && distance > 1e-3f)
            {
                penalty += MathF.Max(0f, Vector3.Dot(direction, to / distance)) * 6f;
            }
        }
        return penalty;
    }

    private static bool IsEnemyStanding(PlayerData data, TeamColors.ColorType team, out PlayerStatus enemyStatus)
    {
        enemyStatus = null!;
        if (Objects.IsAbsent(data) || data.IsPlayer || data.TeamColor == team || data.GetComponent<PlayerStatus>() is not { } s || s.IsKilled)
        {
            return false;
        }
        enemyStatus = s;
        return true;
    }

    // How far the character can run along a ground direction before something other than a character or the ground
    // is in the way, measured low over the ground so that low blocks count.
    private float ClearDistance(Vector3 from, Vector3 direction)
    {
        var origin = new Vector3(from.X, 0.5f, from.Z);
        int count = Physics.RaycastNonAlloc(origin, direction, hits, LOOK_DISTANCE);
        float nearest = LOOK_DISTANCE;
        for (int i = 0; i < count; i++)
        {
            var hit = hits[i];
            hits[i] = default;
            int layer = hit.Collider.GameObject.Layer;
            if (layer == playerLayer || layer == enemyLayer || layer == groundLayer)
            {
                continue;
            }
            nearest = MathF.Min(nearest, hit.Distance);
        }
        return nearest;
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
