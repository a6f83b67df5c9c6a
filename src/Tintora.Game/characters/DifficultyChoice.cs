using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// The level the next match is played at: the run's own (--difficulty) while it stands, else the player's stored choice.
/// Choosing on the title screen or in the settings stores the choice and ends the run's own level, so the chooser
/// always shows what the next match plays.
/// </summary>
public static class DifficultyChoice
{
    /// <summary>The localisation keys of the levels' names, by level.</summary>
    public static readonly string[] NameKeys = { "difficulty-normal", "difficulty-hard", "difficulty-expert" };

    /// <summary>The level of the next match.</summary>
    public static Difficulty Current => LaunchOptions.Current.Difficulty ?? PlayerSettings.Difficulty;

    /// <summary>The localisation key of a level's name.</summary>
    public static string NameKey(Difficulty level) => NameKeys[(int)level is >= 0 and <= 2 ? (int)level : 0];

    /// <summary>Stores the player's choice; it is the level from now on, in this run too.</summary>
    public static void Choose(Difficulty level)
    {
        PlayerSettings.Difficulty = level;
        if (Engine.RequireCurrent().Resources.TryLoad<LaunchOptions>(LaunchOptions.RESOURCE_PATH) is { } options)
        {
            options.Difficulty = null;
        }
    }
}
