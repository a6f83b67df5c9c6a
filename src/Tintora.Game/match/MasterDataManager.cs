using System.Globalization;
using Tintora.Platform.Core;
using Tintora.Util;

namespace Tintora.Manager;

/// <summary>
/// Holds the run's master data, <see cref="Game"/> and <see cref="Exp"/>, for every other part of the game. Its object
/// survives scene loads, so one pair of records serves the whole run; the copy a reloaded scene brings destroys itself.
/// </summary>
public sealed class MasterDataManager : Singleton<MasterDataManager>
{
    // Assigned by the scene builder before the creation step runs, as values set on the scene object.
    private MasterData.Exp? exp;
    private MasterData.Game? game;

    /// <summary>The experience tables.</summary>
    public MasterData.Exp Exp
    {
        get => exp ?? throw Unassigned();
        set => exp = value;
    }

    /// <summary>The match tuning record.</summary>
    public MasterData.Game Game
    {
        get => game ?? throw Unassigned();
        set => game = value;
    }

    /// <summary>Creation step: the singleton step, then the object is kept across scene loads.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        Objects.DontDestroyOnLoad(GameObject);
        if (game != null && exp != null)
        {
            Debug.Log(Describe(game));
            Debug.Log(Describe(exp));
        }
    }

    private static string Describe(MasterData.Game g) => string.Format(
        CultureInfo.InvariantCulture,
        "[MasterDataManager] Game: BattleTime={0}, RespawnTime={1}, MoveMaxSpeed High/Normal/Low={2}/{3}/{4}, BrushSize={5}, GroundSegmentNum={6}, SprayPointPerMeter2={7}, SprayColors={8}",
        g.BattleTime,
        g.RespawnTime,
        g.MoveMaxSpeedHigh,
        g.MoveMaxSpeedNormal,
        g.MoveMaxSpeedLow,
        g.BrushSize,
        g.GroundSegmentNum,
        g.SprayPointPerMeter2,
        g.SprayColors.Length);

    private static string Describe(MasterData.Exp e)
    {
        var win = new string[e.WinAcquireExps.Length];
        for (int i = 0; i < win.Length; i++)
        {
            win[i] = e.WinAcquireExps[i].Exp.ToString(CultureInfo.InvariantCulture);
        }
        var lose = new string[e.LoseAcquireExps.Length];
        for (int i = 0; i < lose.Length; i++)
        {
            lose[i] = e.LoseAcquireExps[i].Exp.ToString(CultureInfo.InvariantCulture);
        }
        int firstLevelUp = e.UserRanks.Length > 1 ? e.UserRanks[1].RequiredExp : 0;
        return string.Format(
            CultureInfo.InvariantCulture,
            "[MasterDataManager] Exp: UserRanks={0}, first level-up at {1}, WinAcquireExps={2}, LoseAcquireExps={3}",
            e.UserRanks.Length,
            firstLevelUp,
            string.Join('/', win),
            string.Join('/', lose));
    }

    private InvalidOperationException Unassigned() =>
        new($"MasterDataManager on '{GameObject.Name}' has no master data: build it with MasterDataObjects.Build(), which assigns Game and Exp before its creation step.");
}
