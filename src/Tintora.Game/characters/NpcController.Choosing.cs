using System.Globalization;
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Timing;

namespace Tintora.Game;

// The choosing NPC of Hard and Expert: what it sees, when it decides, and where it heads.
public sealed partial class NpcController
{
    // Hard and Expert: watch for the changes the NPC can see, and choose the next destination a fixed delay after one.
    private void Choose(bool moving)
    {
        if (!moving || navMeshAgent == null || !navMeshAgent.IsActiveAndEnabled)
        {
            // Back on its feet (the match start, a return) it looks round afresh.
            wasMoving = false;
            hunting = false;
            blockedSteps = 0;
            decisionCountdown = -1;
            return;
        }
        destinationObject ??= new GameObject(string.Format(CultureInfo.InvariantCulture, DESTINATION_NAME_FORMAT, GameObject.Name));
        var position = Transform.Position;
        if (decisionCountdown > 0 && --decisionCountdown == 0)
        {
            decisionCountdown = -1;
            Decide();
        }
        if (!wasMoving)
        {
            wasMoving = true;
            lastPosition = position;
            lastAgentVelocity = Vector3.Zero;
            See();
            return;
        }
        // A blocked step: the agent asked for a good step and the body hardly moved (a wall, another character).
        float asked = Flat(lastAgentVelocity).Length() * Time.DeltaTime;
        float moved = Flat(position - lastPosition).Length();
        blockedSteps = asked > 0.05f && moved < asked / 3f ? blockedSteps + 1 : 0;
        if (blockedSteps == BLOCKED_STEPS)
        {
            var going = Flat(lastAgentVelocity);
            away = going.LengthSquared() > 1e-6f ? Vector3.Normalize(going) : Vector3.Zero;
            See();
        }
        lastPosition = position;
        lastAgentVelocity = navMeshAgent.Velocity;
        // Arrival is seen coming: a destination closer than the way the NPC runs while it decides counts as reached, so
        // the next one is ready as it gets there instead of after a wait.
        float arriving = MathF.Max(ARRIVAL_DISTANCE, navMeshAgent.Velocity.Length() * settings!.DecisionDelaySteps * Time.DeltaTime);
        if (!navMeshAgent.HasPath || navMeshAgent.RemainingDistance <= arriving)
        {
            See();
        }
        if (Personality == NpcPersonality.Hunter)
        {
            bool wants = WantsToHunt(position);
            if (wants != hunting)
            {
                hunting = wants;
                See();
            }
            else if (hunting)
            {
                // The player keeps moving: aim again each time the delay has passed.
                See();
            }
        }
    }

    // A change seen: the next destination comes after the level's delay (an earlier change already waiting stands).
    private void See()
    {
        if (decisionCountdown < 0)
        {
            decisionCountdown = settings!.DecisionDelaySteps;
        }
    }

    private void Decide()
    {
        var manager = GameManager.Instance;
        if (manager == null || navMeshAgent == null || !navMeshAgent.IsActiveAndEnabled)
        {
            return;
        }
        Vector3 destination = default;
        bool found;
        if (hunting && manager.PlayerData is { } player && !Objects.IsAbsent(player))
        {
            destination = player.Transform.Position;
            found = true;
        }
        else
        {
            var participants = manager.PlayerDatas;
            int count = CollectTaken(manager);
            var mates = taken.AsSpan(0, count);
            // A guard first keeps the ground round its spawn point; while that is (nearly) all its team's, it paints like a
            // painter.
            float worth = 0f;
            found = Personality == NpcPersonality.Guard && spawnable != null
                && chooser!.ChooseDestination(participants, stage, settings!, spawnable.SpawnPosition, ChooserSettings.GUARD_RADIUS, away, mates, out destination, out worth)
                && worth >= GUARD_WORTH;
            if (!found)
            {
                found = chooser!.ChooseDestination(participants, stage, settings!, Transform.Position, settings!.LookAheadRadius, away, mates, out destination, out _)
                    || chooser.ChooseDestination(participants, stage, settings!, Transform.Position, settings!.LookAheadRadius, Vector3.Zero, mates, out destination, out _);
            }
        }
        away = Vector3.Zero;
        if (!found)
        {
            // Nowhere walkable: look again after the delay.
            See();
            return;
        }
        destinationObject!.Transform.Position = destination;
        if (!navMeshAgent.SetDestination(destination))
        {
            See();
        }
    }

    // The destinations of the team-mates that choose, so two of them do not make for the same ground.
    private int CollectTaken(GameManager manager)
    {
        var team = moveSpeedChangeable?.ColorType ?? TeamColors.ColorType.Enemy;
        int count = 0;
        var participants = manager.PlayerDatas;
        for (int i = 0; i < participants.Count && count < taken.Length; i++)
        {
            var data = participants[i];
            if (Objects.IsAbsent(data) || data.GameObject == GameObject || data.TeamColor != team
                || data.GetComponent<NpcController>() is not { destinationObject: { } other })
            {
                continue;
            }
            taken[count++] = other.Transform.Position;
        }
        return count;
    }

    // The hunter's rule, read from the match as the hunter sees it.
    private bool WantsToHunt(Vector3 position)
    {
        var manager = GameManager.Instance;
        if (manager?.PlayerData is not { } player || Objects.IsAbsent(player))
        {
            return false;
        }
        bool hunterFast = moveSpeedChangeable is { MoveSpeedStatus: MoveSpeedChangeable.MoveSpeedType.High };
        bool playerStanding = manager.PlayerStatus is { IsKilled: false };
        bool playerFast = player.GetComponent<MoveSpeedChangeable>() is { MoveSpeedStatus: MoveSpeedChangeable.MoveSpeedType.High };
        return HuntHolds(settings!, hunting, hunterFast, playerStanding, playerFast, Flat(player.Transform.Position - position).Length());
    }

    /// <summary>
    /// Whether a hunter goes for the player: it runs fast, the player stands and does not, and the player is nearer than
    /// the start distance (once hunting, than the give-up distance).
    /// </summary>
    public static bool HuntHolds(ChooserSettings settings, bool hunting, bool hunterFast, bool playerStanding, bool playerFast, float distance) =>
        hunterFast && playerStanding && !playerFast
        && distance < (hunting ? settings.HunterGiveUpDistance : settings.HunterStartDistance);
}
