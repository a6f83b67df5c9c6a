using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>The ground-colour speed model of a character; for now it knows the character's team colour.</summary>
public sealed class MoveSpeedChangeable : Component
{
    /// <summary>The character's team colour; set at spawn.</summary>
    public TeamColors.ColorType ColorType { get; set; } = TeamColors.ColorType.None;
}
