/*
 * Tests NrbfDictionaryWriter and NrbfDictionaryReader, which store dictionaries in the .NET binary
 * object format. Round trips show that the two agree with each other, and the library's
 * NrbfDecoder checks the written bytes independently, since a mistake shared by writer and reader
 * would pass a round trip. The remaining tests feed the reader wrong types and damaged bytes,
 * where it must report a problem through its result and not throw.
 */
using System.Formats.Nrbf;
using Tintora.Util;

namespace Tintora.Game.Tests.Profile;

public class NrbfDictionaryCodecTests
{
    [Fact]
    public void DictionariesRoundTrip()
    {
        RoundTrip(new Dictionary<string, int>());
        // The values reach for the edges: an empty key, non-ASCII text, a negative number and the
        // integer limits. The lines below add a null value and the same string used twice.
        RoundTrip(new Dictionary<string, int> { ["Skin_3"] = 3, ["ピンク"] = -7, [""] = int.MaxValue });
        RoundTrip(new Dictionary<int, int> { [1] = 10, [int.MinValue] = 0, [16] = 2 });
        RoundTrip(new Dictionary<int, string?> { [1] = "one", [2] = null, [3] = "one" });
        RoundTrip(new Dictionary<long, bool> { [long.MaxValue] = true, [0] = false });
        RoundTrip(new Dictionary<string, double> { ["exp"] = 1.5 });
    }

    [Fact]
    public void WrittenBytesAreAGenuineDictionaryForTheFormatDecoder()
    {
        var bytes = NrbfDictionaryWriter.Write(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 });

        var dictionary = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));
        Assert.True(dictionary.TypeNameMatches(typeof(Dictionary<string, int>)));
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], dictionary.MemberNames);
        Assert.NotNull(dictionary.GetClassRecord("Comparer"));
        var pairs = Assert.IsAssignableFrom<ArrayRecord>(dictionary.GetArrayRecord("KeyValuePairs"));
        Assert.True(pairs.TypeNameMatches(typeof(KeyValuePair<string, int>[])));
        var entries = pairs.GetArray(typeof(KeyValuePair<string, int>[])).Cast<ClassRecord>().ToArray();
        Assert.All(entries, entry => Assert.True(entry.TypeNameMatches(typeof(KeyValuePair<string, int>))));
        // The decoder returns the pairs as records, not as KeyValuePair values, so key and value
        // are read by their lower-case member names. The order is the one in which the entries
        // were added.
        Assert.Equal(["a", "b"], entries.Select(entry => entry.GetString("key")));
        Assert.Equal([1, 2], entries.Select(entry => entry.GetInt32("value")));
    }

    [Fact]
    public void EmptyDictionaryHasNoEntryArray()
    {
        var bytes = NrbfDictionaryWriter.Write(new Dictionary<int, int>());

        var dictionary = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes)));
        Assert.Equal(0, dictionary.GetInt32("HashSize"));
        // With no entries the member is left out altogether, not written as null or as an empty
        // array, so code that reads such a record must check HasMember first.
        Assert.False(dictionary.HasMember("KeyValuePairs"));
    }

    /// <summary>
    /// Inputs that must not be read as Dictionary&lt;string, int&gt;. The empty Dictionary&lt;int,
    /// int&gt; matters because it holds no pair whose types could give it away; accepting it as an
    /// empty dictionary would hide the mismatch. The truncated case loses its last 12 bytes.
    /// </summary>
    public static TheoryData<string, byte[]> NotStringToIntDictionaries => new()
    {
        { "other key type", NrbfDictionaryWriter.Write(new Dictionary<int, int> { [1] = 2 }) },
        { "other value type", NrbfDictionaryWriter.Write(new Dictionary<string, long> { ["a"] = 2 }) },
        { "empty of other types", NrbfDictionaryWriter.Write(new Dictionary<int, int>()) },
        { "list", NrbfListWriter.Write(new List<int> { 1 }) },
        { "plain string", HandBuiltNrbf.String("a") },
        { "class of the game", HandBuiltNrbf.GameClass() },
        { "truncated", NrbfDictionaryWriter.Write(new Dictionary<string, int> { ["a"] = 1 })[..^12] },
    };

    [Theory]
    [MemberData(nameof(NotStringToIntDictionaries))]
    public void AnythingButTheAskedDictionaryIsRefused(string label, byte[] bytes)
    {
        Assert.False(
            NrbfDictionaryReader.TryRead(new MemoryStream(bytes), out Dictionary<string, int>? read, out var problem), label);
        Assert.Null(read);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void DamagedDictionaryBytesNeverThrow()
    {
        var good = NrbfDictionaryWriter.Write(new Dictionary<string, int> { ["a"] = 1, ["bb"] = 2, ["ccc"] = 3 });
        // A fixed seed makes the 3000 damaged inputs the same on each run, so a failure can be
        // repeated.
        var random = new Random(11);
        for (var round = 0; round < 3000; round++)
        {
            var bytes = (byte[])good.Clone();
            for (var flips = random.Next(1, 4); flips > 0; flips--)
            {
                bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }

            // Cuts the damaged copy to a random length from 1 byte up to the whole array. The
            // result is ignored because some copies may still be readable; the test fails only if
            // TryRead throws.
            NrbfDictionaryReader.TryRead(new MemoryStream(bytes[..random.Next(1, bytes.Length + 1)]), out Dictionary<string, int>? _, out _);
        }
    }

    private static void RoundTrip<TKey, TValue>(Dictionary<TKey, TValue> values)
        where TKey : notnull
    {
        var bytes = NrbfDictionaryWriter.Write(values);

        // The reader's own problem text serves as the assertion message, so a failed round trip
        // says why the bytes were refused.
        Assert.True(NrbfDictionaryReader.TryRead(new MemoryStream(bytes), out Dictionary<TKey, TValue>? read, out var problem), problem);
        Assert.Equal(values, read);
    }
}
