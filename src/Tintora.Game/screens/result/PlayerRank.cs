using System.Globalization;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Game.UI;

/// <summary>One row of a team's column on the result screen: medal, name and points on the team's colour.</summary>
public sealed class PlayerRank : Component
{
    /// <summary>Where the rank medals are.</summary>
    public const string MEDAL_SHEET = "Images/CommonImages";

    /// <summary>The name of a rank's medal, with the rank number in place of {0}.</summary>
    public const string MEDAL_FORMAT = "Medal{0}";

    // Template values.
    internal Label textUsername = null!;
    internal Label textScore = null!;
    internal Image imageRank = null!;
    internal Image imageBackground = null!;

    /// <summary>The width of the white edge that marks the player's own row.</summary>
    public const float PLAYER_EDGE = 8f;

    /// <summary>The text of a score: truncated toward zero, digits grouped by thousands, then "pt" ("1,234pt").</summary>
    public static string FormatScore(float score)
    {
        long points = float.IsFinite(score) ? (long)MathF.Truncate(score) : 0L;
        return string.Format(CultureInfo.InvariantCulture, "{0:#,0}pt", points);
    }

    /// <summary>Shows a participant: name, points, medal, the team's colour and the text colour that reads on it.</summary>
    public void SetRank(PlayerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        textUsername.Text = record.UserName;
        textScore.Text = FormatScore(record.Score);
        imageRank.Sprite = Sprites.GetSprite(MEDAL_SHEET, string.Format(CultureInfo.InvariantCulture, MEDAL_FORMAT, CommonImages.MedalFor(record.Rank)));
        imageRank.Enabled = imageRank.Sprite != null;
        var manager = GameManager.Instance;
        var teamColor = manager != null ? manager.GetTeamColor(record.TeamColor) : Color.White;
        var fontColor = manager != null ? manager.GetFontColor(record.TeamColor) : KitStyle.Text;
        imageBackground.Color = teamColor;
        Debug.Log("[PlayerRank] SetRank: fontColor=" + fontColor);
        textUsername.Color = fontColor;
        textScore.Color = fontColor;
        // The player's own row stands out at a glance: a thick white edge.
        imageBackground.OutlineColor = Color.White;
        imageBackground.OutlineWidth = record.IsPlayer ? PLAYER_EDGE : 0f;
    }
}
