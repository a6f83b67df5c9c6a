/*
 * Checks that what a PreferenceStore saves is what the next store on the same file reads. Tests
 * change values through one store, call Save and look at the result through a new store from Open,
 * since the first would answer from memory. They cover both kinds of value, deletes, changes of
 * kind and batched saves. Two tests tie the store to the JSON layout itself, one by parsing the
 * written file and one by loading files written by hand. The last one pins down that null
 * arguments throw.
 */
using System.Text;
using System.Text.Json;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

public sealed class PreferenceStoreRoundTripTests : IDisposable
{
    private readonly TemporaryDirectory directory = new();
    private readonly List<string> logLines = [];

    public void Dispose() => directory.Dispose();

    private string FilePath => directory.Combine(DataDirectory.PREFERENCES_FILE_NAME);

    /// <summary>
    /// Reads the file anew at each call, so the result shows what is on disk and not what another
    /// store holds in memory.
    /// </summary>
    private PreferenceStore Open() => new(FilePath, logLines.Add);

    /// <summary>
    /// Texts that a careless writer or reader would spoil: an empty value, an empty key, control
    /// characters with NUL among them, emoji and markup. The keys must differ from those in ints,
    /// because a key has one kind at a time and the later set would replace the earlier one.
    /// </summary>
    private static readonly (string Key, string Value)[] strings =
    [
        ("player_username", "たろう"),
        ("日本語のキー", "値：塗り絵バトル！"),
        ("empty", ""),
        ("emoji 🎨", "🎨🖌️ paint"),
        ("escapes", "quote \" backslash \\ slash / tab \t newline \n nul \0 bell \u0007"),
        ("markup", "</script><b>&amp;</b>"),
        ("", "an empty key is a key like any other"),
    ];

    /// <summary>
    /// Zero is here because it must count as a stored value and not as a missing one; min and max
    /// are the ends of the 32-bit range.
    /// </summary>
    private static readonly (string Key, int Value)[] ints =
    [
        ("player_exp", 12),
        ("zero", 0),
        ("min", int.MinValue),
        ("max", int.MaxValue),
        ("レベル", -7),
    ];

    [Fact]
    public void SavesInABatchWaitForItsEndAndNestedBatchesForTheOutermost()
    {
        var store = Open();
        // Saved before the batch so that a file exists, and the checks inside the batch read a
        // real earlier state.
        store.SetInt("before", 1);
        store.Save();

        using (store.BatchSaves())
        {
            store.SetInt("exp", 40);
            // Inside a batch, true doesn't mean the value is on disk yet, as the reads below show.
            Assert.True(store.Save());
            using (store.BatchSaves())
            {
                store.SetInt("level", 3);
                store.Save();
            }
            // Neither save reached the file yet: it holds what was saved before the batch.
            Assert.False(Open().HasKey("exp"));
            Assert.False(Open().HasKey("level"));
        }

        // Nothing called Save after the inner batch; the end of the outer one wrote both values.
        var reopened = Open();
        Assert.Equal(40, reopened.GetInt("exp"));
        Assert.Equal(3, reopened.GetInt("level"));
        // After the batch, saves write at once again.
        store.SetInt("after", 2);
        store.Save();
        Assert.Equal(2, Open().GetInt("after"));
    }

    [Fact]
    public void ValuesOfBothKindsSurviveReopening()
    {
        var first = Open();
        foreach (var (key, value) in ints)
        {
            first.SetInt(key, value);
        }

        foreach (var (key, value) in strings)
        {
            first.SetString(key, value);
        }

        first.Save();

        var second = Open();
        foreach (var (key, value) in ints)
        {
            Assert.True(second.HasKey(key), key);
            // 99 and "fallback" are stored nowhere in the tables, so getting one back can only
            // mean the default was used. Asking for the other kind gives the default too; it
            // neither converts nor throws.
            Assert.Equal(value, second.GetInt(key, defaultValue: 99));
            Assert.Equal("fallback", second.GetString(key, "fallback"));
        }

        foreach (var (key, value) in strings)
        {
            Assert.True(second.HasKey(key), key);
            Assert.Equal(value, second.GetString(key, "fallback"));
            Assert.Equal(99, second.GetInt(key, defaultValue: 99));
        }

        Assert.False(second.HasKey("never_written"));
        Assert.Equal(5, second.GetInt("never_written", 5));
        Assert.Equal("", second.GetString("never_written"));
        Assert.Empty(logLines);
    }

    [Fact]
    public void DeletesAndKindChangesSurviveReopening()
    {
        var first = Open();
        first.SetInt("kept", 1);
        first.SetInt("deleted", 2);
        first.SetInt("int_then_string", 3);
        first.SetString("string_then_int", "4");
        first.Save();

        var second = Open();
        second.DeleteKey("deleted");
        // Deleting a key that was never there is allowed and does nothing.
        second.DeleteKey("never_written");
        // Setting a key as the other kind must remove its old value, in the file as well.
        // Otherwise the third store would find int_then_string both as 3 and as "three".
        second.SetString("int_then_string", "three");
        second.SetInt("string_then_int", 4);
        second.Save();

        var third = Open();
        Assert.Equal(1, third.GetInt("kept"));
        Assert.False(third.HasKey("deleted"));
        Assert.Equal("three", third.GetString("int_then_string"));
        Assert.Equal(-1, third.GetInt("int_then_string", -1));
        Assert.Equal(4, third.GetInt("string_then_int"));
        Assert.Equal("none", third.GetString("string_then_int", "none"));

        // DeleteAll empties the memory at once, but the file keeps its values until the save.
        third.DeleteAll();
        Assert.False(third.HasKey("kept"));
        third.Save();
        Assert.False(Open().HasKey("kept"));
    }

    [Fact]
    public void UnsavedChangesStayInMemoryOnly()
    {
        var first = Open();
        first.SetInt("saved", 1);
        first.Save();
        first.SetInt("unsaved", 2);
        // Memory now holds 3 and the file 1; the second store has to see the file's value.
        first.SetInt("saved", 3);

        Assert.Equal(3, first.GetInt("saved"));
        var second = Open();
        Assert.Equal(1, second.GetInt("saved"));
        Assert.False(second.HasKey("unsaved"));
    }

    [Fact]
    public void FileKeepsTheDocumentedLayoutAndNoTemporaryFile()
    {
        var store = Open();
        store.SetInt("player_exp", 120);
        store.SetString("player_username", "たろう");
        // A text that looks like a number and, next, a key that looks like one: the type given to
        // the setter decides the section, not the look of the text.
        store.SetString("twelve", "12");
        store.SetInt("12", 12);
        store.Save();

        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], directory.FileNames());
        var bytes = File.ReadAllBytes(FilePath);
        // Japanese is written as UTF-8, not as \u escapes, so the file stays readable.
        Assert.Contains("たろう", Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("version").GetInt32());
        Assert.Equal(120, root.GetProperty("ints").GetProperty("player_exp").GetInt32());
        Assert.Equal(12, root.GetProperty("ints").GetProperty("12").GetInt32());
        Assert.Equal("たろう", root.GetProperty("strings").GetProperty("player_username").GetString());
        Assert.Equal("12", root.GetProperty("strings").GetProperty("twelve").GetString());
        // Exactly two entries in each section, so no value was written under both kinds.
        Assert.Equal(2, root.GetProperty("ints").EnumerateObject().Count());
        Assert.Equal(2, root.GetProperty("strings").EnumerateObject().Count());
    }

    /// <summary>
    /// The first case spells the key レベル with JSON escapes, the second has other spacing and order
    /// with the version last, and the third starts with a byte order mark and has a section the
    /// store doesn't know. None of them may be logged as damage.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"ints":{"player_exp":12,"\u30ec\u30d9\u30eb":3},"strings":{"player_username":"たろう"}}""")]
    [InlineData("""{ "strings": { "player_username": "たろう" }, "ints": { "player_exp": 12, "レベル": 3 }, "version": 1 }""")]
    [InlineData("\uFEFF{\"version\":1,\"ints\":{\"player_exp\":12,\"レベル\":3},\"strings\":{\"player_username\":\"たろう\"},\"addedLater\":[{}]}")]
    public void HandWrittenFilesInTheLayoutLoad(string json)
    {
        // The encoding adds no byte order mark, so only the third case has one, from its own text.
        File.WriteAllText(FilePath, json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = Open();

        Assert.Equal(12, store.GetInt("player_exp"));
        Assert.Equal(3, store.GetInt("レベル"));
        Assert.Equal("たろう", store.GetString("player_username"));
        Assert.Empty(logLines);
    }

    [Fact]
    public void MisuseWithNullThrowsAtOnce()
    {
        var store = Open();
        Action[] misuses =
        [
            () => store.HasKey(null!),
            () => store.GetInt(null!),
            () => store.GetString(null!),
            () => store.GetString("key", null!),
            () => store.SetInt(null!, 1),
            () => store.SetString(null!, "value"),
            () => store.SetString("key", null!),
            () => store.DeleteKey(null!),
            () => _ = new PreferenceStore(null!, logLines.Add),
            () => _ = new PreferenceStore(FilePath, null!),
        ];

        foreach (var misuse in misuses)
        {
            // Assert.Throws wants exactly this type, so a NullReferenceException from deeper
            // inside would fail the test.
            Assert.Throws<ArgumentNullException>(misuse);
        }

        // The refused SetString("key", null) must not leave the key behind.
        Assert.False(store.HasKey("key"));
    }
}
