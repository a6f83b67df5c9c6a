using Tintora.Platform.Storage;

namespace Tintora.Util;

/// <summary>Stores flags in the preference store as the integers 1 (true) and 0 (false).</summary>
public static class PlayerPrefsBool
{
    /// <summary>Reads the flag under the key: true exactly when the stored integer is 1, the default when absent.</summary>
    public static bool GetBool(string key, bool defalutValue)
    {
        return PlayerPrefs.GetInt(key, ToInt(defalutValue)) == 1;
    }

    /// <summary>Stores the flag under the key; the value reaches disk with the next flush.</summary>
    public static void SetBool(string key, bool value)
    {
        PlayerPrefs.SetInt(key, ToInt(value));
    }

    private static int ToInt(bool value) => value ? 1 : 0;
}
