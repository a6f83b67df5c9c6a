using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>A character's state in the match: whether it is the player's and whether it is knocked out.</summary>
public sealed class PlayerStatus : Component
{
    /// <summary>True for the player's character; its controller sets it when it starts.</summary>
    public bool IsPlayer { get; set; }

    /// <summary>True while the character is knocked out: it neither moves nor paints.</summary>
    public bool IsKilled { get; set; }
}
