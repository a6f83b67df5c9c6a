namespace Tintora.Game;

/// <summary>The side a character plays on; Ally is always the player's side.</summary>
public enum PlayerType
{
    /// <summary>The player and the two computer-controlled team mates.</summary>
    Ally = 0,

    /// <summary>The three computer-controlled opponents.</summary>
    Enemy = 1,
}
