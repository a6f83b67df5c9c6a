using System.Runtime.InteropServices;

namespace Tintora.Util;

/// <summary>Writes a list as the binary object stream of a <c>List`1</c> with its <c>_items</c>, <c>_size</c> and <c>_version</c>.</summary>
internal static class NrbfListWriter
{
    /// <summary>Writes the whole stream, header to end record, at the stream's position.</summary>
    public static void Write<T>(List<T> list, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(list);
        NrbfElement<T>.EnsureSupported();
        using var writer = new NrbfRecordWriter(stream);
        var listId = writer.NextId();
        var itemsId = writer.NextId();
        writer.WriteHeader(listId);
        writer.WriteSystemClass(
            listId,
            NrbfTypeNames.List<T>(),
            [NrbfElement<T>.ArrayMember("_items"), NrbfMember.Int32("_size"), NrbfMember.Int32("_version")]);
        writer.WriteMemberReference(itemsId);
        writer.WriteInt32(list.Count);
        // The mutation counter only guards enumerations in progress; a loaded list starts afresh.
        writer.WriteInt32(0);
        writer.WriteArray<T>(itemsId, CollectionsMarshal.AsSpan(list));
        writer.WriteMessageEnd();
    }

    /// <summary>The stream's bytes on their own.</summary>
    public static byte[] Write<T>(List<T> list)
    {
        using var stream = new MemoryStream();
        Write(list, stream);
        return stream.ToArray();
    }
}
