using System.Text.Json;

namespace Tintora.MasterData;

/// <summary>Reads the small objects of one-letter number members that colours and vectors are written as.</summary>
internal static class VectorJson
{
    /// <summary>
    /// Reads {"x": 1, ...} into values, member i named by names[i]; the first requiredCount members must be present, the
    /// rest keep the value they came with. Unknown or repeated members and non-finite numbers are errors.
    /// </summary>
    public static void ReadComponents(ref Utf8JsonReader reader, string what, string names, scoped Span<float> values, int requiredCount)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"a {what} must be an object of {Members(names)}, not {reader.TokenType}.");
        }
        int seen = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string? name = reader.GetString();
            int index = name is { Length: 1 } ? names.IndexOf(name[0]) : -1;
            if (index < 0)
            {
                throw new JsonException($"a {what} has no member \"{name}\"; it takes {Members(names)}.");
            }
            if ((seen & (1 << index)) != 0)
            {
                throw new JsonException($"a {what} gives \"{name}\" twice.");
            }
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out float value) || !float.IsFinite(value))
            {
                throw new JsonException($"member \"{name}\" of a {what} must be a finite number.");
            }
            values[index] = value;
            seen |= 1 << index;
        }
        for (int i = 0; i < requiredCount; i++)
        {
            if ((seen & (1 << i)) == 0)
            {
                throw new JsonException($"a {what} lacks \"{names[i]}\"; it takes {Members(names)}.");
            }
        }
    }

    private static string Members(string names) => "\"" + string.Join("\", \"", names.ToCharArray()) + "\"";
}
