namespace Tintora.Game;

/// <summary>Who steers the player's character when the autopilot plays (--steer): the players of the balance table.</summary>
public enum Steering
{
    /// <summary>The autopilot, by <see cref="HeadingChooser"/>'s judgement.</summary>
    Autopilot = 0,

    /// <summary>The novice: a short drag towards a random direction every 1 to 2 seconds.</summary>
    Novice = 1,

    /// <summary>Nobody: the character runs straight on.</summary>
    None = 2,
}
