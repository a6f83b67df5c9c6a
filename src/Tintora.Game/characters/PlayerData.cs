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

    /// <summary>Personal territory points; changed only through the match manager's AddScore and SubtractScore.</summary>
    public float Score;

    /// <summary>Knock-outs this participant scored in the match.</summary>
    public int KillCount;

    private string userName = string.Empty;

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
}
