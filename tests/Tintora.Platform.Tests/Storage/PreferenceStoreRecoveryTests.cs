/*
 * Checks how PreferenceStore copes with damaged, oversized and leftover files and with saves that
 * fail. A typical test writes bytes at FilePath in a temporary folder, opens a store on them, and
 * compares the loaded values, the files left in the folder and the collected log lines. Two tables
 * separate the kinds of damage: a file in damagedFiles is moved aside whole and the store starts
 * empty, while one in damagedValues stays in place and loses only the bad entry. The later tests
 * cover the backup made by a repairing save, temporary files and retrying after a failure.
 * Reopening the file with a second store shows what really reached the disk.
 */
using System.Text;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Tests.Storage;

public sealed class PreferenceStoreRecoveryTests : IDisposable
{
    /// <summary>
    /// The cuts in damagedFiles count from the ends of this text, so changing it moves them. Its
    /// last value is Japanese so that a cut can fall between the bytes of one character.
    /// </summary>
    private const string VALID = """{"version":1,"ints":{"a":1},"strings":{"b":"塗り絵"}}""";

    /// <summary>
    /// Damage that makes the whole file unusable: broken JSON, a wrong root or a version other than
    /// the number 1. The slices depend on VALID: [..24] ends right after the key "a", before its
    /// colon, and [..^5] on the bytes drops the closing quote, both braces and two of the three
    /// bytes of 絵. The last entry has text where a number belongs, which alone would only be
    /// skipped, but the file also ends inside it, so the whole file must go.
    /// </summary>
    private static readonly Dictionary<string, byte[]> damagedFiles = new()
    {
        ["empty file"] = [],
        ["only whitespace"] = Utf8("  \n"),
        ["cut after the root opens"] = Utf8("{"),
        ["cut inside a section"] = Utf8(VALID[..24]),
        ["cut inside a multi-byte character"] = Utf8(VALID)[..^5],
        ["root never closed"] = Utf8(VALID[..^1]),
        ["binary garbage"] = Garbage(),
        ["array root"] = Utf8("[1,2]"),
        ["null root"] = Utf8("null"),
        ["string root"] = Utf8("\"preferences\""),
        ["version missing"] = Utf8("""{"ints":{"a":1}}"""),
        ["newer version"] = Utf8("""{"version":2,"ints":{"a":1}}"""),
        ["version as text"] = Utf8("""{"version":"1","ints":{"a":1}}"""),
        ["data after the root"] = Utf8(VALID + "x"),
        ["second root"] = Utf8(VALID + "{}"),
        ["comment"] = Utf8("""{"version":1 /* edited */}"""),
        ["cut inside a damaged value"] = Utf8("""{"version":1,"ints":{"a":"1"""),
    };

    // Around each damaged value: a level, a name and a skin that must survive it.
    private static readonly Dictionary<string, byte[]> damagedValues = new()
    {
        ["text where a number belongs"] = Profile(""" "player_exp":"120" """),
        ["fraction"] = Profile(""" "player_exp":3.5 """),
        ["number beyond 32 bits"] = Profile(""" "player_exp":99999999999 """),
        ["exponent beyond every range"] = Profile(""" "player_exp":1e400 """),
        ["null"] = Profile(""" "player_exp":null """),
        ["object"] = Profile(""" "player_exp":{"value":120} """),
        ["lone surrogate in the name"] = Profile(strings: """ "player_username":"\ud83c" """),
        ["invalid UTF-8 in the name"] = InvalidUtf8(Profile(strings: """ "player_username":"§" """)),
        ["number where a text belongs"] = Profile(strings: """ "player_username":7 """),
        ["lone surrogate in a key"] = Profile(strings: """ "\udc00":"x" """),
        ["section that is not an object"] = Utf8("""{"version":1,"ints":{"player_level":7},"strings":["x"],"skins":{"equipped":"s3"}}"""),
    };

    /// <summary>
    /// xunit builds a new instance of the class for each test case, so a case starts with its own
    /// folder and an empty log.
    /// </summary>
    private readonly TemporaryDirectory directory = new();
    /// <summary>
    /// Shared by the stores a test opens, so a count of its lines also proves that a later store
    /// added none.
    /// </summary>
    private readonly List<string> logLines = [];

    public void Dispose() => directory.Dispose();

    private string FilePath => directory.Combine(DataDirectory.PREFERENCES_FILE_NAME);

    /// <summary>
    /// The theory passes only the name, and the test looks up the bytes by it; a new entry in the
    /// table is a new test case.
    /// </summary>
    public static TheoryData<string> DamagedFileNames => new(damagedFiles.Keys);

    [Theory]
    [MemberData(nameof(DamagedFileNames))]
    public void DamagedFileIsKeptAsideAndTheStoreStartsEmpty(string damage)
    {
        var bytes = damagedFiles[damage];
        File.WriteAllBytes(FilePath, bytes);

        var store = new PreferenceStore(FilePath, logLines.Add);

        // VALID holds both keys, so these checks also show that nothing readable before the damage
        // was kept.
        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        Assert.False(File.Exists(FilePath));
        var asideName = Assert.Single(directory.FileNames());
        Assert.StartsWith(DataDirectory.PREFERENCES_FILE_NAME + ".corrupt-", asideName, StringComparison.Ordinal);
        var asidePath = directory.Combine(asideName);
        // The copy must match byte for byte, so that whatever can still be rescued from it by hand
        // is there.
        Assert.Equal(bytes, File.ReadAllBytes(asidePath));
        var line = Assert.Single(logLines);
        Assert.Contains('"' + FilePath + '"', line, StringComparison.Ordinal);
        Assert.Contains('"' + asidePath + '"', line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);

        // The store stays usable after the move: it writes a new file at the old path, and
        // reopening that one adds no second log line.
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, new PreferenceStore(FilePath, logLines.Add).GetInt("a"));
        Assert.Single(logLines);
    }

    [Fact]
    public void EveryDamagedFileKeepsItsOwnCopy()
    {
        File.WriteAllText(FilePath, "first damage");
        _ = new PreferenceStore(FilePath, logLines.Add);
        // The first open moved the file away, so this write creates a new one. Its copy needs a
        // name different from the first, or the first damage would be lost.
        File.WriteAllText(FilePath, "second damage");
        _ = new PreferenceStore(FilePath, logLines.Add);

        // Sorted by content, because the names of the copies don't promise an order.
        var kept = directory.FileNames().Select(name => File.ReadAllText(directory.Combine(name))).Order().ToArray();
        Assert.Equal(["first damage", "second damage"], kept);
        Assert.Equal(2, logLines.Count);
    }

    public static TheoryData<string> DamagedValueNames => new(damagedValues.Keys);

    [Theory]
    [MemberData(nameof(DamagedValueNames))]
    public void DamagedValueIsSkippedAndEveryOtherValueKept(string damage)
    {
        var bytes = damagedValues[damage];
        File.WriteAllBytes(FilePath, bytes);

        var store = new PreferenceStore(FilePath, logLines.Add);

        Assert.Equal(7, store.GetInt("player_level"));
        // That entry has no play_days, and its skin sits in a section the store doesn't know, so
        // only the level can be checked. The unknown section must not add a log line of its own.
        if (damage != "section that is not an object")
        {
            Assert.Equal(3, store.GetInt("play_days"));
            Assert.Equal("s3", store.GetString("equipped_skin"));
        }
        var line = Assert.Single(logLines);
        Assert.Contains('"' + FilePath + '"', line, StringComparison.Ordinal);
        // Opening alone changes nothing on disk: no copy is made and the damaged bytes stay until
        // a save. Skipped values don't count as Trouble either.
        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], directory.FileNames());
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));
        Assert.Null(store.Trouble);
    }

    // A file with many damaged values logs the first twenty and counts the rest in one line, whether or not anyone is
    // told of the repair; the player's one line names the count and the first value.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ManyDamagedValuesLogTheFirstTwentyAndCountTheRest(bool told)
    {
        // 25 texts where numbers belong give 20 lines of their own and one line for the other 5.
        // The good player_level comes after them, so reading has to go on once the logging limit
        // is reached.
        var damaged = string.Join(",", Enumerable.Range(0, 25).Select(i => $"\"bad{i}\":\"x\""));
        File.WriteAllText(FilePath, "{\"version\":1,\"ints\":{" + damaged + ",\"player_level\":7}}");
        var errors = new StringWriter();

        var store = told
            ? new PreferenceStore(FilePath, logLines.Add, new StorageTrouble(errors, TestIdentity.Value.LinePrefix))
            : new PreferenceStore(FilePath, logLines.Add);

        Assert.Equal(7, store.GetInt("player_level"));
        Assert.Equal(20, logLines.Count(l => l.Contains("Skipped a damaged value", StringComparison.Ordinal)));
        Assert.Single(logLines, l => l.EndsWith("5 more damaged values in \"" + FilePath + "\" were skipped.", StringComparison.Ordinal));
        if (told)
        {
            Assert.StartsWith("Testgame: the profile had 25 damaged values (the first: ", errors.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void FirstRepairingSaveKeepsTheFileAsItWasAndOnlyTheNewestCopiesStay()
    {
        var originals = new List<byte[]>();
        // Two runs more than the limit, so the copies of runs 0 and 1 must be gone at the end.
        // Each run puts a newly damaged file over the one saved before it, while the copies pile
        // up in the folder.
        for (int run = 0; run < PreferenceStore.KEPT_BACKUPS + 2; run++)
        {
            var original = Profile($"\"player_exp\":\"{run}\"");
            originals.Add(original);
            File.WriteAllBytes(FilePath, original);
            var store = new PreferenceStore(FilePath, logLines.Add);
            store.SetInt("player_exp", 0);
            Assert.True(store.Save());
            // The second save of the same store finds a file already repaired. If it made a copy
            // too, that copy would push out a damaged original and the comparison below would
            // fail.
            store.SetInt("player_exp", 10);
            Assert.True(store.Save());
        }

        var backups = directory.FileNames()
            .Where(name => name.StartsWith(DataDirectory.PREFERENCES_FILE_NAME + PreferenceStore.BACKUP_SUFFIX, StringComparison.Ordinal))
            .Select(name => File.ReadAllText(directory.Combine(name)))
            .Order(StringComparer.Ordinal);
        // The originals are in run order and the backups in ordinal text order. The two agree
        // while run numbers have one digit, that is, with KEPT_BACKUPS at 8 or less; "10" would
        // sort before "2".
        Assert.Equal(originals.TakeLast(PreferenceStore.KEPT_BACKUPS).Select(Encoding.UTF8.GetString), backups);
        var reopened = new PreferenceStore(FilePath, logLines.Add);
        Assert.Equal(10, reopened.GetInt("player_exp"));
        Assert.Equal(7, reopened.GetInt("player_level"));
    }

    [Fact]
    public void CleanFileIsRewrittenWithoutACopy()
    {
        // The counterpart of the repairing save: with no damaged value in the file, the save
        // replaces it and leaves no backup.
        File.WriteAllBytes(FilePath, Profile());
        var store = new PreferenceStore(FilePath, logLines.Add);
        store.SetInt("player_exp", 121);
        Assert.True(store.Save());

        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], directory.FileNames());
        Assert.Empty(logLines);
    }

    [Fact]
    public void FileOverTheSizeLimitIsSetAsideUnread()
    {
        // The JSON is valid and the name alone fills the limit, so the text around it takes the
        // file over. Size is then the only reason to refuse it.
        var bytes = Utf8("{\"version\":1,\"strings\":{\"name\":\"" + new string('x', (int)PreferenceStore.MAX_FILE_BYTES) + "\"}}");
        File.WriteAllBytes(FilePath, bytes);
        var troubles = new List<string>();

        var store = new PreferenceStore(FilePath, logLines.Add, troubles.Add);

        Assert.False(store.HasKey("name"));
        Assert.False(File.Exists(FilePath));
        Assert.Contains(PreferenceStore.MAX_FILE_BYTES.ToString(System.Globalization.CultureInfo.InvariantCulture), Assert.Single(logLines), StringComparison.Ordinal);
        Assert.Contains("set aside", Assert.Single(troubles), StringComparison.Ordinal);
        Assert.Equal(bytes.Length, new FileInfo(directory.Combine(Assert.Single(directory.FileNames()))).Length);
    }

    [Fact]
    public void StaleTemporaryFilesGoWhenTheStoreOpensAndThoseOfARunningCopyStay()
    {
        // Running a program that ends at once gives a process id that belonged to a finished
        // process.
        int finished;
        using (var exited = System.Diagnostics.Process.Start("true")!)
        {
            exited.WaitForExit();
            finished = exited.Id;
        }
        string prefix = DataDirectory.PREFERENCES_FILE_NAME + PreferenceStore.TEMPORARY_SUFFIX;
        // Process 1 runs as long as the system does, so a temporary file with its id counts as one
        // that a running copy is still writing.
        string running = $"{prefix}-1-0A0B0C0D";
        // The bare prefix names no process and the second name a finished one; both must go.
        foreach (var name in new[] { prefix, $"{prefix}-{finished}-01020304", running })
        {
            File.WriteAllText(directory.Combine(name), "{\"version\":1,\"ints\":{");
        }

        var store = new PreferenceStore(FilePath, logLines.Add);
        store.SetInt("a", 1);
        Assert.True(store.Save());

        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME, running], directory.FileNames());
    }

    [Fact]
    public void FailedSaveLogsOneLineKeepsTheValuesAndTheNextSaveRetries()
    {
        var dataDirectory = directory.Combine("data");
        var filePath = Path.Combine(dataDirectory, DataDirectory.PREFERENCES_FILE_NAME);
        // A file stands where the data folder should be, so the save can neither create the folder
        // nor write into it.
        File.WriteAllText(dataDirectory, "in the way");

        var troubles = new List<string>();
        var store = new PreferenceStore(filePath, logLines.Add, troubles.Add);
        store.SetInt("player_exp", 40);
        store.SetString("player_username", "はなこ");
        Assert.False(store.Save());
        store.SetInt("player_exp", 41);
        Assert.False(store.Save());
        // Back to the value of the first failed save. A failed save must not count as written, or
        // the store could take this value for one already on disk.
        store.SetInt("player_exp", 40);

        // Two saves failed, but the log and the player each get one line.
        var line = Assert.Single(logLines);
        Assert.Contains('"' + filePath + '"', line, StringComparison.Ordinal);
        Assert.Equal(dataDirectory + " is a file, not a folder", Assert.Single(troubles));
        Assert.Equal(40, store.GetInt("player_exp"));
        Assert.Equal("はなこ", store.GetString("player_username"));
        Assert.DoesNotContain(directory.FileNames(), name => name.Contains(PreferenceStore.TEMPORARY_SUFFIX, StringComparison.Ordinal));

        // With the obstacle gone, the same store saves without the values being set again, and it
        // creates the folder itself.
        File.Delete(dataDirectory);
        Assert.True(store.Save());
        Assert.Single(logLines);
        var reopened = new PreferenceStore(filePath, logLines.Add);
        Assert.Equal(40, reopened.GetInt("player_exp"));
        Assert.Equal("はなこ", reopened.GetString("player_username"));
    }

    [Fact]
    public void LeftoverTemporaryFileFromACrashIsIgnoredAndReplaced()
    {
        var first = new PreferenceStore(FilePath, logLines.Add);
        first.SetInt("a", 1);
        first.Save();
        // Cut off in the middle of a value, as a crash during writing would leave it. Reading 1
        // below shows that the store took the real file and not this one.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"ints\":{\"a\":");

        var second = new PreferenceStore(FilePath, logLines.Add);
        Assert.Equal(1, second.GetInt("a"));
        second.SetInt("a", 2);
        second.Save();

        Assert.Equal(2, new PreferenceStore(FilePath, logLines.Add).GetInt("a"));
        // The leftover is gone after the open and the save, and its removal isn't logged.
        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], directory.FileNames());
        Assert.Empty(logLines);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Puts the given entries between good ones: ints become player_level, the argument, play_days,
    /// and strings become the argument, equipped_skin. Callers pass raw strings with a space at
    /// each end, because a quote can't touch the raw string's delimiter; Trim takes the spaces off.
    /// </summary>
    private static byte[] Profile(string ints = "\"player_exp\":120", string strings = "\"player_username\":\"たろう\"") =>
        Utf8("{\"version\":1,\"ints\":{\"player_level\":7," + ints.Trim() + ",\"play_days\":3},\"strings\":{" + strings.Trim() + ",\"equipped_skin\":\"s3\"}}");

    // The two bytes of "§" become bytes that begin no UTF-8 character.
    private static byte[] InvalidUtf8(byte[] bytes)
    {
        // The text must contain "§", or the index is -1 and the next line throws. The array is
        // changed in place, which is fine for the new one that Profile returns.
        var at = bytes.AsSpan().IndexOf(Utf8("§"));
        bytes[at] = 0xFF;
        bytes[at + 1] = 0xFE;
        return bytes;
    }

    private static byte[] Garbage()
    {
        var bytes = new byte[512];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
