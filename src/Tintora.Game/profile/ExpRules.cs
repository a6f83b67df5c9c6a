using System.Globalization;
using Tintora.Game;
using Tintora.MasterData;
using Tintora.Platform.Core;

namespace Tintora.Model;

/// <summary>
/// The experience rules the result screen runs after a match: the award by outcome and the player's place in the team,
/// the level-up (one level per call, the surplus carried over) and the rewarded video's second award. The amounts come
/// from the <see cref="MasterData.Exp"/> tables; the results go to the profile.
/// </summary>
public sealed class ExpRules
{
    private readonly Player player;
    private readonly Exp table;

    /// <summary>Rules over this profile and these tables.</summary>
    public ExpRules(Player player, Exp table)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(table);
        this.player = player;
        this.table = table;
    }

    /// <summary>
    /// The player's own record: among the Ally records, the last one in list order that is the player's; null when there
    /// is none.
    /// </summary>
    public static PlayerData? FindPlayerRecord(IReadOnlyList<PlayerData> playerDatas)
    {
        PlayerData? found = null;
        foreach (var record in playerDatas)
        {
            if (record.TeamColor == TeamColors.ColorType.Ally && record.IsPlayer)
            {
                found = record;
            }
        }
        return found;
    }

    /// <summary>
    /// The rank a level shows: the level itself within the level table, its last rank beyond it (a stored level may be
    /// anything up to the largest int), 0 below it. Without a table the level is taken as it is.
    /// </summary>
    public static int RankOfLevel(int level, Exp? table) =>
        table == null || table.UserRanks.Length == 0 ? level : Math.Clamp(level, 0, table.UserRanks.Length - 1);

    /// <summary>
    /// The match's experience: by the player's place for a win or a loss, 0 for a draw. With countWin (the award made
    /// once per match) a win also raises the win count; the rewarded video's recomputation passes false.
    /// </summary>
    public int GetExp(PlayerData? record, float allyScore, float enemyScore, bool countWin)
    {
        bool isWin = allyScore > enemyScore;
        if (isWin && countWin)
        {
            player.WinCount = Player.AddCapped(player.WinCount, 1);
        }
        if (record == null)
        {
            // The team's outcome still counts above; without a place there is nothing to award by.
            Debug.LogWarning("[ResultDialog] GetExp: the player's record is not among the participants; no experience this match");
            return 0;
        }
        int p = record.ResultRank;
        int amount = 0;
        if (isWin)
        {
            amount = AwardAt(table.WinAcquireExps, p, static e => e.Exp, nameof(Exp.WinAcquireExps));
        }
        else if (allyScore < enemyScore)
        {
            amount = AwardAt(table.LoseAcquireExps, p, static e => e.Exp, nameof(Exp.LoseAcquireExps));
        }
        Debug.Log((p + 1).ToString(CultureInfo.InvariantCulture) + "位：" + record.Score.ToString(CultureInfo.InvariantCulture));
        Debug.Log("獲得経験値：" + amount.ToString(CultureInfo.InvariantCulture));
        return amount;
    }

    /// <summary>
    /// Raises the level by one when the experience meets the next level's requirement, carrying the surplus over; true
    /// when it did. Past the last level of the table nothing changes and the experience keeps gathering.
    /// </summary>
    public bool Levelup()
    {
        int level = player.Level;
        Debug.Log("現在のレベル：" + level.ToString(CultureInfo.InvariantCulture));
        Debug.Log("現在の経験値：" + player.Exp.ToString(CultureInfo.InvariantCulture));
        // Compared without adding to the level, which may be the largest int a stored profile can hold.
        if (level < 0 || level >= table.UserRanks.Length - 1)
        {
            Debug.Log("[ResultDialog] Levelup: level " + level.ToString(CultureInfo.InvariantCulture) + " is the last the level table knows; no level-up");
            return false;
        }
        int required = table.UserRanks[level + 1].RequiredExp;
        Debug.Log("必要経験値：" + required.ToString(CultureInfo.InvariantCulture));
        if (player.Exp < required)
        {
            return false;
        }
        Debug.Log("レベルアップ！！！");
        player.StoreLevelUp(player.Exp - required, level + 1);
        return true;
    }

    // The tables hold one entry per place in a team; a place beyond them (a larger team) gets the last entry's award.
    private static int AwardAt<T>(T[] entries, int place, Func<T, int> exp, string tableName)
    {
        if (entries.Length == 0)
        {
            Debug.LogWarning("[ResultDialog] GetExp: " + tableName + " is empty; no experience");
            return 0;
        }
        if (place < 0 || place >= entries.Length)
        {
            int used = Math.Clamp(place, 0, entries.Length - 1);
            Debug.LogWarning("[ResultDialog] GetExp: place " + place.ToString(CultureInfo.InvariantCulture) + " is outside " + tableName + "; using entry " + used.ToString(CultureInfo.InvariantCulture));
            place = used;
        }
        return exp(entries[place]);
    }
}
