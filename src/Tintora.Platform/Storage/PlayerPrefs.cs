using Tintora.Platform.Core;

namespace Tintora.Platform.Storage;

/// <summary>The preference store of the engine running on this thread: string keys to 32-bit integers or strings.</summary>
public static class PlayerPrefs
{
    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>The integer under the key, or the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>The string under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Writes an integer (in memory until the next Save).</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>Writes a string (in memory until the next Save).</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Removes a key.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes the store to its file; false when the write failed (the values stay in memory and the next save tries again).</summary>
    public static bool Save() => Store.Save();

    /// <summary>Saves the changes made until the batch is disposed once, together (see <see cref="PreferenceStore.BatchSaves"/>).</summary>
    public static PreferenceStore.SaveBatch BatchSaves() => Store.BatchSaves();

    private static PreferenceStore Store => Engine.RequireCurrent().Preferences;
}
