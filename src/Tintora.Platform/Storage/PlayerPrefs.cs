namespace Tintora.Platform.Storage;

/// <summary>Stand-in key-value preference store held in memory until the real store lands.</summary>
public static class PlayerPrefs
{
    private static readonly Dictionary<string, object> values = [];

    /// <summary>Tells whether a value is stored under the key.</summary>
    public static bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Reads the integer under the key, or the default when none is stored.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var value) && value is int stored ? stored : defaultValue;

    /// <summary>Reads the string under the key, or the default when none is stored.</summary>
    public static string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value is string stored ? stored : defaultValue;

    /// <summary>Stores an integer under the key.</summary>
    public static void SetInt(string key, int value) => values[key] = value;

    /// <summary>Stores a string under the key.</summary>
    public static void SetString(string key, string value) => values[key] = value;

    /// <summary>Removes the value under the key.</summary>
    public static void DeleteKey(string key) => values.Remove(key);

    /// <summary>Removes every stored value.</summary>
    public static void DeleteAll() => values.Clear();

    /// <summary>Flushes the store to persistent storage; the stand-in keeps everything in memory.</summary>
    public static void Save()
    {
    }
}
