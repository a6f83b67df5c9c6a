using System.Formats.Nrbf;
using Tintora.Util;

namespace Tintora.Game.Tests.Profile;

public class NrbfListCodecTests
{
    /// <summary>
    /// Shared by the round trip and the decoder test. It covers no items, one item, a longer list
    /// with 5 twice, so that order and duplicates must survive, and the integer limits.
    /// </summary>
    public static TheoryData<int[]> IntLists => new()
    {
        Array.Empty<int>(),
        new[] { 3 },
        new[] { 2, 5, 5, 16, 1, 9, 12, 4, 7, 3, 8, 6, 10, 11, 13, 14, 15 },
        new[] { int.MinValue, -1, 0, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(IntLists))]
    public void IntListRoundTrips(int[] values)
    {
        var bytes = NrbfListWriter.Write(values.ToList());

        Assert.True(NrbfListReader.TryRead(new MemoryStream(bytes), out List<int>? read, out var problem), problem);
        Assert.Equal(values, read);
    }

    [Theory]
    [MemberData(nameof(IntLists))]
    public void WrittenBytesAreAGenuineIntListForTheFormatDecoder(int[] values)
    {
        // Decodes with the library and not with the game's reader, so an error that writer and
        // reader have in common would still show.
        var root = NrbfDecoder.Decode(new MemoryStream(NrbfListWriter.Write(values.ToList())));

        var list = Assert.IsAssignableFrom<ClassRecord>(root);
        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, list.RecordType);
        Assert.True(list.TypeNameMatches(typeof(List<int>)));
        Assert.Equal($"System.Collections.Generic.List`1[[System.Int32, {HandBuiltNrbf.MSCORLIB}]]", list.TypeName.FullName);
        Assert.Equal(HandBuiltNrbf.MSCORLIB, list.TypeName.AssemblyName?.FullName);
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        var items = Assert.IsAssignableFrom<SZArrayRecord<int>>(list.GetArrayRecord("_items"));
        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, items.RecordType);
        // The item array holds exactly the values, with no spare slots, so its length equals _size
        // below.
        Assert.Equal(values, items.GetArray());
        Assert.Equal(values.Length, list.GetInt32("_size"));
    }

    [Fact]
    public void OneItemListHasTheFrameworkLayoutByteForByte()
    {
        // Record by record as the format lays out a List`1 of Int32. Integers are little-endian; strings carry their
        // length in one byte (all are shorter than 128). A list stored by the framework's serializer also carries
        // spare capacity and its mutation count; ours has exactly its items and count 0.
        byte[] expected =
        [
            // Header (SerializationHeaderRecord, type 0): root object 1, header id -1, format version 1.0.
            0x00,
            0x01, 0x00, 0x00, 0x00,
            0xFF, 0xFF, 0xFF, 0xFF,
            0x01, 0x00, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00,
            // Library: none. List`1 is a system class, which the format never places in a BinaryLibrary record; its
            // library, mscorlib, is named inside the type name below.
            // Class (SystemClassWithMembersAndTypes, type 4): object 1, its name (126 bytes), three members.
            0x04,
            0x01, 0x00, 0x00, 0x00,
            0x7E, .. "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]"u8,
            0x03, 0x00, 0x00, 0x00,
            // Its members' names.
            0x06, .. "_items"u8,
            0x05, .. "_size"u8,
            0x08, .. "_version"u8,
            // Their types: PrimitiveArray (7), Primitive (0), Primitive (0); then Int32 (8) as the extra type of each.
            0x07, 0x00, 0x00,
            0x08, 0x08, 0x08,
            // Their values: _items a MemberReference (type 9) to object 2; _size 1; _version 0.
            0x09, 0x02, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x00, 0x00,
            0x00, 0x00, 0x00, 0x00,
            // Array (ArraySinglePrimitive, type 15): object 2, length 1, of Int32 (8); then the item, 7.
            0x0F,
            0x02, 0x00, 0x00, 0x00,
            0x01, 0x00, 0x00, 0x00,
            0x08,
            0x07, 0x00, 0x00, 0x00,
            // End (MessageEnd, type 11).
            0x0B,
        ];

        Assert.Equal(expected, NrbfListWriter.Write(new List<int> { 7 }));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    public void BytesAfterTheEndRecordAreIgnored(int trailingZeros)
    {
        // Four slots but a size of 2: the reader must return only [4, 2] and drop the two spare
        // slots. The version of 5 must not matter, nor the zeros after the end record.
        var bytes = HandBuiltNrbf.IntList([4, 2, 0, 0], size: 2, version: 5, trailingZeros: trailingZeros);

        Assert.True(NrbfListReader.TryRead(new MemoryStream(bytes), out List<int>? read, out var problem), problem);
        Assert.Equal([4, 2], read);
    }

    /// <summary>
    /// Streams that must be refused as List&lt;int&gt;. A size of 3 over two slots, or of -1,
    /// contradicts the item array. The cut at 40 bytes ends inside the type name, whereas the "no
    /// end record" case loses just the final byte: all items are there, yet the list is still
    /// refused.
    /// </summary>
    public static TheoryData<string, byte[]> NotIntLists => new()
    {
        { "list of strings", NrbfListWriter.Write(new List<string> { "1", "2" }) },
        { "list of longs", NrbfListWriter.Write(new List<long> { 1, 2 }) },
        { "dictionary", NrbfDictionaryWriter.Write(new Dictionary<int, int> { [1] = 2 }) },
        { "plain string", HandBuiltNrbf.String("get_skin_ids") },
        { "class of the game", HandBuiltNrbf.GameClass() },
        { "size past its items", HandBuiltNrbf.IntList([1, 2], size: 3) },
        { "negative size", HandBuiltNrbf.IntList([1, 2], size: -1) },
        { "truncated", NrbfListWriter.Write(new List<int> { 1, 2, 3 })[..40] },
        { "no end record", NrbfListWriter.Write(new List<int> { 1, 2, 3 })[..^1] },
        { "zeros", new byte[64] },
        { "nothing", [] },
        { "random bytes", RandomBytes(1, 200) },
    };

    [Theory]
    [MemberData(nameof(NotIntLists))]
    public void AnythingButAnIntListIsRefused(string label, byte[] bytes)
    {
        // The label goes in as the assertion message, so a failure names the input that was
        // wrongly accepted.
        Assert.False(NrbfListReader.TryRead(new MemoryStream(bytes), out List<int>? read, out var problem), label);
        Assert.Null(read);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void DamagedListBytesNeverThrow()
    {
        var good = NrbfListWriter.Write(new List<int> { 3, 1, 4, 1, 5, 9, 2, 6 });
        // Seeded, so each run damages the bytes in the same way and a failing round can be
        // reproduced.
        var random = new Random(7);
        for (var round = 0; round < 3000; round++)
        {
            var bytes = (byte[])good.Clone();
            for (var flips = random.Next(1, 4); flips > 0; flips--)
            {
                // Overwrites one to three bytes with random values. The new byte can equal the old
                // one, so a copy may stay intact, which is one reason the read's result is not
                // asserted.
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            // Refused or read, but never an exception.
            NrbfListReader.TryRead(new MemoryStream(bytes[..random.Next(1, bytes.Length + 1)]), out List<int>? _, out _);
        }
    }

    [Fact]
    public void OtherStorableListsRoundTrip()
    {
        RoundTrip(new List<string> { "ピンク", "", "a" });
        RoundTrip(new List<long> { long.MinValue, long.MaxValue });
        RoundTrip(new List<bool> { true, false, true });
        // NaN can be part of the list because Assert.Equal compares the items by Equals, under
        // which NaN equals itself; with the == operator it would not.
        RoundTrip(new List<double> { double.MinValue, 0.5, double.NaN });
        RoundTrip(new List<float> { float.Epsilon, -1.25f });
    }

    [Fact]
    public void StringListKeepsNulls()
    {
        // Nulls must keep their place: "b" has to come back as the third item, not the second, and
        // the null must not turn into an empty string.
        var bytes = NrbfListWriter.Write(new List<string?> { "a", null, "b" });

        Assert.True(NrbfListReader.TryRead(new MemoryStream(bytes), out List<string?>? read, out var problem), problem);
        Assert.Equal(["a", null, "b"], read);
    }

    [Fact]
    public void UnstorableElementTypeFailsAtOnce()
    {
        // The refusal is an exception, not a false result, because an element type the format code
        // cannot store is a mistake in the calling code, not bad data.
        Assert.Throws<NotSupportedException>(() => NrbfListWriter.Write(new List<DateTime> { DateTime.UnixEpoch }));
    }

    private static void RoundTrip<T>(List<T> values)
    {
        Assert.True(NrbfListReader.TryRead(new MemoryStream(NrbfListWriter.Write(values)), out List<T>? read, out var problem), problem);
        Assert.Equal(values, read);
    }

    private static byte[] RandomBytes(int seed, int length)
    {
        var bytes = new byte[length];
        // The seed fixes the bytes, so the "random bytes" case is the same input on each run.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
