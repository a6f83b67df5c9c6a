using System.Numerics;
using GameRecord = Tintora.MasterData.Game;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;

namespace Tintora.Game;

/// <summary>
/// Chooses where a character should run, from the state of the match alone (no input, nothing moved): when the
/// character runs fast (on its own colour) and an enemy stands within reach with nothing in between, towards that
/// enemy to ram it; otherwise the heading with the most ground not yet in the team's colour within a few metres and
/// no obstacle close ahead, keeping away from fast enemies close by when the character itself is not fast. The
/// autopilot steers the player's character with it; a computer player can steer by it the same way. The computer
/// players of Hard and Expert choose their destinations with the same judgement (<see cref="ChooseDestination"/>):
/// ground not yet the team's near a walkable point, per second of the way there at the speed the ground gives.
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
    private const int DESTINATION_HEADINGS = 16;
    private const int DESTINATION_RINGS = 2;
    private const float CELL_SPACING = 1.5f;
    // How far from a wished point its walkable point may lie: a little across, and the character's height down.
    private const float WALKABLE_REACH = 1.5f;
    private const float TAKEN_DISTANCE = 4f;
    // A blocked character turns at least this far from the way it was going (the cosine of about 70 degrees).
    private const float AWAY_COSINE = 0.35f;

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

    /// <summary>
    /// Where a computer player of the level of settings goes next: among walkable points on sixteen headings from the
    /// character at two distances up to radius (or, with a guard's centre, around centre within radius), the one with
    /// the most unclaimed and enemy ground at it and on the way, per second of the way at the speed the ground gives.
    /// A point near one in taken (a team-mate's destination) is worth half; with away non-zero (the way a blocked
    /// character was going) points in that direction are ruled out. When nothing pays (every cell owned) the furthest
    /// point wins, so the character keeps moving; worth is the worth of the ground at the point chosen (0 then). The headings turn by a random fraction of a step at each choice (from
    /// the match's seeded stream). False when no candidate is walkable.
    /// </summary>
    public bool ChooseDestination(
        List<PlayerData> participants, Stage? stage, ChooserSettings settings, Vector3 centre, float radius, Vector3 away,
        ReadOnlySpan<Vector3> taken, out Vector3 destination, out float worth)
    {
        destination = default;
        worth = 0f;
        var from = character.Transform.Position;
        var team = speed != null ? speed.ColorType : TeamColors.ColorType.Ally;
        var game = MatchData.Game;
        float startSpeed = GroundSpeed(stage, from, team, game);
        bool threatened = FastPlayerOfTheOtherTeam(participants, team, out var threat);
        float bestScore = float.NegativeInfinity;
        bool found = false;
        // The candidates' headings turn by a seeded amount at each choice, so no two matches play alike.
        float turn = GameRandom.Range(0f, 1f);
        for (int ring = 1; ring <= DESTINATION_RINGS; ring++)
        {
            float reach = radius * ring / DESTINATION_RINGS;
            for (int i = 0; i < DESTINATION_HEADINGS; i++)
            {
                // The outer ring is turned half a step, so the two rings cover the ground between them.
                float angle = (i + (ring & 1) * 0.5f + turn) * MathF.Tau / DESTINATION_HEADINGS;
                var wish = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * reach;
                if (!NavMesh.SamplePosition(wish, out var hit, WALKABLE_REACH, NavMesh.AllAreas))
                {
                    continue;
                }
                var point = hit.Position;
                var way = point - from;
                way.Y = 0f;
                float distance = way.Length();
                if (distance < CELL_SPACING)
                {
                    continue;
                }
                if (away != Vector3.Zero && Vector3.Dot(way / distance, away) > AWAY_COSINE)
                {
                    continue;
                }
                float atPoint = GroundValue(stage, point, team, settings);
                float value = atPoint + WayValue(stage, from, way, team, settings);
                for (int t = 0; t < taken.Length; t++)
                {
                    var apart = taken[t] - point;
                    apart.Y = 0f;
                    if (apart.LengthSquared() < TAKEN_DISTANCE * TAKEN_DISTANCE)
                    {
                        value *= 0.5f;
                        break;
                    }
                }
                // A fast player of the other team wins every meeting: ground near it, or past it, is worth little.
                if (threatened && (Near(point, threat, settings.DangerDistance) || Near(from + way * 0.5f, threat, settings.DangerDistance)))
                {
                    value *= 0.2f;
                }
                float wayThereSpeed = MathF.Max(0.5f, (startSpeed + GroundSpeed(stage, from + way * 0.5f, team, game)) * 0.5f);
                // A little for distance itself: with nothing left to paint the character still goes somewhere.
                float score = (value + distance * 0.01f) / (distance / wayThereSpeed + settings.TravelSeconds);
                if (score > bestScore)
                {
                    bestScore = score;
                    destination = point;
                    worth = atPoint;
                    found = true;
                }
            }
        }
        return found;
    }

    // The player's character of the other team when it runs fast (only contacts with it knock anyone out).
    private bool FastPlayerOfTheOtherTeam(List<PlayerData> participants, TeamColors.ColorType team, out Vector3 at)
    {
        at = default;
        for (int i = 0; i < participants.Count; i++)
        {
            var data = participants[i];
            if (!data.IsPlayer || !IsEnemyStanding(data, team, out var status))
            {
                continue;
            }
            if (status.GetComponent<MoveSpeedChangeable>() is { MoveSpeedStatus: MoveSpeedChangeable.MoveSpeedType.High })
            {
                at = data.Transform.Position;
                return true;
            }
        }
        return false;
    }

    private static bool Near(Vector3 a, Vector3 b, float distance)
    {
        var d = a - b;
        d.Y = 0f;
        return d.LengthSquared() < distance * distance;
    }

    // The worth of the cells around a point (a square of nine samples a cell apart).
    private static float GroundValue(Stage? stage, Vector3 point, TeamColors.ColorType team, ChooserSettings settings)
    {
        float value = 0f;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dz = -1; dz <= 1; dz++)
            {
                value += CellValue(stage, point + new Vector3(dx * CELL_SPACING, 0f, dz * CELL_SPACING), team, settings);
            }
        }
        return value;
    }

    // The worth of the cells the character paints on its way (three samples along it).
    private static float WayValue(Stage? stage, Vector3 from, Vector3 way, TeamColors.ColorType team, ChooserSettings settings) =>
        CellValue(stage, from + way * 0.25f, team, settings)
        + CellValue(stage, from + way * 0.5f, team, settings)
        + CellValue(stage, from + way * 0.75f, team, settings);

    private static float CellValue(Stage? stage, Vector3 at, TeamColors.ColorType team, ChooserSettings settings)
    {
        if (stage == null)
        {
            return 0f;
        }
        var owner = stage.CurrentColor(at);
        return owner == team ? 0f : owner == TeamColors.ColorType.None ? settings.UnclaimedWeight : settings.EnemyWeight;
    }

    // The speed the ground at a point gives the team (the speed model's maximum for that colour).
    private static float GroundSpeed(Stage? stage, Vector3 at, TeamColors.ColorType team, GameRecord game)
    {
        var owner = stage != null ? stage.CurrentColor(at) : TeamColors.ColorType.None;
        var state = owner == TeamColors.ColorType.None ? MoveSpeedChangeable.MoveSpeedType.Normal
            : owner == team ? MoveSpeedChangeable.MoveSpeedType.High : MoveSpeedChangeable.MoveSpeedType.Low;
        return MoveSpeedChangeable.GetMoveMaxSpeed(game, state);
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
