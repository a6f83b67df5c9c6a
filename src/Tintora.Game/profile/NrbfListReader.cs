using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Tintora.Util;

/// <summary>Reads a list back from the binary object stream of a <c>List`1</c>, accepting nothing else.</summary>
internal static class NrbfListReader
{
    /// <summary>Decodes one object stream from the stream's position; bytes after its end record are ignored.</summary>
    public static bool TryRead<T>(Stream stream, [NotNullWhen(true)] out List<T>? list, out string problem)
    {
        NrbfElement<T>.EnsureSupported();
        if (!NrbfPayload.TryDecodeRoot(stream, out var root, out problem))
        {
            list = null;
            return false;
        }

        return TryRead(root, out list, out problem);
    }

    /// <summary>Reads the list from the decoded root record.</summary>
    public static bool TryRead<T>(SerializationRecord root, [NotNullWhen(true)] out List<T>? list, out string problem)
    {
        NrbfElement<T>.EnsureSupported();
        list = null;
        try
        {
            if (root is not ClassRecord record || !record.TypeNameMatches(typeof(List<T>)))
            {
                problem = $"holds {NrbfPayload.Describe(root)}, not a List<{typeof(T).Name}>";
                return false;
            }

            if (record.GetArrayRecord("_items") is not SZArrayRecord<T> itemsRecord)
            {
                problem = $"holds a list whose items are not {typeof(T).Name} values";
                return false;
            }

            var size = record.GetInt32("_size");
            // Items past the size are the list's spare capacity.
            if (size < 0 || size > itemsRecord.Length)
            {
                problem = $"holds a list of size {size} with {itemsRecord.Length} item slots";
                return false;
            }

            // Only string lists can hold nulls, and those are kept as stored.
            var items = itemsRecord.GetArray(allowNulls: true);
            list = new List<T>(size);
            list.AddRange(items.AsSpan(0, size)!);
            problem = "";
            return true;
        }
        catch (Exception e) when (NrbfPayload.IsMalformed(e))
        {
            problem = $"holds a malformed list ({e.Message})";
            return false;
        }
    }
}
