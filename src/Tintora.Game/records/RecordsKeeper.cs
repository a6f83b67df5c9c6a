using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;

namespace Tintora.Game.Records;

/// <summary>
/// Watches the match on the manager's object: samples the shares each second, every knock-out and every character's
/// path into the <see cref="Timeline"/>, and at time-up keeps the match in the <see cref="RecordsStore"/>. It only
/// reads the match, so the match plays the same with it or without it.
/// </summary>
public sealed class RecordsKeeper : Component
{
    private readonly List<PlayerData> followed = new(GameManager.TEAM_MEMBER_COUNT * 2);
    private readonly List<bool> wasKilled = new(GameManager.TEAM_MEMBER_COUNT * 2);
    private readonly List<int> kills = new(GameManager.TEAM_MEMBER_COUNT * 2);
    private readonly List<PlayerStatus?> statuses = new(GameManager.TEAM_MEMBER_COUNT * 2);
    private bool kept;

    /// <summary>The match so far; made when the match starts running, null before.</summary>
    public MatchTimeline? Timeline { get; private set; }

    /// <summary>The record kept at time-up, null before.</summary>
    public MatchRecord? Kept { get; private set; }

    /// <summary>The keeper of the running match, or null outside a match scene.</summary>
    public static RecordsKeeper? Current => GameManager.Instance?.GetComponent<RecordsKeeper>();

    // After every Update of the step, the painting's included: the shares are those the step ended with.
    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var manager = GameManager.Instance;
        if (manager == null || kept)
        {
            return;
        }
        if (manager.IsTimeUp)
        {
            Keep(manager);
            return;
        }
        if (!manager.IsInGame)
        {
            return;
        }
        if (Timeline == null)
        {
            Begin(manager);
        }
        Sample(manager);
    }

    private void Begin(GameManager manager)
    {
        followed.Clear();
        wasKilled.Clear();
        kills.Clear();
        statuses.Clear();
        foreach (var data in manager.PlayerDatas)
        {
            if (!Objects.IsAbsent(data))
            {
                followed.Add(data);
                wasKilled.Add(false);
                kills.Add(data.KillCount);
                statuses.Add(data.GetComponent<PlayerStatus>());
            }
        }
        Timeline = new MatchTimeline(MatchTimeline.MatchSeconds(), followed.Count);
        for (int i = 0; i < followed.Count; i++)
        {
            Timeline.Teams[i] = followed[i].TeamColor == TeamColors.ColorType.Ally;
        }
        Timeline.AddShare(MatchTimeline.ChartShareOf(manager.AllyScore.Value, manager.EnemyScore.Value));
    }

    private void Sample(GameManager manager)
    {
        var timeline = Timeline!;
        float second = timeline.Seconds - manager.GameTimer.CurrentRemainingTime.Value;
        while (timeline.SharesKept <= timeline.Seconds && second >= timeline.SharesKept)
        {
            timeline.AddShare(MatchTimeline.ChartShareOf(manager.AllyScore.Value, manager.EnemyScore.Value));
        }
        bool pathPoint = followed.Count > 0 && second * MatchTimeline.PATH_SAMPLES_PER_SECOND >= timeline.Path(0).Length;
        bool playerScored = PlayerScoredThisStep();
        for (int i = 0; i < followed.Count; i++)
        {
            var data = followed[i];
            if (Objects.IsAbsent(data))
            {
                continue;
            }
            var status = statuses[i];
            bool killed = status != null && !Objects.IsAbsent(status) && status.IsKilled;
            if (killed && !wasKilled[i])
            {
                bool withPlayer = status!.IsPlayer || playerScored;
                timeline.AddKnockOut(new MatchTimeline.KnockOut(second, !timeline.Teams[i], withPlayer));
            }
            wasKilled[i] = killed;
            if (pathPoint)
            {
                Vector3 position = data.Transform.Position;
                timeline.AddPathPoint(i, new Vector2(position.X, position.Z));
            }
        }
        for (int i = 0; i < followed.Count; i++)
        {
            if (!Objects.IsAbsent(followed[i]))
            {
                kills[i] = followed[i].KillCount;
            }
        }
    }

    // A knock-out is the player's when the player's own count went up in the same step.
    private bool PlayerScoredThisStep()
    {
        for (int i = 0; i < followed.Count; i++)
        {
            if (!Objects.IsAbsent(followed[i]) && followed[i].IsPlayer && followed[i].KillCount > kills[i])
            {
                return true;
            }
        }
        return false;
    }

    private void Keep(GameManager manager)
    {
        kept = true;
        float ally = manager.AllyScore.Value;
        float enemy = manager.EnemyScore.Value;
        var player = manager.PlayerData;
        Kept = new MatchRecord
        {
            Date = Engine.Clock.UtcNow.UtcDateTime,
            Stage = manager.IsStageNum(2) ? 2 : 1,
            Level = (int)DifficultyChoice.Current,
            Outcome = ally > enemy ? MatchRecord.WIN : ally < enemy ? MatchRecord.LOSE : MatchRecord.DRAW,
            Share = MatchTimeline.ShareOf(ally, enemy),
            KnockOuts = player != null && !Objects.IsAbsent(player) ? player.KillCount : 0,
            KnockedOut = player != null && !Objects.IsAbsent(player) ? player.KnockedOutCount : 0,
            Score = player != null && !Objects.IsAbsent(player) ? Math.Max(0f, player.Score) : 0f,
        };
        Timeline?.AddShare(Kept.Share);
        RecordsStore.For(Engine).Add(Kept);
    }
}
