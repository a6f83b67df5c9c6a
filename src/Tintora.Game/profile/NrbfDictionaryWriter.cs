namespace Tintora.Util;

/// <summary>
/// Writes a dictionary as the binary object stream of a <c>Dictionary`2</c>: its <c>Version</c>, <c>Comparer</c>,
/// <c>HashSize</c> and, when it has entries, <c>KeyValuePairs</c>.
/// </summary>
internal static class NrbfDictionaryWriter
{
    /// <summary>Writes the whole stream, header to end record, at the stream's position.</summary>
    public static void Write<TKey, TValue>(Dictionary<TKey, TValue> dictionary, Stream stream)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(dictionary);
        NrbfElement<TKey>.EnsureSupported();
        NrbfElement<TValue>.EnsureSupported();
        using var writer = new NrbfRecordWriter(stream);
        var dictionaryId = writer.NextId();
        var comparerId = writer.NextId();
        var pairsId = dictionary.Count > 0 ? writer.NextId() : 0;
        var comparerName = NrbfTypeNames.Comparer<TKey>();
        var pairName = NrbfTypeNames.KeyValuePair<TKey, TValue>();

        writer.WriteHeader(dictionaryId);
        // A dictionary without entries has no table and so no entry array, as the framework writes it.
        NrbfMember[] members = dictionary.Count > 0
            ? [NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", comparerName), NrbfMember.Int32("HashSize"),
                NrbfMember.SystemClass("KeyValuePairs", pairName + "[]")]
            : [NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", comparerName), NrbfMember.Int32("HashSize")];
        writer.WriteSystemClass(dictionaryId, NrbfTypeNames.Dictionary<TKey, TValue>(), members);
        writer.WriteInt32(0);
        writer.WriteMemberReference(comparerId);
        // The table size only presizes the rebuilt dictionary; the entry count is enough.
        writer.WriteInt32(dictionary.Count);
        if (dictionary.Count > 0)
        {
            writer.WriteMemberReference(pairsId);
        }

        // The default comparer carries no state of its own.
        writer.WriteSystemClass(comparerId, comparerName, []);

        if (dictionary.Count > 0)
        {
            writer.WriteClassArray(pairsId, dictionary.Count, pairName);
            var firstPairId = 0;
            foreach (var (key, value) in dictionary)
            {
                var pairId = writer.NextId();
                if (firstPairId == 0)
                {
                    firstPairId = pairId;
                    writer.WriteSystemClass(
                        pairId, pairName, [NrbfElement<TKey>.Member("key"), NrbfElement<TValue>.Member("value")]);
                }
                else
                {
                    // Later entries share the first entry's member layout.
                    writer.WriteClassWithId(pairId, firstPairId);
                }

                writer.WriteElement(key);
                writer.WriteElement(value);
            }
        }

        writer.WriteMessageEnd();
    }

    /// <summary>The stream's bytes on their own.</summary>
    public static byte[] Write<TKey, TValue>(Dictionary<TKey, TValue> dictionary)
        where TKey : notnull
    {
        using var stream = new MemoryStream();
        Write(dictionary, stream);
        return stream.ToArray();
    }
}
