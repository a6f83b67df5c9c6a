using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Tintora.Util;

/// <summary>Reads a dictionary back from the binary object stream of a <c>Dictionary`2</c>, accepting nothing else.</summary>
internal static class NrbfDictionaryReader
{
    /// <summary>Decodes one object stream from the stream's position; bytes after its end record are ignored.</summary>
    public static bool TryRead<TKey, TValue>(
        Stream stream, [NotNullWhen(true)] out Dictionary<TKey, TValue>? dictionary, out string problem)
        where TKey : notnull
    {
        NrbfElement<TKey>.EnsureSupported();
        NrbfElement<TValue>.EnsureSupported();
        if (!NrbfPayload.TryDecodeRoot(stream, out var root, out problem))
        {
            dictionary = null;
            return false;
        }

        return TryRead(root, out dictionary, out problem);
    }

    /// <summary>
    /// Reads the dictionary from the decoded root record. The stored comparer is not read: the rebuilt dictionary
    /// always compares keys the default way.
    /// </summary>
    public static bool TryRead<TKey, TValue>(
        SerializationRecord root, [NotNullWhen(true)] out Dictionary<TKey, TValue>? dictionary, out string problem)
        where TKey : notnull
    {
        NrbfElement<TKey>.EnsureSupported();
        NrbfElement<TValue>.EnsureSupported();
        dictionary = null;
        try
        {
            if (root is not ClassRecord record || !record.TypeNameMatches(typeof(Dictionary<TKey, TValue>)))
            {
                problem = $"holds {NrbfPayload.Describe(root)}, not a Dictionary<{typeof(TKey).Name}, {typeof(TValue).Name}>";
                return false;
            }

            var result = new Dictionary<TKey, TValue>();
            // An empty dictionary is stored with table size 0 and no entry array.
            if (record.GetInt32("HashSize") == 0 || !record.HasMember("KeyValuePairs"))
            {
                dictionary = result;
                problem = "";
                return true;
            }

            var pairsRecord = record.GetArrayRecord("KeyValuePairs");
            if (pairsRecord is null || pairsRecord.Rank != 1 || !pairsRecord.TypeNameMatches(typeof(KeyValuePair<TKey, TValue>[])))
            {
                problem = "holds a dictionary whose entries are not of its key and value types";
                return false;
            }

            foreach (var item in pairsRecord.GetArray(typeof(KeyValuePair<TKey, TValue>[]), allowNulls: false))
            {
                if (item is not ClassRecord pair || !pair.TypeNameMatches(typeof(KeyValuePair<TKey, TValue>))
                    || !TryReadElement(pair, "key", out TKey? key) || key is null
                    || !TryReadElement(pair, "value", out TValue? value))
                {
                    problem = "holds a dictionary entry that is not of its key and value types";
                    return false;
                }

                if (!result.TryAdd(key, value!))
                {
                    problem = $"holds the key {key} twice";
                    return false;
                }
            }

            dictionary = result;
            problem = "";
            return true;
        }
        catch (Exception e) when (NrbfPayload.IsMalformed(e))
        {
            problem = $"holds a malformed dictionary ({e.Message})";
            return false;
        }
    }

    private static bool TryReadElement<T>(ClassRecord pair, string memberName, out T? value)
    {
        switch (pair.GetRawValue(memberName))
        {
            case T typed:
                value = typed;
                return true;
            // Only strings may be null.
            case null when NrbfElement<T>.IsString:
                value = default;
                return true;
            default:
                value = default;
                return false;
        }
    }
}
