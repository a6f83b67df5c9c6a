using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Util;

namespace Tintora.Model;

/// <summary>
/// The player's stored profile, mirrored in memory: every property write goes to its preference key and is flushed at
/// once, and the values others watch are published through observables. Loaded once, when the profile object is created.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Key of the pending level-up notice (a flag through <see cref="PlayerPrefsBool"/>, default false).</summary>
    public const string KEY_ISLEVELUP = "player_islevelup";

    /// <summary>Key of the queue of newly obtained skin ids, oldest first (a list through <see cref="PlayerPrefsUtility"/>).</summary>
    public const string KEY_GET_SKIN_IDS = "get_skin_ids";

    /// <summary>Key of the last local date a play day was counted on, as "yyyyMMdd" (default "").</summary>
    public const string KEY_CURRENT_PLAY_DATE = "current_play_date";

    /// <summary>Key of the play-day counter (default 0).</summary>
    public const string KEY_PLAY_DAYS = "play_days";

    /// <summary>Key of the vibration setting (a flag through <see cref="PlayerPrefsBool"/>, default true).</summary>
    public const string KEY_ISVIBRATION = "player_isvibration";

    /// <summary>The name a new profile starts with.</summary>
    public const string DEFAULT_USERNAME = "Player";

    /// <summary>The skin a new profile wears.</summary>
    public const int DEFAULT_SKIN = 1;

    private const string KEY_USERNAME = "player_username";
    private const string KEY_EXP = "player_exp";
    private const string KEY_LEVEL = "player_level";
    private const string KEY_SKIN = "player_skin";
    private const string KEY_SKIN_ISGET = "skin_isget";
    private const string KEY_CONDITION_ISACHIEVED = "conditions_isachieved";
    private const string KEY_PLAY_COUNT = "play_count";
    private const string KEY_WIN_COUNT = "win_count";

    private string username = DEFAULT_USERNAME;
    private ReactiveProperty<string>? observableUsername;
    private int exp;
    private ReactiveProperty<int>? observableExp;
    private int level;
    private ReactiveProperty<int>? observableLevel;
    private int playCount;
    private int winCount;
    private ReactiveProperty<int>? observableWinCount;
    private int equipSkin = DEFAULT_SKIN;
    private ReactiveProperty<int>? observableSkin;
    private SkinIds skinIsget = new();
    private ReactiveProperty<SkinIds>? observableSkinIsget;
    private ConditionsAchieveds conditionsAchieveds = new();
    private ReactiveProperty<ConditionsAchieveds>? observableConditionsAchieveds;

    /// <summary>The user name.</summary>
    public string Username
    {
        get => username;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            username = value;
            if (observableUsername != null)
            {
                observableUsername.Value = value;
            }
            PlayerPrefs.SetString(KEY_USERNAME, value);
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Experience gathered toward the next level. It only grows here (a lower value is refused with one log line); it
    /// falls only by a level-up's requirement, through <see cref="StoreLevelUp"/>. Add to it with <see cref="AddCapped"/>.
    /// </summary>
    public int Exp
    {
        get => exp;
        set => StoreCount(ref exp, value, observableExp, KEY_EXP, nameof(Exp));
    }

    /// <summary>The level, which is also the number of the player's rank medal; it never falls (a lower value is refused).</summary>
    public int Level
    {
        get => level;
        set => StoreCount(ref level, value, observableLevel, KEY_LEVEL, nameof(Level));
    }

    /// <summary>Matches finished; it never falls (a lower value is refused). Count with <see cref="AddCapped"/>.</summary>
    public int PlayCount
    {
        get => playCount;
        set => StoreCount(ref playCount, value, null, KEY_PLAY_COUNT, nameof(PlayCount));
    }

    /// <summary>Matches won; it never falls (a lower value is refused). Count with <see cref="AddCapped"/>.</summary>
    public int WinCount
    {
        get => winCount;
        set => StoreCount(ref winCount, value, observableWinCount, KEY_WIN_COUNT, nameof(WinCount));
    }

    /// <summary>
    /// Writes a name, a skin and a level into the store of the engine running on this thread, as a profile would hold
    /// them, before any profile reads it: a replay's own in-memory store takes the recorded player this way.
    /// </summary>
    internal static void WriteForReplay(string name, int skin, int level)
    {
        PlayerPrefs.SetString(KEY_USERNAME, name);
        PlayerPrefs.SetInt(KEY_SKIN, skin);
        PlayerPrefs.SetInt(KEY_LEVEL, level);
    }

    /// <summary>
    /// A counter plus an amount, held at <see cref="int.MaxValue"/> instead of wrapping: a profile at the top of a
    /// counter's range stays there rather than turning negative (which the next start would read as damage and reset).
    /// </summary>
    public static int AddCapped(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary>The id (1 to 16) of the equipped skin.</summary>
    public int EquipSkin
    {
        get => equipSkin;
        set => StoreInt(ref equipSkin, value, observableSkin, KEY_SKIN);
    }

    /// <summary>The owned skins. Change the record in place and set it again: the store gets the new flags, subscribers see nothing.</summary>
    public SkinIds SkinIsget
    {
        get => skinIsget;
        set => StoreRecord(ref skinIsget, value, observableSkinIsget, KEY_SKIN_ISGET);
    }

    /// <summary>The met unlock conditions. Change the record in place and set it again: the store gets the new flags, subscribers see nothing.</summary>
    public ConditionsAchieveds ConditionsAchieveds
    {
        get => conditionsAchieveds;
        set => StoreRecord(ref conditionsAchieveds, value, observableConditionsAchieveds, KEY_CONDITION_ISACHIEVED);
    }

    /// <summary>
    /// A level-up: the experience lowered by the requirement, the level raised and the level-up notice set, all reaching
    /// disk in one flush. Set one after the other, a run killed between two flushes would keep the lowered experience
    /// without the level it paid for.
    /// </summary>
    public void StoreLevelUp(int newExp, int newLevel)
    {
        exp = newExp;
        level = newLevel;
        if (observableExp != null)
        {
            observableExp.Value = newExp;
        }
        if (observableLevel != null)
        {
            observableLevel.Value = newLevel;
        }
        PlayerPrefs.SetInt(KEY_EXP, newExp);
        PlayerPrefs.SetInt(KEY_LEVEL, newLevel);
        PlayerPrefsBool.SetBool(KEY_ISLEVELUP, true);
        PlayerPrefs.Save();
    }

    /// <summary>The user name as it changes.</summary>
    public ReadOnlyReactiveProperty<string> ObservableUsername => observableUsername ?? throw NotLoaded(nameof(ObservableUsername));

    /// <summary>The experience as it changes.</summary>
    public ReadOnlyReactiveProperty<int> ObservableExp => observableExp ?? throw NotLoaded(nameof(ObservableExp));

    /// <summary>The level as it changes.</summary>
    public ReadOnlyReactiveProperty<int> ObservableLevel => observableLevel ?? throw NotLoaded(nameof(ObservableLevel));

    /// <summary>The win count as it changes.</summary>
    public ReadOnlyReactiveProperty<int> ObservableWinCount => observableWinCount ?? throw NotLoaded(nameof(ObservableWinCount));

    /// <summary>The equipped skin id as it changes.</summary>
    public ReadOnlyReactiveProperty<int> ObservableSkin => observableSkin ?? throw NotLoaded(nameof(ObservableSkin));

    /// <summary>The owned-skins record; publishes only when another record object is set.</summary>
    public ReadOnlyReactiveProperty<SkinIds> ObservableSkinIsget => observableSkinIsget ?? throw NotLoaded(nameof(ObservableSkinIsget));

    /// <summary>The met-conditions record; publishes only when another record object is set.</summary>
    public ReadOnlyReactiveProperty<ConditionsAchieveds> ObservableConditionsAchieveds =>
        observableConditionsAchieveds ?? throw NotLoaded(nameof(ObservableConditionsAchieveds));

    /// <summary>True once the profile has been read from the store.</summary>
    public bool IsLoaded => observableUsername != null;

    /// <summary>Creation step: reads the profile from the store.</summary>
    protected override void Awake()
    {
        // The copy that comes with a reloaded scene is already on its way out; the surviving profile is the one in use.
        if (GameObject.IsDestroyPending)
        {
            return;
        }
        Load();
    }

    /// <summary>Ends the observables, and with them every subscription to the profile.</summary>
    protected override void OnDestroy()
    {
        observableUsername?.Dispose();
        observableExp?.Dispose();
        observableLevel?.Dispose();
        observableWinCount?.Dispose();
        observableSkin?.Dispose();
        observableSkinIsget?.Dispose();
        observableConditionsAchieveds?.Dispose();
    }

    // The experience, the level and the two match counters only grow: a lower value is a wrapped or mistaken sum, and
    // taking it would lose what the profile holds.
    private static void StoreCount(ref int field, int value, ReactiveProperty<int>? observable, string key, string name)
    {
        if (value < field)
        {
            Debug.LogWarning($"[Player] {name}: {value} is below the stored {field}; kept {field}");
            return;
        }
        StoreInt(ref field, value, observable, key);
    }

    // Every integer property writes the same way: field, observable (once it exists), key, flush.
    private static void StoreInt(ref int field, int value, ReactiveProperty<int>? observable, string key)
    {
        field = value;
        if (observable != null)
        {
            observable.Value = value;
        }
        PlayerPrefs.SetInt(key, value);
        PlayerPrefs.Save();
    }

    // The two records write the same way as JSON; set again as the same object they publish nothing.
    private static void StoreRecord<T>(ref T field, T value, ReactiveProperty<T>? observable, string key)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(value);
        field = value;
        if (observable != null)
        {
            observable.Value = value;
        }
        PlayerPrefsJson.SetObject(key, value);
        PlayerPrefs.Save();
    }

    private void Load()
    {
        // Through the setters, so every value read (or its default) is written back and flushed: after the first launch
        // all eight keys exist. The observables do not exist yet, so loading publishes nothing.
        Username = ReadString(KEY_USERNAME, DEFAULT_USERNAME);
        Exp = ReadCount(KEY_EXP);
        Level = ReadCount(KEY_LEVEL);
        EquipSkin = ReadSkin(KEY_SKIN);
        SkinIsget = ReadRecord<SkinIds>(KEY_SKIN_ISGET);
        ConditionsAchieveds = ReadRecord<ConditionsAchieveds>(KEY_CONDITION_ISACHIEVED);
        PlayCount = ReadCount(KEY_PLAY_COUNT);
        WinCount = ReadCount(KEY_WIN_COUNT);

        observableUsername = new ReactiveProperty<string>(username);
        observableExp = new ReactiveProperty<int>(exp);
        observableLevel = new ReactiveProperty<int>(level);
        observableSkin = new ReactiveProperty<int>(equipSkin);
        observableSkinIsget = new ReactiveProperty<SkinIds>(skinIsget);
        observableConditionsAchieveds = new ReactiveProperty<ConditionsAchieveds>(conditionsAchieveds);
        observableWinCount = new ReactiveProperty<int>(winCount);
    }

    private static string ReadString(string key, string defaultValue)
    {
        if (HoldsNumber(key))
        {
            Debug.LogWarning($"[Player] Load: key={key} holds a number instead of text; using \"{defaultValue}\"");
            return defaultValue;
        }
        return PlayerPrefs.GetString(key, defaultValue);
    }

    // Unreadable JSON is reported by the JSON helper itself; a number under the key never reaches it.
    private static T ReadRecord<T>(string key)
        where T : class, new()
    {
        if (HoldsNumber(key))
        {
            Debug.LogWarning($"[Player] Load: key={key} holds a number instead of JSON; using the default {typeof(T).Name}");
            return new T();
        }
        return PlayerPrefsJson.GetObject<T>(key);
    }

    // The store answers the default for a key that holds the other kind; two different defaults tell that case apart.
    private static bool HoldsNumber(string key) =>
        PlayerPrefs.HasKey(key) && PlayerPrefs.GetString(key, "a") == "a" && PlayerPrefs.GetString(key, "b") == "b";

    // Experience, level and the match counters only ever grow from zero; a negative stored value is damage.
    private static int ReadCount(string key)
    {
        if (!TryReadInt(key, out int value))
        {
            return 0;
        }
        if (value < 0)
        {
            Debug.LogWarning($"[Player] Load: key={key} holds {value}, below zero; using 0");
            return 0;
        }
        return value;
    }

    // The equipped skin names a skin template; an id outside 1..16 names none.
    private static int ReadSkin(string key)
    {
        if (!TryReadInt(key, out int value))
        {
            return DEFAULT_SKIN;
        }
        if (value < 1 || value > SkinIds.SKIN_COUNT)
        {
            Debug.LogWarning($"[Player] Load: key={key} holds skin {value}, not 1..{SkinIds.SKIN_COUNT}; using {DEFAULT_SKIN}");
            return DEFAULT_SKIN;
        }
        return value;
    }

    // False when the key is absent (the default applies silently) or holds text (one log line, then the default).
    private static bool TryReadInt(string key, out int value)
    {
        value = 0;
        if (!PlayerPrefs.HasKey(key))
        {
            return false;
        }
        // The store answers the default for a key that holds text; two different defaults tell that case apart.
        int first = PlayerPrefs.GetInt(key, 0);
        if (first == 0 && PlayerPrefs.GetInt(key, 1) == 1)
        {
            Debug.LogWarning($"[Player] Load: key={key} holds text instead of a number; using the default");
            return false;
        }
        value = first;
        return true;
    }

    private InvalidOperationException NotLoaded(string observable) =>
        new($"Player.{observable} on '{GameObject.Name}' is read before the profile loaded: read it from Start on, or after the profile object's creation step.");
}
