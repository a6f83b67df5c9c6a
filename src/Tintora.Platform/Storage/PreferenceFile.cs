using System.Text.Json;

namespace Tintora.Platform.Storage;

// The preferences file, UTF-8 JSON without a byte-order mark:
//
//   {
//     "version": 1,
//     "ints": { "player_exp": 120, "play_days": 3 },
//     "strings": { "player_username": "たろう", "current_play_date": "20261222" }
//   }
//
// "version" is required and must be 1. "ints" maps keys to JSON integers in the 32-bit signed range, "strings" maps keys
// to JSON strings (never null); either section may be missing, which reads as empty. Keeping the two kinds in separate
// sections is what lets a string "12" and an integer 12 stay different values across launches. Keys are compared
// ordinally, exactly as written (no case folding, no Unicode normalisation). A key present in both sections keeps its
// integer, wherever the sections stand, and the string is reported as a damaged value; the writer never produces that.
// A key twice in one section takes the value that comes last. Other top-level members are skipped however deeply they
// nest (the nesting costs one bit a level and the file is capped in size), so a later build may add some without older
// builds treating the file as damaged.
//
// One damaged value costs only itself: a member of the wrong kind (a text among the ints, a fraction, a number beyond
// 32 bits, a null, a number among the strings), a string that is not valid text (a lone UTF-16 surrogate escape,
// invalid UTF-8) or a section that is not an object is skipped and reported, and every other value is read. Only a file
// that is not JSON at all (truncated, garbage, comments, data after the root), whose root is not an object, or whose
// version is missing or not 1 (another layout) makes the whole file unreadable.
//
// Text is written as UTF-8 with only JSON's mandatory escapes plus control characters, so Japanese stays readable in
// the file; an unpaired UTF-16 surrogate in a key or value cannot be stored and is written as U+FFFD.

/// <summary>Reads and writes the JSON layout of the preferences file.</summary>
internal static class PreferenceFile
{
    /// <summary>The only layout version this build reads and writes.</summary>
    public const int VERSION = 1;

    private const string VERSION_MEMBER = "version";
    private const string INTS_MEMBER = "ints";
    private const string STRINGS_MEMBER = "strings";

    /// <summary>Fills values from the bytes of a whole file, telling skipped about each damaged value it leaves out; throws JsonException when the bytes are not a preferences file.</summary>
    public static void Read(ReadOnlySpan<byte> json, Dictionary<string, PreferenceValue> values, Action<string> skipped)
    {
        // A byte-order mark is not ours, but an editor may add one when a player edits the file by hand.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (json.StartsWith(bom))
        {
            json = json[bom.Length..];
        }

        // No depth limit of its own: a file of n bytes nests at most n levels, and skipping them is linear.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow, MaxDepth = Math.Max(json.Length, 64) });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("the root is not a JSON object");
        }

        var sawVersion = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals(VERSION_MEMBER))
            {
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var version) || version != VERSION)
                {
                    throw new JsonException($"\"{VERSION_MEMBER}\" is not {VERSION}");
                }

                sawVersion = true;
            }
            else if (reader.ValueTextEquals(INTS_MEMBER))
            {
                ReadSection(ref reader, values, INTS_MEMBER, isString: false, skipped);
            }
            else if (reader.ValueTextEquals(STRINGS_MEMBER))
            {
                ReadSection(ref reader, values, STRINGS_MEMBER, isString: true, skipped);
            }
            else
            {
                reader.Skip();
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new JsonException("the root object is not closed");
        }

        // Only whitespace may follow the root; the reader throws on anything else.
        if (reader.Read())
        {
            throw new JsonException("data follows the root object");
        }

        if (!sawVersion)
        {
            throw new JsonException($"\"{VERSION_MEMBER}\" is missing");
        }
    }

    /// <summary>Writes every value as one complete file into the writer, which the caller has reset onto its buffer.</summary>
    public static void Write(Utf8JsonWriter writer, Dictionary<string, PreferenceValue> values)
    {
        writer.WriteStartObject();
        writer.WriteNumber(VERSION_MEMBER, VERSION);

        writer.WriteStartObject(INTS_MEMBER);
        foreach (var (key, value) in values)
        {
            if (!value.IsString)
            {
                writer.WriteNumber(key, value.Number);
            }
        }

        writer.WriteEndObject();

        writer.WriteStartObject(STRINGS_MEMBER);
        foreach (var (key, value) in values)
        {
            if (value.IsString)
            {
                writer.WriteString(key, value.Text);
            }
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void ReadSection(ref Utf8JsonReader reader, Dictionary<string, PreferenceValue> values, string section, bool isString, Action<string> skipped)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            skipped($"\"{section}\" is not an object");
            reader.Skip();
            return;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TryGetString(ref reader);
            reader.Read();
            if (key == null)
            {
                skipped($"a key in \"{section}\" is not valid text");
                reader.Skip();
                continue;
            }

            if (isString)
            {
                if (reader.TokenType != JsonTokenType.String)
                {
                    skipped($"\"{section}\" member \"{key}\" is not a string");
                    reader.Skip();
                }
                else if (values.TryGetValue(key, out var earlier) && !earlier.IsString)
                {
                    skipped($"\"{key}\" is in both \"{INTS_MEMBER}\" and \"{STRINGS_MEMBER}\"; its integer is kept");
                }
                else if (TryGetString(ref reader) is { } text)
                {
                    values[key] = PreferenceValue.OfString(text);
                }
                else
                {
                    skipped($"\"{section}\" member \"{key}\" is not valid text");
                }
            }
            else if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number))
            {
                if (values.TryGetValue(key, out var earlier) && earlier.IsString)
                {
                    skipped($"\"{key}\" is in both \"{INTS_MEMBER}\" and \"{STRINGS_MEMBER}\"; its integer is kept");
                }

                values[key] = PreferenceValue.OfInt(number);
            }
            else
            {
                skipped($"\"{section}\" member \"{key}\" is not a 32-bit integer");
                reader.Skip();
            }
        }

        if (reader.TokenType != JsonTokenType.EndObject)
        {
            throw new JsonException($"\"{section}\" is not closed");
        }
    }

    // A lone surrogate escape or invalid UTF-8 is well-formed JSON syntax but no text: the reader refuses to decode it.
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
