using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>A character's state in the match (knocked out or not); the match manager keeps the player's.</summary>
public sealed class PlayerStatus : Component
{
}
