namespace Tintora.Game;

/// <summary>
/// How well the computer players choose where to go: <see cref="Normal"/> wanders to a random point every 2 seconds,
/// <see cref="Hard"/> and <see cref="Expert"/> choose ground that pays and play a personality. Every level keeps the
/// same speed, turning and knock-out rules. Stored under "difficulty" as 0, 1 or 2.
/// </summary>
public enum Difficulty
{
    /// <summary>The computer players wander (the default).</summary>
    Normal = 0,

    /// <summary>The computer players choose their ground, deciding 12 steps after what they see changes.</summary>
    Hard = 1,

    /// <summary>As Hard, deciding after 6 steps and looking further.</summary>
    Expert = 2,
}
