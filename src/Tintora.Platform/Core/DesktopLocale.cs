using System.Globalization;

namespace Tintora.Platform.Core;

/// <summary>
/// The desktop's language from its locale: the first set of LC_ALL, LC_MESSAGES and LANG ("ja_JP.UTF-8"), else the
/// .NET user-interface culture ("pt-BR"). Chinese in Taiwan, Hong Kong or Macau or in the traditional script is
/// <see cref="SystemLanguage.ChineseTraditional"/>; in mainland China, Singapore or the simplified script
/// <see cref="SystemLanguage.ChineseSimplified"/>; plain "zh" is <see cref="SystemLanguage.Chinese"/>. "C" and "POSIX"
/// are English; anything unreadable is <see cref="SystemLanguage.Unknown"/>.
/// </summary>
public static class DesktopLocale
{
    /// <summary>The locale variables in the order they take precedence.</summary>
    public static readonly string[] VARIABLES = { "LC_ALL", "LC_MESSAGES", "LANG" };

    private static readonly Dictionary<string, SystemLanguage> byCode = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of this process's locale.</summary>
    public static SystemLanguage Detect() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    /// <summary>The language from the given variables, else from the culture.</summary>
    public static SystemLanguage Detect(Func<string, string?> getVariable, CultureInfo uiCulture)
    {
        foreach (var name in VARIABLES)
        {
            if (getVariable(name) is { Length: > 0 } value)
            {
                return Parse(value);
            }
        }
        return Parse(uiCulture.Name);
    }

    /// <summary>
    /// The language of one locale name: "language[_TERRITORY][.codeset][@modifier]" as the variables hold it, or a culture
    /// name such as "zh-Hant-TW"; <see cref="SystemLanguage.Unknown"/> when it is neither.
    /// </summary>
    public static SystemLanguage Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return SystemLanguage.Unknown;
        }
        string name = locale.Trim();
        int cut = name.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0)
        {
            name = name[..cut];
        }
        if (name is "C" or "POSIX")
        {
            return SystemLanguage.English;
        }
        var parts = name.Split('_', '-');
        string language = parts[0].ToLowerInvariant();
        if (!IsLetters(language, 2, 3) || !byCode.TryGetValue(language, out var result))
        {
            return SystemLanguage.Unknown;
        }
        for (int i = 1; i < parts.Length; i++)
        {
            if (!IsLetters(parts[i], 2, 8) && !IsDigits(parts[i], 3))
            {
                return SystemLanguage.Unknown;
            }
        }
        return result == SystemLanguage.Chinese ? ChineseVariant(parts) : result;
    }

    private static SystemLanguage ChineseVariant(string[] parts)
    {
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANT":
                case "TW":
                case "HK":
                case "MO":
                    return SystemLanguage.ChineseTraditional;
                case "HANS":
                case "CN":
                case "SG":
                    return SystemLanguage.ChineseSimplified;
            }
        }
        return SystemLanguage.Chinese;
    }

    private static bool IsLetters(string s, int min, int max)
    {
        if (s.Length < min || s.Length > max)
        {
            return false;
        }
        foreach (char c in s)
        {
            if (!char.IsAsciiLetter(c))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsDigits(string s, int length)
    {
        if (s.Length != length)
        {
            return false;
        }
        foreach (char c in s)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}
