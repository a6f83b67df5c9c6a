using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>Judges its character's collisions with characters of the other side; for now it knows the character's side.</summary>
public sealed class Attackable : Component
{
    private PlayerType playerType;

    /// <summary>The character's side; set at spawn.</summary>
    public PlayerType PlayerType
    {
        get => playerType;
        set => playerType = value;
    }
}
