using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Util;

/// <summary>
/// Stores lists and dictionaries in the preference store as Base64 text of their binary object stream (MS-NRBF).
/// Lists of bool, int, long, float, double or string and dictionaries between those types can be stored.
/// </summary>
public static class PlayerPrefsUtility
{
    /// <summary>
    /// The longest stored text read (64 KiB of Base64, 48 KiB of data): the game's only such value, the queue of new
    /// skins, takes a few hundred characters, and a longer text is refused before it is decoded, so a damaged or planted
    /// value of many megabytes costs nothing.
    /// </summary>
    public const int MAX_TEXT_LENGTH = 64 * 1024;

    /// <summary>Stores the list under the key; the value reaches disk with the next flush.</summary>
    public static void SaveList<T>(string key, List<T> value)
    {
        PlayerPrefs.SetString(key, Serialize(value));
    }

    /// <summary>Stores the dictionary under the key; the value reaches disk with the next flush.</summary>
    public static void SaveDict<TKey, TValue>(string key, Dictionary<TKey, TValue> value)
        where TKey : notnull
    {
        PlayerPrefs.SetString(key, Serialize(value));
    }

    /// <summary>Reads the list under the key; an absent key or an unreadable value gives a new empty list.</summary>
    public static List<T> LoadList<T>(string key)
    {
        NrbfElement<T>.EnsureSupported();
        if (!PlayerPrefs.HasKey(key))
        {
            return [];
        }

        if (TryDecode(PlayerPrefs.GetString(key, ""), out List<T>? list, out var problem))
        {
            return list;
        }

        Debug.LogWarning($"[PlayerPrefsUtility] LoadList: key={key} {problem}; using an empty list");
        return [];
    }

    /// <summary>Reads the dictionary under the key; an absent key or an unreadable value gives a new empty dictionary.</summary>
    public static Dictionary<TKey, TValue> LoadDict<TKey, TValue>(string key)
        where TKey : notnull
    {
        NrbfElement<TKey>.EnsureSupported();
        NrbfElement<TValue>.EnsureSupported();
        if (!PlayerPrefs.HasKey(key))
        {
            return [];
        }

        if (TryDecode(PlayerPrefs.GetString(key, ""), out Dictionary<TKey, TValue>? dictionary, out var problem))
        {
            return dictionary;
        }

        Debug.LogWarning($"[PlayerPrefsUtility] LoadDict: key={key} {problem}; using an empty dictionary");
        return [];
    }

    /// <summary>The Base64 text of the list's binary object stream.</summary>
    public static string Serialize<T>(List<T> obj)
    {
        using var stream = new MemoryStream();
        NrbfListWriter.Write(obj, stream);
        return ToBase64(stream);
    }

    /// <summary>The Base64 text of the dictionary's binary object stream.</summary>
    public static string Serialize<TKey, TValue>(Dictionary<TKey, TValue> obj)
        where TKey : notnull
    {
        using var stream = new MemoryStream();
        NrbfDictionaryWriter.Write(obj, stream);
        return ToBase64(stream);
    }

    /// <summary>
    /// Reads Base64 text of a stored list or dictionary as <typeparamref name="T"/>; null text gives null, and text
    /// that is not such a value logs one line and gives null.
    /// </summary>
    public static T? Deserialize<T>(string? str)
        where T : class
    {
        if (str is null)
        {
            return null;
        }

        if (NrbfShape<T>.Reader is null)
        {
            throw new NotSupportedException(
                $"PlayerPrefsUtility: {typeof(T).FullName} cannot be stored; use a List or Dictionary of storable values.");
        }

        if (TryDecode(str, out T? value, out var problem))
        {
            return value;
        }

        Debug.LogWarning($"[PlayerPrefsUtility] Deserialize: text {problem}");
        return null;
    }

    // The text covers the buffer's whole capacity, zero bytes after the end record included, which is the form saved
    // profiles hold; readers stop at the end record.
    private static string ToBase64(MemoryStream stream) => Convert.ToBase64String(stream.GetBuffer());

    private static bool TryDecode<T>(string text, [NotNullWhen(true)] out T? value, out string problem)
        where T : class
    {
        value = null;
        if (text.Length > MAX_TEXT_LENGTH)
        {
            problem = string.Concat("is ", text.Length.ToString(CultureInfo.InvariantCulture), " characters long, more than the ", MAX_TEXT_LENGTH.ToString(CultureInfo.InvariantCulture), " a stored list or dictionary may take");
            return false;
        }

        if (!NrbfPayload.TryDecodeBase64(text, out var bytes))
        {
            problem = "is not Base64 text";
            return false;
        }

        using var stream = new MemoryStream(bytes, writable: false);
        if (!NrbfPayload.TryDecodeRoot(stream, out var root, out problem))
        {
            return false;
        }

        return NrbfShape<T>.Reader!(root, out value, out problem) && value is not null;
    }
}
