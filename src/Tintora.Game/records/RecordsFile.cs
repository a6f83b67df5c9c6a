using System.Text;
using System.Text.Json;
using Tintora.Platform.Storage;

namespace Tintora.Game.Records;

/// <summary>
/// Reads and writes records.json: a JSON array holding one match a line, newest last. Reading never throws: a missing
/// file is an empty list, and a damaged, truncated, huge or hand-edited one keeps the lines that still read as a
/// match and says once what it dropped.
/// </summary>
public static class RecordsFile
{
    /// <summary>The file's name in the data directory.</summary>
    public const string FILE_NAME = "records.json";

    /// <summary>The most matches the file keeps; older ones are dropped as new ones come.</summary>
    public const int MAX_MATCHES = 1000;

    /// <summary>A file larger than this is not read: a thousand matches take about a sixth of it.</summary>
    public const long MAX_BYTES = 1024 * 1024;

    /// <summary>What reading the file gave: the matches, oldest first; whether there was a file; the trouble, if any.</summary>
    public readonly record struct Loaded(List<MatchRecord> Matches, bool Exists, string? Trouble);

    /// <summary>Reads the file at the path; never throws.</summary>
    public static Loaded Read(string path)
    {
        var matches = new List<MatchRecord>();
        byte[] bytes;
        try
        {
            var kind = DataFile.KindOf(path);
            if (kind == DataFileKind.Missing)
            {
                return new Loaded(matches, false, null);
            }
            if (kind != DataFileKind.Regular)
            {
                return new Loaded(matches, true, "it is not a regular file (" + kind + ")");
            }
            using var stream = DataFile.OpenRead(path);
            if (stream.Length > MAX_BYTES)
            {
                return new Loaded(matches, true, "it is larger than " + MAX_BYTES + " bytes");
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new Loaded(matches, true, "it cannot be read (" + exception.Message + ")");
        }
        int dropped = Parse(bytes, matches);
        if (matches.Count > MAX_MATCHES)
        {
            matches.RemoveRange(0, matches.Count - MAX_MATCHES);
        }
        string? trouble = dropped > 0 ? dropped + " damaged line" + (dropped == 1 ? string.Empty : "s") + " dropped" : null;
        return new Loaded(matches, true, trouble);
    }

    /// <summary>The file's bytes for these matches (the newest <see cref="MAX_MATCHES"/> of them).</summary>
    public static byte[] Format(IReadOnlyList<MatchRecord> matches)
    {
        var text = new StringBuilder("[\n");
        int first = Math.Max(0, matches.Count - MAX_MATCHES);
        for (int i = first; i < matches.Count; i++)
        {
            text.Append(JsonSerializer.Serialize(matches[i], RecordsJsonContext.Default.MatchRecord));
            text.Append(i + 1 < matches.Count ? ",\n" : "\n");
        }
        text.Append("]\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Writes the matches over the file at once (the old file or the new one, never half); throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public static void Write(string path, IReadOnlyList<MatchRecord> matches) => AtomicFile.Write(path, Format(matches));

    // Line by line, so a cut-off end or one edited line costs only the matches on it.
    private static int Parse(byte[] bytes, List<MatchRecord> matches)
    {
        int dropped = 0;
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (ArgumentException)
        {
            return 1;
        }
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim().TrimEnd(',');
            if (line.Length == 0 || line == "[" || line == "]")
            {
                continue;
            }
            MatchRecord? match = null;
            try
            {
                match = JsonSerializer.Deserialize(line, RecordsJsonContext.Default.MatchRecord);
            }
            catch (JsonException)
            {
            }
            if (match is { IsSound: true })
            {
                matches.Add(match);
            }
            else
            {
                dropped++;
            }
        }
        return dropped;
    }
}
