using Tintora.Game;
using Tintora.Platform.Core;

namespace Tintora.Manager;

/// <summary>
/// The match's colours: each team's colour from the scene's colour table, and the text colour that reads well on it.
/// </summary>
internal sealed class TeamPalette
{
    private readonly GameManager manager;

    public TeamPalette(GameManager manager) => this.manager = manager;

    /// <summary>That team's colour; white for None or without a colour table.</summary>
    public Color GetTeamColor(TeamColors.ColorType colorType) =>
        manager.teamColors != null ? manager.teamColors.GetTeamColor(colorType) : Color.White;

    /// <summary>The text colour that reads well on that team's colour (the first font colour for a colour not in the list).</summary>
    public Color GetFontColor(TeamColors.ColorType colorType)
    {
        var c = GetTeamColor(colorType);
        var game = MatchData.Game;
        int index = 0;
        for (int i = 0; i < game.SprayColors.Length; i++)
        {
            if (game.SprayColors[i] == c)
            {
                index = i;
                break;
            }
        }
        return index < game.FontColors.Length ? game.FontColors[index] : Color.White;
    }
}
