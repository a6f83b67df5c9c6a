using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>
/// One team's column on the result screen: its rows, top row first. Ranking a team orders its records by personal score,
/// highest first (equal scores keep the order given, which is the spawn order), gives each its place and fills the rows.
/// </summary>
public sealed class RankContainer : Component
{
    // The template's rows, top row first; at least as many as a team has members.
    internal PlayerRank[] playerRanks = Array.Empty<PlayerRank>();

    private readonly List<PlayerData> ordered = new();

    /// <summary>The rows of the column, top row first.</summary>
    public IReadOnlyList<PlayerRank> PlayerRanks => playerRanks;

    /// <summary>
    /// Ranks the records by score, highest first, keeping the given order among equal scores; sets each record's place
    /// (0 for the best) and shows it in the row of that place. Rows beyond the records stay as the template made them.
    /// </summary>
    public void SetPlayerDatas(IReadOnlyList<PlayerData> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        ordered.Clear();
        foreach (var record in records)
        {
            // Insertion after every record with a score at least as high: the sort is stable.
            int at = ordered.Count;
            while (at > 0 && ordered[at - 1].Score < record.Score)
            {
                at--;
            }
            ordered.Insert(at, record);
        }
        for (int i = 0; i < ordered.Count; i++)
        {
            ordered[i].ResultRank = i;
            if (i < playerRanks.Length)
            {
                playerRanks[i].SetRank(ordered[i]);
            }
        }
        if (ordered.Count > playerRanks.Length)
        {
            Debug.LogWarning($"[RankContainer] SetPlayerDatas: {ordered.Count} records for {playerRanks.Length} rows; the lowest places are not shown");
        }
    }

    /// <summary>The player's own record among the match's participants (the last Ally record that is the player's), or null.</summary>
    public PlayerData? GetPlayerData() =>
        GameManager.Instance is { } manager ? ExpRules.FindPlayerRecord(manager.PlayerDatas) : null;
}
