using System.Globalization;
using Tintora.Platform.Core;
using Tintora.Util;

namespace Tintora.Model;

/// <summary>
/// The stored queue of newly obtained skins, oldest first, that the new-skin notice works through one skin at a time:
/// it shows the head, and its buttons remove the head (one of them equipping it first) and reopen the notice while
/// entries remain. The queue in the store is the only state between two notices.
/// </summary>
public static class SkinGetQueue
{
    // How many ids of the stored queue a log line names at most.
    private const int LOGGED_IDS = 16;

    /// <summary>
    /// The stored queue. Entries that cannot be announced (ids outside 1 to 16, repeats, skins not owned) are left out
    /// with one log line, so the notice never shows or equips a skin the player does not have; the queue as announced
    /// takes their place in the store (saved with the next save), so later reads find it mended and say nothing.
    /// </summary>
    public static List<int> Load(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var stored = PlayerPrefsUtility.LoadList<int>(Player.KEY_GET_SKIN_IDS);
        var queue = new List<int>(stored.Count);
        foreach (int id in stored)
        {
            if (SkinUnlocks.isUnlocked(player.SkinIsget, id) && !queue.Contains(id))
            {
                queue.Add(id);
            }
        }
        if (queue.Count != stored.Count)
        {
            Debug.LogWarning("[SkinGetDialog] key=" + Player.KEY_GET_SKIN_IDS + " holds [" + FirstIds(stored) + "]; announcing [" + string.Join(", ", queue) + "] (ids outside 1.." + SkinIds.SKIN_COUNT.ToString(CultureInfo.InvariantCulture) + ", repeats and skins not owned left out)");
            PlayerPrefsUtility.SaveList(Player.KEY_GET_SKIN_IDS, queue);
        }
        return queue;
    }

    // The first ids of a stored queue for the log: a damaged store can hold a queue of any length, the line stays short.
    private static string FirstIds(List<int> ids)
    {
        if (ids.Count <= LOGGED_IDS)
        {
            return string.Join(", ", ids);
        }
        return string.Join(", ", ids.GetRange(0, LOGGED_IDS)) + ", … " + ids.Count.ToString(CultureInfo.InvariantCulture) + " ids in all";
    }

    /// <summary>The skin the notice shows: the head of the queue, or 0 when the queue is empty.</summary>
    public static int Head(Player player)
    {
        var queue = Load(player);
        return queue.Count > 0 ? queue[0] : 0;
    }

    /// <summary>The notice's OK: removes the head and stores the rest; true while entries remain.</summary>
    public static bool RemoveHead(Player player)
    {
        var queue = Load(player);
        if (queue.Count > 0)
        {
            queue.RemoveAt(0);
        }
        PlayerPrefsUtility.SaveList(Player.KEY_GET_SKIN_IDS, queue);
        return queue.Count > 0;
    }

    /// <summary>The notice's Use: equips the head (logged "スキン{id}装備"), removes it and stores the rest; true while entries remain.</summary>
    public static bool UseHead(Player player)
    {
        var queue = Load(player);
        if (queue.Count > 0)
        {
            int id = queue[0];
            player.EquipSkin = id;
            Debug.Log("スキン" + id.ToString(CultureInfo.InvariantCulture) + "装備");
            queue.RemoveAt(0);
        }
        PlayerPrefsUtility.SaveList(Player.KEY_GET_SKIN_IDS, queue);
        return queue.Count > 0;
    }
}
