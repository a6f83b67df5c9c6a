using System.Globalization;
using System.Text.Json;

namespace Tintora.Platform.Settings;

/// <summary>
/// Reads the values of one section of the settings file. A value that is missing takes its default quietly; one that is
/// there but wrong (a text where a number belongs, a number out of range, a choice the game does not know) takes its
/// default with one line naming the file, the section, the key, what it holds and what is used instead.
/// </summary>
public sealed class SettingsReader
{
    private readonly JsonElement values;
    private readonly string section;
    private readonly Action<string> tell;

    internal SettingsReader(JsonElement values, string section, Action<string> tell)
    {
        this.values = values;
        this.section = section;
        this.tell = tell;
    }

    /// <summary>Whether the file holds the key in this section.</summary>
    public bool Has(string key) => TryGet(key, out _);

    /// <summary>A whole number from min to max, else the default.</summary>
    public int Int(string key, int defaultValue, int min, int max)
    {
        if (!TryGet(key, out var value))
        {
            return defaultValue;
        }
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int number) && number >= min && number <= max)
        {
            return number;
        }
        Bad(key, value, Range(min, max), defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    /// <summary>True or false, else the default.</summary>
    public bool Bool(string key, bool defaultValue)
    {
        if (!TryGet(key, out var value))
        {
            return defaultValue;
        }
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }
        Bad(key, value, "true or false", defaultValue ? "true" : "false");
        return defaultValue;
    }

    /// <summary>The index in names of the text stored (compared exactly), else defaultIndex.</summary>
    public int Choice(string key, int defaultIndex, IReadOnlyList<string> names)
    {
        if (!TryGet(key, out var value))
        {
            return defaultIndex;
        }
        if (value.ValueKind == JsonValueKind.String)
        {
            string text = value.GetString()!;
            for (int i = 0; i < names.Count; i++)
            {
                if (string.Equals(names[i], text, StringComparison.Ordinal))
                {
                    return i;
                }
            }
        }
        Bad(key, value, Quoted(names), "\"" + names[defaultIndex] + "\"");
        return defaultIndex;
    }

    /// <summary>The stored value itself (a list or an object a section reads its own way), or null when the key is missing.</summary>
    public JsonElement? Raw(string key) => TryGet(key, out var value) ? value : null;

    /// <summary>Says in one line that the key holds something else than allowed and that used is taken instead.</summary>
    public void Bad(string key, JsonElement value, string allowed, string used)
    {
        string shown = value.GetRawText();
        if (shown.Length > 40)
        {
            shown = string.Concat(shown.AsSpan(0, 40), "…");
        }
        tell(string.Concat("settings: \"", section, ".", key, "\" holds ", shown, ", not ", allowed, "; using ", used));
    }

    internal static string Range(int min, int max) =>
        string.Concat(min.ToString(CultureInfo.InvariantCulture), " to ", max.ToString(CultureInfo.InvariantCulture));

    private static string Quoted(IReadOnlyList<string> names)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < names.Count; i++)
        {
            text.Append(i == 0 ? string.Empty : i == names.Count - 1 ? " or " : ", ").Append('"').Append(names[i]).Append('"');
        }
        return text.ToString();
    }

    private bool TryGet(string key, out JsonElement value)
    {
        if (values.ValueKind == JsonValueKind.Object && values.TryGetProperty(key, out value))
        {
            return true;
        }
        value = default;
        return false;
    }
}
