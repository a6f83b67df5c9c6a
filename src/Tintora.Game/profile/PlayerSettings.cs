using System.Globalization;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Game;

/// <summary>
/// The player's own settings beside the profile: sound, music and colour-blind-safe team colours, each stored as 0 or 1
/// under a key of its own, the steering scheme, stored as its number (0 screen, 1 classic, 2 pointer), and the computer
/// players' level, 0 to 2. Anything else stored there (a text, a 7) reads as the default with one log line, and the
/// default takes its place in the store (saved with the profile's next save), so the screens that read the switch
/// again find it mended and the line is not repeated.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Key of the sound-effects switch.</summary>
    public const string KEY_SOUND_ON = "sound_on";

    /// <summary>Key of the music switch.</summary>
    public const string KEY_MUSIC_ON = "music_on";

    /// <summary>Key of the colour-blind-safe team colours switch.</summary>
    public const string KEY_COLORBLIND_SAFE = "colorblind_safe";

    /// <summary>Key of the steering scheme.</summary>
    public const string KEY_STEERING_SCHEME = "steering_scheme";

    /// <summary>How keys and the mouse steer (<see cref="SteeringScheme.Screen"/> by default).</summary>
    public static SteeringScheme SteeringScheme
    {
        get => (SteeringScheme)ReadNumber(KEY_STEERING_SCHEME, (int)SteeringScheme.Screen, (int)SteeringScheme.Pointer);
        set => PlayerPrefs.SetInt(KEY_STEERING_SCHEME, (int)value);
    }

    /// <summary>Key of the computer players' level.</summary>
    public const string KEY_DIFFICULTY = "difficulty";

    /// <summary>The computer players' level (Normal by default): 0, 1 or 2 in the store.</summary>
    public static Difficulty Difficulty
    {
        get => (Difficulty)ReadNumber(KEY_DIFFICULTY, (int)Difficulty.Normal, (int)Difficulty.Expert);
        set => PlayerPrefs.SetInt(KEY_DIFFICULTY, (int)value);
    }

    /// <summary>Sound effects on (the default).</summary>
    public static bool SoundOn
    {
        get => Read(KEY_SOUND_ON, true);
        set => Write(KEY_SOUND_ON, value);
    }

    /// <summary>Music on (the default).</summary>
    public static bool MusicOn
    {
        get => Read(KEY_MUSIC_ON, true);
        set => Write(KEY_MUSIC_ON, value);
    }

    /// <summary>Colour-blind-safe team colours (off by default); takes effect from the next match.</summary>
    public static bool ColorblindSafe
    {
        get => Read(KEY_COLORBLIND_SAFE, false);
        set => Write(KEY_COLORBLIND_SAFE, value);
    }

    /// <summary>Key of the steering hints switch.</summary>
    public const string KEY_STEERING_HINTS = "steering_hints";

    /// <summary>Steering hints on the countdown and in the first seconds of a new player's matches (on by default).</summary>
    public static bool SteeringHints
    {
        get => Read(KEY_STEERING_HINTS, true);
        set => Write(KEY_STEERING_HINTS, value);
    }

    private static bool Read(string key, bool defaultValue) => ReadNumber(key, defaultValue ? 1 : 0, 1) == 1;

    // A number from 0 to last; anything else reads as the default with one line, and the default is written back.
    private static int ReadNumber(string key, int defaultValue, int last)
    {
        var store = Engine.RequireCurrent().Preferences;
        if (!store.HasKey(key))
        {
            return defaultValue;
        }
        // A key holding text answers GetInt with the default given, so ask with a value that cannot be a setting.
        int value = store.GetInt(key, int.MinValue);
        if (value >= 0 && value <= last)
        {
            return value;
        }
        string shown = value == int.MinValue ? "\"" + store.GetString(key) + "\"" : value.ToString(CultureInfo.InvariantCulture);
        string allowed = last == 1 ? "0 or 1" : "0 to " + last.ToString(CultureInfo.InvariantCulture);
        Debug.LogWarning(string.Concat("[PlayerSettings] \"", key, "\" holds ", shown, ", not ", allowed, "; using ", defaultValue.ToString(CultureInfo.InvariantCulture)));
        PlayerPrefs.SetInt(key, defaultValue);
        return defaultValue;
    }

    // Written without a flush: the profile's next save takes it along, as the vibration switch does.
    private static void Write(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
