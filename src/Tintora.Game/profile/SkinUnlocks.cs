using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Util;

namespace Tintora.Model;

/// <summary>
/// What the top screen does with the conditions met on the result screen: it counts the play day (any change of the
/// local date counts, the first day stores 2) and hands out the skins whose condition is met and which are not owned yet,
/// in id order, queueing them for the new-skin notice. The skin tiles ask it whether a skin is owned and what it says.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The game names its skin-tile questions in lower camel case.")]
public static class SkinUnlocks
{
    /// <summary>The form of the stored play date.</summary>
    public const string PLAY_DATE_FORMAT = "yyyyMMdd";

    /// <summary>Counts today as a play day unless it was already counted (the top screen calls it when it is created).</summary>
    public static void CheckPlayDate()
    {
        string today = Engine.RequireCurrent().Clock.Now.ToString(PLAY_DATE_FORMAT, CultureInfo.InvariantCulture);
        string stored = ReadStoredDate();
        int days = ReadPlayDays();
        if (stored.Length == 0)
        {
            SetPlayDate(1, today);
        }
        else if (stored != today)
        {
            // Any other date counts, an earlier one after a clock change too.
            SetPlayDate(days, today);
        }
    }

    /// <summary>Stores days + 1 as the play-day counter and date as the last counted day, and flushes.</summary>
    public static void SetPlayDate(int days, string date)
    {
        ArgumentNullException.ThrowIfNull(date);
        PlayerPrefs.SetInt(Player.KEY_PLAY_DAYS, days == int.MaxValue ? days : days + 1);
        PlayerPrefs.SetString(Player.KEY_CURRENT_PLAY_DATE, date);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Hands out every skin whose condition is met and which is not owned yet, in id order, and returns their ids. A
    /// non-empty hand-out replaces the stored new-skin queue; an empty one leaves it as it was.
    /// </summary>
    public static List<int> CheckGetSkin(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var getSkinIds = new List<int>();
        bool[] met = player.ConditionsAchieveds.isAchieveds;
        int count = Math.Min(met.Length, player.SkinIsget.skinIds.Length);
        for (int i = 0; i < count; i++)
        {
            // Only a met condition hands out its skin; an owned skin whose condition is not marked is left alone.
            if (met[i] && !player.SkinIsget.skinIds[i])
            {
                GetSkin(player, i);
                getSkinIds.Add(i + 1);
            }
        }
        if (getSkinIds.Count > 0)
        {
            PlayerPrefsUtility.SaveList(Player.KEY_GET_SKIN_IDS, getSkinIds);
        }
        return getSkinIds;
    }

    /// <summary>Makes the skin at index (id index + 1) owned, stored and flushed.</summary>
    public static void GetSkin(Player player, int index)
    {
        ArgumentNullException.ThrowIfNull(player);
        var record = player.SkinIsget;
        if (index < 0 || index >= record.skinIds.Length)
        {
            Debug.LogWarning("[TopDialog] GetSkin: there is no skin at index " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }
        Debug.Log("スキン" + (index + 1).ToString(CultureInfo.InvariantCulture) + "ゲット");
        record.skinIds[index] = true;
        player.SkinIsget = record;
    }

    /// <summary>True when the skin with this id (1 to 16) is owned; false for any other id.</summary>
    public static bool isUnlocked(SkinIds skinIsget, int skinId)
    {
        ArgumentNullException.ThrowIfNull(skinIsget);
        return skinId >= 1 && skinId <= skinIsget.skinIds.Length && skinIsget.skinIds[skinId - 1];
    }

    /// <summary>
    /// The text of a skin tile: the skin's name when owned, its unlock condition while locked, both through localise
    /// (a key to its text); the empty string for an id outside 1 to 16.
    /// </summary>
    public static string GetConditionsText(SkinIds skinIsget, int skinId, Func<string, string> localize)
    {
        ArgumentNullException.ThrowIfNull(localize);
        if (skinId < 1 || skinId > SkinIds.SKIN_COUNT)
        {
            return string.Empty;
        }
        string id = skinId.ToString(CultureInfo.InvariantCulture);
        return localize(isUnlocked(skinIsget, skinId) ? "skin-" + id + "-name" : "skin-" + id + "-conditions");
    }

    /// <summary>
    /// What the top screen announces first when it starts: a pending level-up, else the skins handed out by this top
    /// screen's <see cref="CheckGetSkin"/>, else nothing.
    /// </summary>
    public static Announcement FirstAnnouncement(IReadOnlyList<int> getSkinIds)
    {
        ArgumentNullException.ThrowIfNull(getSkinIds);
        if (PlayerPrefsBool.GetBool(Player.KEY_ISLEVELUP, false))
        {
            return Announcement.LevelUp;
        }
        return getSkinIds.Count > 0 ? Announcement.SkinGet : Announcement.None;
    }

    /// <summary>What follows the level-up notice's OK: the new-skin notice while the stored queue holds a skin.</summary>
    public static Announcement AfterLevelUp(Player player) =>
        SkinGetQueue.Load(player).Count > 0 ? Announcement.SkinGet : Announcement.None;

    private static string ReadStoredDate()
    {
        if (!PlayerPrefs.HasKey(Player.KEY_CURRENT_PLAY_DATE))
        {
            return string.Empty;
        }
        // Two different defaults tell a number under the key from text; a number is no date, so today counts as new.
        string stored = PlayerPrefs.GetString(Player.KEY_CURRENT_PLAY_DATE, "a");
        if (stored == "a" && PlayerPrefs.GetString(Player.KEY_CURRENT_PLAY_DATE, "b") == "b")
        {
            Debug.LogWarning("[TopDialog] CheckPlayDate: key=" + Player.KEY_CURRENT_PLAY_DATE + " holds a number instead of a date; counting today as a new day");
            return "?";
        }
        // Text that is no date still counts today as a new day, as any other date does, but says so.
        if (stored.Length > 0 && !DateTime.TryParseExact(stored, PLAY_DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            Debug.LogWarning("[TopDialog] CheckPlayDate: key=" + Player.KEY_CURRENT_PLAY_DATE + " holds \"" + stored + "\", not a date; counting today as a new day");
        }
        return stored;
    }

    private static int ReadPlayDays()
    {
        int days = PlayerPrefs.GetInt(Player.KEY_PLAY_DAYS, 0);
        if (days < 0)
        {
            Debug.LogWarning("[TopDialog] CheckPlayDate: key=" + Player.KEY_PLAY_DAYS + " holds " + days.ToString(CultureInfo.InvariantCulture) + ", below zero; counting from 0");
            return 0;
        }
        return days;
    }
}
