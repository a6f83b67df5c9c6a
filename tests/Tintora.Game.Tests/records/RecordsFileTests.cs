/*
 * Tests the records file on its own, without a game: what is written, what is read back, and what
 * survives damage. Each test works on one path in a temporary folder, and Match supplies
 * predictable records from an index. The damage cases edit the written text directly, so they
 * depend on the exact spelling that the last test pins down.
 */
using System.Text;
using Tintora.Game.Records;

namespace Tintora.Game.Tests.Records;

public sealed class RecordsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a folder of its own, which
    /// Dispose removes.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("tintora-records-").FullName;

    private string PathOfFile => Path.Combine(directory, RecordsFile.FILE_NAME);

    /// <summary>
    /// Builds a sound record from its index alone. Match(5) is stage 2, level 2, a loss with share
    /// 45 and score 105.5. The counts in DamagedFiles follow from these formulas, so change both
    /// together.
    /// </summary>
    private static MatchRecord Match(int i) => new()
    {
        Date = new DateTime(2026, 1, 5, 9, 0, 0, DateTimeKind.Utc).AddMinutes(i),
        Stage = 1 + (i % 2),
        Level = i % 3,
        Outcome = i % 3 == 0 ? MatchRecord.WIN : MatchRecord.LOSE,
        Share = 40f + i % 20,
        KnockOuts = i % 4,
        KnockedOut = i % 2,
        Score = 100.5f + i,
    };

    public void Dispose() => Directory.Delete(directory, recursive: true);

    /// <summary>
    /// Of 1005 matches the five oldest are dropped, hence Skip(5). The file has two lines more than
    /// it has matches, for the brackets, which also shows that the trimming is done on writing. A
    /// missing file is reported through Exists and does not throw.
    /// </summary>
    [Fact]
    public void WrittenMatchesReadBackOneALineAndOnlyTheNewestThousandAreKept()
    {
        var matches = Enumerable.Range(0, 1005).Select(Match).ToList();

        RecordsFile.Write(PathOfFile, matches);
        var loaded = RecordsFile.Read(PathOfFile);

        Assert.Null(loaded.Trouble);
        Assert.Equal(RecordsFile.MAX_MATCHES, loaded.Matches.Count);
        Assert.Equivalent(matches.Skip(5).ToList(), loaded.Matches, strict: true);
        Assert.Equal(RecordsFile.MAX_MATCHES + 2, File.ReadAllLines(PathOfFile).Length);
        Assert.False(RecordsFile.Read(Path.Combine(directory, "none.json")).Exists);
    }

    /// <summary>
    /// Among matches 0 to 9, share 45 occurs once (9 left), wins are 0, 3, 6 and 9 (6 left), and
    /// stage 2 is each odd index (5 left). Cutting 40 characters reaches into the last match line
    /// only.
    /// </summary>
    public static TheoryData<string, Func<string, string>, int> DamagedFiles() => new()
    {
        // name, how the good file of 10 matches is damaged, matches that still read
        { "cut off mid-line", text => text[..(text.Length - 40)], 9 },
        { "one line hand-edited past the limits", text => text.Replace("\"share\":45", "\"share\":450"), 9 },
        { "an unknown outcome", text => text.Replace("\"outcome\":\"win\"", "\"outcome\":\"victory\""), 6 },
        { "random bytes", _ => "\u0001\u0002 not json {{{\n[[[\n", 0 },
        { "empty", _ => string.Empty, 0 },
        { "a wrong type", text => text.Replace("\"stage\":2", "\"stage\":\"two\""), 5 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileKeepsTheLinesThatStillReadAsAMatch(string name, Func<string, string> damage, int kept)
    {
        RecordsFile.Write(PathOfFile, Enumerable.Range(0, 10).Select(Match).ToList());
        File.WriteAllText(PathOfFile, damage(File.ReadAllText(PathOfFile)));

        var loaded = RecordsFile.Read(PathOfFile);

        Assert.True(kept == loaded.Matches.Count, name + ": " + loaded.Matches.Count + " kept");
        // Each case keeps fewer than 10, so trouble is expected throughout except for the empty
        // file, which reads as no matches without a complaint.
        Assert.Equal(kept < 10 && name != "empty", loaded.Trouble != null);
        Assert.All(loaded.Matches, m => Assert.True(m.IsSound));
    }

    /// <summary>
    /// The three obstacles take turns at the same path, so each is removed before the next is made.
    /// Opening a FIFO for reading can wait forever for a writer, so a reader that did not refuse it
    /// would hang here instead of failing.
    /// </summary>
    [Fact]
    public void AHugeFileAFolderAndAFifoAreRefusedWithAReason()
    {
        File.WriteAllBytes(PathOfFile, new byte[RecordsFile.MAX_BYTES + 1]);
        var huge = RecordsFile.Read(PathOfFile);
        File.Delete(PathOfFile);
        Directory.CreateDirectory(PathOfFile);
        var folder = RecordsFile.Read(PathOfFile);
        Directory.Delete(PathOfFile);
        // 0x180 is octal 600, read and write for the owner; C# has no octal literals. A result of
        // 0 means that the FIFO was made.
        Assert.Equal(0, Mkfifo(PathOfFile, 0x180));
        var fifo = RecordsFile.Read(PathOfFile);

        Assert.All(new[] { huge, folder, fifo }, loaded =>
        {
            Assert.Empty(loaded.Matches);
            Assert.NotNull(loaded.Trouble);
        });
        Assert.Contains("larger", huge.Trouble);
    }

    /// <summary>
    /// Calls the C library directly, so the test that uses it needs a Unix-like system.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo(string path, uint mode);

    /// <summary>
    /// Fixes the names, their order and the number format: a whole share is written as 40, without
    /// decimals. The file must also parse as one JSON array, although it is laid out by lines.
    /// </summary>
    [Fact]
    public void TheFileIsPlainJsonOneMatchALine()
    {
        RecordsFile.Write(PathOfFile, new[] { Match(0) });

        string[] lines = File.ReadAllLines(PathOfFile, Encoding.UTF8);

        Assert.Equal("[", lines[0]);
        Assert.Equal(
            "{\"date\":\"2026-01-05T09:00:00Z\",\"stage\":1,\"level\":0,\"outcome\":\"win\",\"share\":40,\"knock_outs\":0,\"knocked_out\":0,\"score\":100.5}",
            lines[1]);
        Assert.Equal("]", lines[2]);
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PathOfFile));
        Assert.Equal(1, document.RootElement.GetArrayLength());
    }
}
