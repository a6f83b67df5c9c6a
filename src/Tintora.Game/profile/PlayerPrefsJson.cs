using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Util;

/// <summary>Stores profile records as compact JSON text in the preference store.</summary>
public static class PlayerPrefsJson
{
    /// <summary>Stores the JSON text of the record under the key; the value reaches disk with the next flush.</summary>
    public static void SetObject<T>(string key, T obj)
        where T : class, new()
    {
        ArgumentNullException.ThrowIfNull(obj);
        PlayerPrefs.SetString(key, ToJson(obj));
    }

    /// <summary>Reads the record under the key; an absent or unreadable value gives a new default record.</summary>
    public static T GetObject<T>(string key)
        where T : class, new()
    {
        var json = PlayerPrefs.GetString(key, "");
        if (json.Length == 0)
        {
            return new T();
        }

        if (TryFromJson<T>(json, out var value, out var problem))
        {
            return value;
        }

        Debug.LogWarning($"[PlayerPrefsJson] GetObject: key={key} {problem}; using the default {typeof(T).Name}");
        return new T();
    }

    private static string ToJson<T>(T obj)
        where T : class
    {
        return JsonSerializer.Serialize(obj, TypeInfo<T>());
    }

    private static bool TryFromJson<T>(string json, [NotNullWhen(true)] out T? value, out string problem)
        where T : class
    {
        try
        {
            value = JsonSerializer.Deserialize(json, TypeInfo<T>());
        }
        catch (JsonException e)
        {
            value = null;
            problem = $"is not valid JSON ({e.Message})";
            return false;
        }

        if (value is null)
        {
            problem = "holds null";
            return false;
        }

        if (!HasFullFlagArray(value))
        {
            value = null;
            problem = "does not hold 16 flags";
            return false;
        }

        problem = "";
        return true;
    }

    // The unlock and skin screens walk all 16 entries, so an array of any other length is not a usable record.
    private static bool HasFullFlagArray(object value) => value switch
    {
        SkinIds skins => skins.skinIds is { Length: SkinIds.SKIN_COUNT },
        ConditionsAchieveds conditions => conditions.isAchieveds is { Length: ConditionsAchieveds.CONDITION_COUNT },
        _ => true,
    };

    private static JsonTypeInfo<T> TypeInfo<T>()
    {
        return PlayerPrefsJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new NotSupportedException(
                $"PlayerPrefsJson: {typeof(T).FullName} is not a stored record; add it to PlayerPrefsJsonContext.");
    }
}
