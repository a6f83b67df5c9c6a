namespace Tintora.Game;

/// <summary>
/// What a computer player on Hard or Expert plays for, shown by a small icon beside its name. Normal has none.
/// </summary>
public enum NpcPersonality
{
    /// <summary>No personality: the Normal level's wandering.</summary>
    None = 0,

    /// <summary>Claims ground: the unclaimed and the other team's cells that pay most for the way there.</summary>
    Painter = 1,

    /// <summary>Goes for the player while it is fast and the player is not; paints otherwise (enemies only).</summary>
    Hunter = 2,

    /// <summary>Keeps its team's ground within <see cref="ChooserSettings.GUARD_RADIUS"/> of its spawn point.</summary>
    Guard = 3,
}
