/*
 * Saves lists and dictionaries through PlayerPrefsUtility and reads them back from the shared
 * PlayerPrefs store, where they lie as Base64 text of serialized records. Some tests write the raw
 * text themselves to reach the failure paths. Stored data that can't be read as the asked type
 * loads as an empty collection, and Deserialize gives null for it, whereas an element type that
 * can't be stored at all throws NotSupportedException.
 */
using Tintora.Platform.Storage;
using Tintora.Util;

namespace Tintora.Game.Tests.Profile;

/// <summary>
/// xUnit builds a new instance for each test case, so the key differs even between the rows of one
/// theory.
/// </summary>
public class PlayerPrefsUtilityTests : HeadlessEngineTest
{
    // The preference store is shared by every test in the run, so each test keeps to keys of its own.
    private readonly string key = $"test_get_skin_ids_{Guid.NewGuid():N}";

    [Fact]
    public void SavedSkinQueueLoadsBackInOrder()
    {
        PlayerPrefsUtility.SaveList(key, new List<int> { 4, 2, 16 });

        Assert.Equal([4, 2, 16], PlayerPrefsUtility.LoadList<int>(key));
    }

    [Fact]
    public void EmptyListIsStoredAsTextAndLoadsBackEmpty()
    {
        PlayerPrefsUtility.SaveList(key, new List<int>());

        Assert.True(PlayerPrefs.HasKey(key));
        // An empty list is not the same as no entry: the key exists and holds the text of a list
        // with no items.
        Assert.NotEmpty(PlayerPrefs.GetString(key));
        Assert.Empty(PlayerPrefsUtility.LoadList<int>(key));
    }

    [Fact]
    public void AbsentKeyLoadsAsANewEmptyListEachTime()
    {
        var first = PlayerPrefsUtility.LoadList<int>(key);
        // Changing the first result would show up in the second if both calls returned one shared
        // empty list.
        first.Add(3);

        Assert.Empty(PlayerPrefsUtility.LoadList<int>(key));
        Assert.Empty(PlayerPrefsUtility.LoadDict<string, int>(key));
    }

    [Fact]
    public void StoredTextIsTheWholeZeroPaddedBuffer()
    {
        var text = PlayerPrefsUtility.Serialize(new List<int> { 1, 2, 3 });

        var bytes = Convert.FromBase64String(text);
        var written = NrbfListWriter.Write(new List<int> { 1, 2, 3 });
        // A growable stream's first allocation is 256 bytes.
        Assert.Equal(256, bytes.Length);
        // The front must equal the writer's own output. The zeros behind it do no harm on loading,
        // as the reader ignores bytes after the end record.
        Assert.Equal(written, bytes[..written.Length]);
        Assert.All(bytes[written.Length..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void SavedDictionaryLoadsBack()
    {
        var stored = new Dictionary<string, int> { ["Skin_1"] = 1, ["Skin_9"] = 0 };
        PlayerPrefsUtility.SaveDict(key, stored);

        Assert.Equal(stored, PlayerPrefsUtility.LoadDict<string, int>(key));
    }

    /// <summary>
    /// The rows fail at different stages: some aren't Base64, some decode to bytes that aren't
    /// records, and the last four are well-formed records of another type.
    /// </summary>
    public static TheoryData<string, string> UnreadableQueues => new()
    {
        { "not Base64", "not base64!" },
        { "empty text", "" },
        { "Base64 of random bytes", Convert.ToBase64String(new byte[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 1, 2 }) },
        { "list of strings", PlayerPrefsUtility.Serialize(new List<string> { "1" }) },
        { "dictionary", PlayerPrefsUtility.Serialize(new Dictionary<int, int> { [1] = 1 }) },
        { "plain string", Convert.ToBase64String(HandBuiltNrbf.String("1,2,3")) },
        { "class of the game", Convert.ToBase64String(HandBuiltNrbf.GameClass()) },
    };

    [Theory]
    [MemberData(nameof(UnreadableQueues))]
    public void UnreadableStoredQueueLoadsAsEmpty(string label, string stored)
    {
        PlayerPrefs.SetString(key, stored);

        // The list pattern doesn't match null, so a null result fails here as well as a filled
        // one.
        Assert.True(PlayerPrefsUtility.LoadList<int>(key) is [], label);
    }

    // A stored list's bytes padded with zeros (which readers skip) to the given length, as Base64 text.
    private static string Padded(List<int> list, int byteCount)
    {
        var bytes = new byte[byteCount];
        // CopyTo throws if byteCount is smaller than the list's own bytes, so the padding can't
        // cut a list short.
        NrbfListWriter.Write(list).CopyTo(bytes, 0);
        return Convert.ToBase64String(bytes);
    }

    [Fact]
    public void AStoredTextOverSixtyFourKibibytesIsRefusedWithOneLineAndOneAtTheLimitIsRead()
    {
        var queue = new List<int> { 4, 2, 16 };
        // Base64 turns 3 bytes into 4 characters, so 49152 bytes give exactly 65536 characters.
        // One byte more starts a new group of four, which makes the 65540 of the log line below.
        string atTheLimit = Padded(queue, PlayerPrefsUtility.MAX_TEXT_LENGTH / 4 * 3);
        Assert.Equal(PlayerPrefsUtility.MAX_TEXT_LENGTH, atTheLimit.Length);
        PlayerPrefs.SetString(key, atTheLimit);
        Assert.Equal(queue, PlayerPrefsUtility.LoadList<int>(key));

        // Readable all the same, only too long: a whole list that the decoder would take.
        PlayerPrefs.SetString(key, Padded(queue, PlayerPrefsUtility.MAX_TEXT_LENGTH / 4 * 3 + 1));
        int before = LogLines.Count;
        Assert.Empty(PlayerPrefsUtility.LoadList<int>(key));
        Assert.Empty(PlayerPrefsUtility.LoadDict<int, int>(key));
        // About 15 MiB of bytes become 20 Mi characters, handed over directly without a key; the
        // limit holds there too.
        Assert.Null(PlayerPrefsUtility.Deserialize<List<int>>(Padded(queue, 20 * 1024 * 1024 / 4 * 3)));
        // Each of the three refused calls logs one line, and the accepted text at the limit was
        // read before the count was taken.
        Assert.Equal(3, LogLines.Count - before);
        Assert.Contains("LoadList: key=" + key + " is 65540 characters long", LogLines[before], StringComparison.Ordinal);
    }

    [Fact]
    public void IntegerStoredUnderTheKeyLoadsAsEmpty()
    {
        PlayerPrefs.SetInt(key, 5);

        Assert.Empty(PlayerPrefsUtility.LoadList<int>(key));
    }

    [Fact]
    public void DeserializeReadsTheAskedTypeAndGivesNullForAnyOther()
    {
        var text = PlayerPrefsUtility.Serialize(new List<int> { 5, 6 });

        Assert.Equal([5, 6], PlayerPrefsUtility.Deserialize<List<int>>(text));
        // The bytes are sound but hold another type, so the answer is null, just as for broken or
        // null text.
        Assert.Null(PlayerPrefsUtility.Deserialize<List<string>>(text));
        Assert.Null(PlayerPrefsUtility.Deserialize<Dictionary<int, int>>(text));
        Assert.Null(PlayerPrefsUtility.Deserialize<List<int>>("%%%"));
        Assert.Null(PlayerPrefsUtility.Deserialize<List<int>>(null));
    }

    [Fact]
    public void UnstorableTypesFailAtOnce()
    {
        // The list is empty, so it is the element type that is refused and not a value.
        Assert.Throws<NotSupportedException>(() => PlayerPrefsUtility.SaveList(key, new List<DateTime>()));
        // The key holds nothing, yet the call throws instead of giving the empty list of an absent
        // key.
        Assert.Throws<NotSupportedException>(() => PlayerPrefsUtility.LoadList<object>(key));
        Assert.Throws<NotSupportedException>(() => PlayerPrefsUtility.Deserialize<string>("AAAA"));
        Assert.Throws<NotSupportedException>(() => PlayerPrefsUtility.Deserialize<int[]>("AAAA"));
        Assert.Throws<NotSupportedException>(() => PlayerPrefsUtility.Deserialize<List<DateTime>>("AAAA"));
        Assert.Throws<NotSupportedException>(() => PlayerPrefsUtility.Deserialize<Dictionary<string, object>>("AAAA"));
        // The refused SaveList must leave no entry behind.
        Assert.False(PlayerPrefs.HasKey(key));
    }
}
