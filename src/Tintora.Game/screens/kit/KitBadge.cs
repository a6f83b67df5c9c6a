using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>A team-coloured pill with a bold text (a name, a score, "KO!"): the team's colour with the text colour that reads on it.</summary>
public sealed class KitBadge : Component
{
    /// <summary>The pill.</summary>
    public Image Background { get; internal set; } = null!;

    /// <summary>The text on it.</summary>
    public Label Label { get; internal set; } = null!;

    /// <summary>The text.</summary>
    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    /// <summary>Colours the badge for a team: the team colour with a text colour that reads on it.</summary>
    public void SetTeam(Color teamColor) => SetTeam(teamColor, KitStyle.TextOn(teamColor));

    /// <summary>Colours the badge for a team with the text colour the master data gives that team colour.</summary>
    public void SetTeam(Color teamColor, Color fontColor)
    {
        Background.Color = teamColor;
        Label.Color = fontColor;
        // A light text gets the dark outline; a dark text on a light pill reads as it is.
        Label.OutlineWidth = KitStyle.TextOn(fontColor) == KitStyle.Text ? KitStyle.CAPTION_OUTLINE : 0f;
    }
}
