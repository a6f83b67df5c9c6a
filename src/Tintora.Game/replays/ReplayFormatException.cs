namespace Tintora.Game.Replays;

/// <summary>A replay file that cannot be read: not a replay, damaged, cut short, too big, or of another format or game version.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>Makes the exception with the one line the player reads.</summary>
    public ReplayFormatException(string message)
        : base(message)
    {
    }
}
