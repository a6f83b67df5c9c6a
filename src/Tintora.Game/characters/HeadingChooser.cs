using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Game;

/// <summary>
/// Chooses where a character should run, from the state of the match alone (no input, nothing moved): when the
/// character runs fast (on its own colour) and an enemy stands within reach with nothing in between, towards that
/// enemy to ram it; otherwise the heading with the most ground not yet in the team's colour within a few metres and
/// no obstacle close ahead, keeping away from fast enemies close by when the character itself is not fast. The
/// autopilot steers the player's character with it; a computer player can steer by it the same way.
/// </summary>
public sealed class HeadingChooser
{
    private const int HEADINGS = 16;
    private const int SAMPLES = 5;
    private const float SAMPLE_SPACING = 1.5f;
    private const float LOOK_DISTANCE = SAMPLES * SAMPLE_SPACING + 1f;
    private const float CLEARANCE = 2.2f;
    private const int MAX_HITS = 16;
    private const float RAM_DISTANCE = 9f;
    private const float DANGER_DISTANCE = 4f;

    private readonly RaycastHit[] hits = new RaycastHit[MAX_HITS];
    private readonly GameObject character;
    private readonly MoveSpeedChangeable? speed;
    private readonly int playerLayer;
    private readonly int enemyLayer;
    private readonly int groundLayer;

    /// <summary>A chooser for one character (its speed and team are read from its <see cref="MoveSpeedChangeable"/>).</summary>
    public HeadingChooser(GameObject character)
    {
        this.character = character;
        speed = character.GetComponent<MoveSpeedChangeable>();
        playerLayer = LayerMask.NameToLayer("Player");
        enemyLayer = LayerMask.NameToLayer("Enemy");
        groundLayer = LayerMask.NameToLayer("Ground");
    }

    /// <summary>
    /// The heading for now (a unit ground-plane vector) among the match's participants on stage, and whether it is a
    /// chase (a chase wants choosing again soon: the enemy moves).
    /// </summary>
    public Vector3 Choose(List<PlayerData> participants, Stage? stage, out bool isChase)
    {
        isChase = ChaseHeading(participants, out var chase);
        return isChase ? chase : BestHeading(participants, stage);
    }

    // The best of sixteen headings: ground not yet the team's within reach counts, the other team's more; a heading
    // with an obstacle close ahead is ruled out; the current heading wins ties so the character does not wobble.
    private Vector3 BestHeading(List<PlayerData> participants, Stage? stage)
    {
        var t = character.Transform;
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
            score -= TowardsDanger(participants, from, d);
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
    private bool ChaseHeading(List<PlayerData> participants, out Vector3 chase)
    {
        chase = Vector3.Zero;
        if (speed == null || speed.MoveSpeedStatus != MoveSpeedChangeable.MoveSpeedType.High)
        {
            return false;
        }
        var from = character.Transform.Position;
        float nearest = RAM_DISTANCE;
        for (int i = 0; i < participants.Count; i++)
        {
            var enemy = participants[i];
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
    private float TowardsDanger(List<PlayerData> participants, Vector3 from, Vector3 direction)
    {
        if (speed == null || speed.MoveSpeedStatus == MoveSpeedChangeable.MoveSpeedType.High)
        {
            return 0f;
        }
        float penalty = 0f;
        for (int i = 0; i < participants.Count; i++)
        {
            var enemy = participants[i];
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

    // An enemy is any participant of the other team, the player's character included when an NPC chooses.
    private bool IsEnemyStanding(PlayerData data, TeamColors.ColorType team, out PlayerStatus enemyStatus)
    {
        enemyStatus = null!;
        if (Objects.IsAbsent(data) || data.GameObject == character || data.TeamColor == team || data.GetComponent<PlayerStatus>() is not { } s || s.IsKilled)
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
}
