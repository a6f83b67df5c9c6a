using System.Globalization;
using Tintora.Game;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.Storage;

/// <summary>
/// Every text the player reads, by key, in the run's language: the table "Localize" (tab-separated, a "Key" column then
/// one column per language code) is loaded on first use and again whenever the top screen is made. The language is
/// chosen once per run from the stored "Language" value, else the desktop's language, and falls back to English.
/// </summary>
public sealed class Localize
{
    /// <summary>Name of the key column.</summary>
    public const string KEY = "Key";

    /// <summary>Resource path of the table.</summary>
    public const string CSV_PATH = "Localize";

    /// <summary>Store key of a language name that overrides the desktop's.</summary>
    public const string PLAYER_PREFS_KEY = "Language";

    /// <summary>Japanese.</summary>
    public const string JAPNESE = "ja";

    /// <summary>English, also the language of any other desktop.</summary>
    public const string ENGLISH = "en";

    /// <summary>Korean.</summary>
    public const string KOREAN = "ko";

    /// <summary>Simplified Chinese.</summary>
    public const string ZH_CN = "zh_cn";

    /// <summary>Traditional Chinese.</summary>
    public const string ZH_TW = "zh_tw";

    /// <summary>Spanish.</summary>
    public const string SPANISH = "es";

    /// <summary>Portuguese.</summary>
    public const string PORTUGUESE = "pt";

    /// <summary>The seven language codes of the table, in its column order.</summary>
    public static readonly IReadOnlyList<string> LANGUAGES = new[] { JAPNESE, ENGLISH, KOREAN, ZH_CN, ZH_TW, SPANISH, PORTUGUESE };

    // One per engine: parallel tests run their own engines, each with its own table and language.
    [ThreadStatic]
    private static Localize? instance;

    private readonly Engine engine;
    private readonly Dictionary<string, Dictionary<string, string>> dictionary = new(StringComparer.Ordinal);
    private readonly List<LocalizeText> refreshing = new();
    private string language = string.Empty;

    private Localize(Engine engine)
    {
        this.engine = engine;
        LoadDictionary();
    }

    /// <summary>The shared instance of the engine on this thread, made (and its table loaded) on first use.</summary>
    public static Localize Instance
    {
        get
        {
            var current = Engine.RequireCurrent();
            if (instance == null || instance.engine != current)
            {
                instance = null;
                instance = new Localize(current);
            }
            return instance;
        }
    }

    /// <summary>The language code in use, chosen on the first read; setting another code refreshes every text of the scene.</summary>
    public string Language
    {
        get
        {
            if (language.Length == 0)
            {
                language = ChooseLanguage();
            }
            return HasLanguage(language) ? language : ENGLISH;
        }
        set
        {
            if (value == null || value == language)
            {
                return;
            }
            language = value;
            refreshing.Clear();
            Objects.FindObjectsByType(refreshing);
            foreach (var text in refreshing)
            {
                text.OnLocalize();
            }
            refreshing.Clear();
        }
    }

    /// <summary>True for the seven codes of the table.</summary>
    public static bool HasLanguage(string? lang)
    {
        // By index: a foreach over the read-only list would allocate its enumerator, and texts are asked for every frame.
        for (int i = 0; i < LANGUAGES.Count; i++)
        {
            if (LANGUAGES[i] == lang)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The code of a language name as the desktop reports it ("Japanese" → "ja"); English for any other name.</summary>
    public static string ToLanguageCode(string? languageName) => languageName switch
    {
        nameof(SystemLanguage.Japanese) => JAPNESE,
        nameof(SystemLanguage.English) => ENGLISH,
        nameof(SystemLanguage.Korean) => KOREAN,
        nameof(SystemLanguage.ChineseSimplified) => ZH_CN,
        nameof(SystemLanguage.ChineseTraditional) => ZH_TW,
        nameof(SystemLanguage.Spanish) => SPANISH,
        nameof(SystemLanguage.Portuguese) => PORTUGUESE,
        _ => ENGLISH,
    };

    /// <summary>
    /// (Re)loads the table. A header whose first cell is not "Key", or with no language column, keeps what was loaded
    /// before; a cell that cannot be added (a repeated key, a cell beyond the header, a "Key" column) is logged and left out.
    /// </summary>
    public void LoadDictionary()
    {
        var asset = engine.Resources.TryLoad<TextAsset>(CSV_PATH);
        if (asset == null)
        {
            Debug.LogError($"Load Dictionary Error: no table at '{CSV_PATH}'; every text shows its key");
            dictionary.Clear();
            return;
        }
        var rows = asset.Text.Split(new[] { '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        if (rows.Length == 0)
        {
            Debug.LogError($"Load Dictionary Error: the table '{CSV_PATH}' is empty");
            dictionary.Clear();
            return;
        }
        var header = rows[0].Split('\t');
        if (header[0] != KEY || header.Length < 2)
        {
            Debug.LogError("Load Dictionary Error");
            return;
        }
        dictionary.Clear();
        for (int i = 1; i < header.Length; i++)
        {
            if (header[i] == KEY)
            {
                continue;
            }
            if (!dictionary.TryAdd(header[i], new Dictionary<string, string>(StringComparer.Ordinal)))
            {
                Debug.LogError($"[Localize] LoadDictionary: the header names the language '{header[i]}' twice; column {i + 1} is left out");
                header[i] = KEY;
            }
        }
        for (int r = 1; r < rows.Length; r++)
        {
            var cells = rows[r].Split('\t');
            string key = cells[0];
            for (int i = 1; i < cells.Length; i++)
            {
                string? failure = AddCell(header, i, key, cells[i]);
                if (failure != null)
                {
                    Debug.LogError(failure + " " + string.Format(CultureInfo.InvariantCulture, "(at {0} row {1}, column {2})", CSV_PATH, r + 1, i + 1));
                }
            }
        }
    }

    /// <summary>The text for the key in the current language; the key itself (and an error line) when there is none; "" for an empty key.</summary>
    public string Get(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }
        string lang = Language;
        if (!dictionary.TryGetValue(lang, out var texts))
        {
            Debug.LogError(lang + " dictionary is not found");
            return key;
        }
        if (texts.TryGetValue(key, out var text))
        {
            return text;
        }
        Debug.LogError(key + " is not found in " + lang + " dictionary");
        return key;
    }

    /// <summary>The key's text in every loaded language; "" for a language without it.</summary>
    public Dictionary<string, string> GetTexts(string key)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (lang, map) in dictionary)
        {
            texts[lang] = map.TryGetValue(key, out var text) ? text : string.Empty;
        }
        return texts;
    }

    /// <summary>True when any loaded language has the key; false for a null or empty key.</summary>
    public bool HasKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }
        foreach (var map in dictionary.Values)
        {
            if (map.ContainsKey(key))
            {
                return true;
            }
        }
        return false;
    }

    // The failure of one cell, or null when it was added.
    private string? AddCell(string[] header, int column, string key, string cell)
    {
        if (column >= header.Length)
        {
            return $"[Localize] LoadDictionary: the row of '{key}' has more cells than the header has columns ({header.Length}).";
        }
        if (header[column] == KEY)
        {
            return $"[Localize] LoadDictionary: column {column + 1} of the row of '{key}' is under a \"{KEY}\" header, not a language.";
        }
        if (!dictionary[header[column]].TryAdd(key, cell.Replace("\\n", "\n", StringComparison.Ordinal)))
        {
            return $"[Localize] LoadDictionary: An item with the same key has already been added. Key: {key} ({header[column]}).";
        }
        return null;
    }

    private string ChooseLanguage()
    {
        if (LaunchOptions.Current.Language is { } forced && HasLanguage(forced))
        {
            Debug.Log("言語：" + forced + " (--lang)");
            return forced;
        }
        string systemName = Application.SystemLanguage.ToString();
        string value = PlayerPrefs.GetString(PLAYER_PREFS_KEY, systemName);
        Debug.Log("言語：" + value);
        return ToLanguageCode(value);
    }
}
