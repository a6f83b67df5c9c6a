using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// One participant's record for the match, on its character: side, name, personal territory points and knock-outs. The
/// match manager fills in team and name at spawn; the territory grid moves <see cref="Score"/>.
/// </summary>
public sealed class PlayerData : Component
{
    /// <summary>True for the player's character.</summary>
    public bool IsPlayer;

    /// <summary>0-based place within the team by score, set by the result screen.</summary>
    public int ResultRank;

    /// <summary>The participant's team.</summary>
    public TeamColors.ColorType TeamColor = TeamColors.ColorType.None;

    /// <summary>
    /// Personal territory points; changed only through the match manager's AddScore and SubtractScore, which sum them
    /// exactly behind this float (<see cref="MatchScores"/>).
    /// </summary>
    public float Score
    {
        get => (float)exactScore;
        set => exactScore = value;
    }

    /// <summary>Knock-outs this participant scored in the match.</summary>
    public int KillCount;

    /// <summary>Times this participant was knocked out in the match.</summary>
    public int KnockedOutCount;

    /// <summary>How many rank medals an NPC draws from (0 to 14).</summary>
    public const int NPC_RANK_COUNT = 15;

    private string userName = string.Empty;

    // The personal points as summed, of which Score is the float.
    private double exactScore;

    // An NPC's medal number, drawn on first use and kept for the match; -1 until then.
    private int rank = -1;

    /// <summary>Moves the personal points by a cell's worth (negative to take it); the match's scores call it.</summary>
    internal void MoveScore(double points) => exactScore += points;

    /// <summary>The display name; setting it also renames the character's object, so log lines name the participant.</summary>
    public string UserName
    {
        get => userName;
        set
        {
            userName = value ?? string.Empty;
            GameObject.Name = userName;
        }
    }

    /// <summary>
    /// The rank medal number: the profile's level for the player (a level past the level table's last counts as that
    /// last rank); for an NPC a number from 0 to 14, drawn the first time it is asked for and kept for the rest of the match.
    /// </summary>
    public int Rank
    {
        get
        {
            if (IsPlayer)
            {
                return PlayerDataManager.Instance is { } profiles ? ExpRules.RankOfLevel(profiles.Player.Level, MasterDataManager.Instance?.Exp) : 0;
            }
            if (rank < 0)
            {
                rank = GameRandom.Range(0, NPC_RANK_COUNT);
            }
            return rank;
        }
    }
}
