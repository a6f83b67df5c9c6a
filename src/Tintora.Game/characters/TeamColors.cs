using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// The match's two team colours, drawn from the master data's spray colours when the scene is created, so every match
/// has its own pair. Index 0 is the ally colour, index 1 the enemy colour.
/// </summary>
public sealed class TeamColors : Component
{
    private Color[] colors = Array.Empty<Color>();

    /// <summary>A team as the owner of a colour (and of a territory cell).</summary>
    public enum ColorType
    {
        /// <summary>No owner: unpainted ground.</summary>
        None = -1,

        /// <summary>The player's team.</summary>
        Ally = 0,

        /// <summary>The opposing team.</summary>
        Enemy = 1,
    }

    /// <summary>That team's colour; white for None or any value outside the table.</summary>
    public Color GetTeamColor(ColorType colorType)
    {
        int i = (int)colorType;
        return i >= 0 && i < colors.Length ? colors[i] : Color.White;
    }

    /// <summary>Gives the two teams these colours from now on (the window tests measure each colour as the ground draws it).</summary>
    internal void SetColors(Color ally, Color enemy) => colors = new[] { ally, enemy };

    /// <summary>Creation step: draws two colours at distinct positions of the spray colours, in random order.</summary>
    protected override void Awake()
    {
        var drawn = MatchData.Game.GetSprayColors(2);
        colors = new Color[drawn.Count];
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i] = drawn[i];
        }
        if (colors.Length < 2)
        {
            Debug.LogWarning($"[TeamColors] The master data holds {colors.Length} spray colours; a team without one is shown in white");
        }
    }
}
