using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Platform.Storage;

namespace Tintora.Model;

/// <summary>
/// The skin unlock conditions checked on the result screen: condition k (2 to 16) is a team score, a number of play
/// days, a level or a number of wins, and meeting it unlocks skin k at the next top screen. Every met condition is
/// recorded again after every match and reported to the attribution service each time.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The game names its condition tests in lower camel case.")]
public sealed class Achievements
{
    /// <summary>The first condition the check looks at; condition 1 is met from the start.</summary>
    public const int FIRST_CHECKED_ID = 2;

    private static readonly Dictionary<string, string> noValues = new();

    private readonly Player player;
    private readonly Func<float> teamScore;

    /// <summary>Conditions of this profile; teamScore answers the player's team score at the moment of the check.</summary>
    public Achievements(Player player, Func<float> teamScore)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(teamScore);
        this.player = player;
        this.teamScore = teamScore;
    }

    /// <summary>Goes through conditions 2 to 16 in order and records every one whose test holds, met before or not.</summary>
    public void CheckAchieveds()
    {
        for (int id = FIRST_CHECKED_ID; id <= ConditionsAchieveds.CONDITION_COUNT; id++)
        {
            if (IsMet(id))
            {
                Acieveds(id);
            }
        }
    }

    /// <summary>True when condition id holds now (ids outside 2 to 16 never hold).</summary>
    public bool IsMet(int id) => id switch
    {
        2 => isScoreAchieveds(100),
        3 => isScoreAchieveds(1000),
        4 => isScoreAchieveds(2000),
        5 => isPlayDaysAchieveds(2),
        6 => isPlayDaysAchieveds(3),
        7 => isPlayDaysAchieveds(5),
        8 => isPlayDaysAchieveds(7),
        9 => isLevelAchieveds(4),
        10 => isLevelAchieveds(7),
        11 => isLevelAchieveds(10),
        12 => isLevelAchieveds(13),
        13 => isWinCountAchieveds(5),
        14 => isWinCountAchieveds(10),
        15 => isWinCountAchieveds(100),
        16 => isWinCountAchieveds(200),
        _ => false,
    };

    /// <summary>The team score reaches the threshold (compared as floats).</summary>
    public bool isScoreAchieveds(int score) => teamScore() >= (float)score;

    /// <summary>The stored play-day counter reaches the threshold.</summary>
    public bool isPlayDaysAchieveds(int days) => PlayerPrefs.GetInt(Player.KEY_PLAY_DAYS, 0) >= days;

    /// <summary>The level reaches the threshold.</summary>
    public bool isLevelAchieveds(int level) => player.Level >= level;

    /// <summary>The win count reaches the threshold.</summary>
    public bool isWinCountAchieveds(int winCount) => player.WinCount >= winCount;

    /// <summary>Records condition id as met (stored and flushed) and reports it to the attribution service.</summary>
    public void Acieveds(int id)
    {
        Debug.Log("条件達成 = " + id.ToString(CultureInfo.InvariantCulture));
        var record = player.ConditionsAchieveds;
        if (id < 1 || id > record.isAchieveds.Length)
        {
            Debug.LogWarning("[ResultDialog] Acieveds: there is no condition " + id.ToString(CultureInfo.InvariantCulture));
            return;
        }
        record.isAchieveds[id - 1] = true;
        player.ConditionsAchieveds = record;
        LocalAttributionService.Current.SendEvent(AttributionEventNames.DESCRIPTION + id.ToString(CultureInfo.InvariantCulture), noValues);
    }
}
