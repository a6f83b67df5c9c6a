namespace Tintora.Game.Sound;

/// <summary>The names the game plays its sounds by.</summary>
public static class SoundNames
{
    /// <summary>The player's spray, a hiss that follows the player's speed (a loop).</summary>
    public const string SPRAY = "spray";

    /// <summary>The player's team claimed a burst of fresh ground.</summary>
    public const string SPLAT = "splat";

    /// <summary>One number of the countdown.</summary>
    public const string COUNTDOWN_BEEP = "countdown-beep";

    /// <summary>The match starts.</summary>
    public const string START_HORN = "start-horn";

    /// <summary>A character is knocked out.</summary>
    public const string KNOCK_OUT = "knock-out";

    /// <summary>A knocked-out character returns.</summary>
    public const string RESPAWN = "respawn";

    /// <summary>A button is pressed.</summary>
    public const string TAP = "tap";

    /// <summary>The player's level rises.</summary>
    public const string LEVEL_UP = "level-up";

    /// <summary>A new skin is announced.</summary>
    public const string NEW_SKIN = "new-skin";

    /// <summary>The player's team won.</summary>
    public const string WIN = "win";

    /// <summary>The player's team lost.</summary>
    public const string LOSS = "loss";

    /// <summary>The title screen's music (a loop).</summary>
    public const string MUSIC_TITLE = "music-title";

    /// <summary>The match's music (a loop).</summary>
    public const string MUSIC_MATCH = "music-match";
}
