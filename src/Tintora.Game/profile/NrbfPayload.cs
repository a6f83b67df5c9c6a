using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace Tintora.Util;

/// <summary>
/// Reads the root record of a stored binary object stream (MS-NRBF) with the format's decoder, which only describes
/// the records and never creates objects from the type names it reads.
/// </summary>
internal static class NrbfPayload
{
    // The deepest name stored, a dictionary entry array KeyValuePair`2[[K],[V]][], takes 5 nodes; anything much more
    // nested is not ours and is refused before it is parsed further.
    private const int MAX_TYPE_NAME_NODES = 6;

    private static readonly PayloadOptions options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = MAX_TYPE_NAME_NODES },
        UndoTruncatedTypeNames = false,
    };

    /// <summary>
    /// Decodes one object stream from the stream's position and stops after its end record, so any bytes after it
    /// (the zero padding of a saved buffer) are never read.
    /// </summary>
    public static bool TryDecodeRoot(Stream stream, [NotNullWhen(true)] out SerializationRecord? root, out string problem)
    {
        try
        {
            root = NrbfDecoder.Decode(stream, options, leaveOpen: true);
            problem = "";
            return true;
        }
        catch (Exception e) when (IsMalformed(e))
        {
            root = null;
            problem = $"is not a readable object stream ({e.Message})";
            return false;
        }
    }

    /// <summary>
    /// Whether an exception from decoding or reading the records reports bad stored bytes, as opposed to a fault of
    /// the game's own code.
    /// </summary>
    public static bool IsMalformed(Exception e) => e is SerializationException or NotSupportedException
        or InvalidCastException or InvalidOperationException or KeyNotFoundException or IOException
        or ArgumentException or FormatException or OverflowException;

    /// <summary>Decodes standard Base64 text, padding included, without throwing on text that is not Base64.</summary>
    public static bool TryDecodeBase64(string text, [NotNullWhen(true)] out byte[]? bytes)
    {
        var buffer = new byte[(text.Length + 3) / 4 * 3];
        if (Convert.TryFromBase64String(text, buffer, out var written))
        {
            bytes = written == buffer.Length ? buffer : buffer[..written];
            return true;
        }

        bytes = null;
        return false;
    }

    /// <summary>A short readable name of the record's type for log lines.</summary>
    public static string Describe(SerializationRecord record) => record.RecordType switch
    {
        SerializationRecordType.BinaryObjectString => "a string",
        _ => record.TypeName.FullName,
    };
}
