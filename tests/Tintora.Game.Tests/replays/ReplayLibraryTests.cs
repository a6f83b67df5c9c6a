/*
 * Runs ReplayLibrary against a real temporary folder and compares the files left on disk with the
 * rows it lists. One recorded match is saved again and again under different start times, because
 * the file name comes from the start time, stage and outcome. Save reports success and failure
 * alike as a line of text, so Written both checks that line and takes the path from it.
 */
using System.Globalization;
using Tintora.Game.Replays;

namespace Tintora.Game.Tests.Replays;

/// <summary>
/// The replays folder: each replay written under its own name, the newest 30 kept plus the starred, the rest removed
/// oldest first; only the game's own replay files are ever removed, and a folder in trouble is one line with nothing touched.
/// </summary>
public sealed class ReplayLibraryTests : IDisposable
{
    private static readonly Lazy<ReplayData> Recorded = new(() => ReplayRecording.Record(seed: 12, stage: 2).Replay);
    /// <summary>
    /// xUnit creates an instance of the class for each test, so each has its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("tintora-replays").FullName;

    private string Folder => Path.Combine(dataDirectory, ReplayLibrary.FOLDER);

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void TheNewestThirtyAndTheStarredAreKeptAndTheRestRemovedOldestFirst()
    {
        var library = new ReplayLibrary(dataDirectory);
        var start = new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero);
        var written = new List<string>();
        for (int i = 0; i < 34; i++)
        {
            written.Add(Path.GetFileName(Written(library.Save(At(start.AddMinutes(i))))));
            if (i == 1)
            {
                // The star has to be set while the file still exists: a few saves later, pruning
                // would have taken the second-oldest replay.
                Assert.Null(library.SetStar(written[1], starred: true));
            }
        }
        File.WriteAllText(Path.Combine(Folder, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(Folder, "mine.tintora-replay"), "not the game's name");

        // Two matches that began in one millisecond get two names.
        string same = Path.GetFileName(Written(library.Save(At(start.AddMinutes(40)))));
        string again = Path.GetFileName(Written(library.Save(At(start.AddMinutes(40)))));
        Assert.Equal("20260301-104000-000-stage2-" + Recorded.Value.Header.Outcome + ".tintora-replay", same);
        Assert.Equal(same.Replace(".tintora-replay", "-2.tintora-replay", StringComparison.Ordinal), again);

        var left = Directory.GetFiles(Folder).Select(Path.GetFileName).ToHashSet();
        // Of 36 replays saved, the starred one stays outside the limit. The newest 30 of the
        // others are the 28 from index 6 on plus the two at 10:40, so indexes 0, 2, 3, 4 and 5 are
        // gone. The two files with foreign names stay as well.
        var expected = written.Skip(6).Append(same).Append(again).Append(written[1]).Append("notes.txt").Append("mine.tintora-replay").Append(ReplayLibrary.STARS_FILE);
        Assert.Equal(expected.Order(), left.Order()!);

        var rows = library.List(30, out string? problem);
        Assert.Null(problem);
        // The starred replay is listed on top of the 30 asked for.
        Assert.Equal(31, rows.Count);
        // The list runs newest first, and the -2 name counts as newer than its twin.
        Assert.Equal(again, rows[0].FileName);
        Assert.Contains(rows, r => r.FileName == written[1] && r.Starred && r.Header != null);
    }

    [Fact]
    public void AReplaysFolderThatIsAFileOrALinkIsLeftAloneInOneLine()
    {
        var library = new ReplayLibrary(dataDirectory);
        File.WriteAllText(Folder, "a file where the folder goes");
        string line = library.Save(Recorded.Value);
        Assert.Equal($"[Replay] '{Folder}' is a regular, not a folder; the game leaves it alone; the replay is not written", line);
        Assert.Equal("a file where the folder goes", File.ReadAllText(Folder));
        Assert.Empty(library.List(30, out string? problem));
        Assert.NotNull(problem);

        File.Delete(Folder);
        string elsewhere = Directory.CreateTempSubdirectory("tintora-replays-elsewhere").FullName;
        try
        {
            File.CreateSymbolicLink(Folder, elsewhere);
            Assert.StartsWith($"[Replay] '{Folder}' is a link, not a folder", library.Save(Recorded.Value));
            // Nothing may be written through the link into the folder it points to.
            Assert.Empty(Directory.GetFileSystemEntries(elsewhere));
        }
        finally
        {
            // Not recursive, so this throws if anything was left inside.
            Directory.Delete(elsewhere);
        }
    }

    [Fact]
    public void TenThousandFilesAreListedAndPrunedWithoutReadingThemAll()
    {
        Directory.CreateDirectory(Folder);
        var start = new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 10_000; i++)
        {
            // Empty files of the game's names: only the rows shown are read, each bad one is a row with its line.
            File.WriteAllBytes(Path.Combine(Folder, start.AddSeconds(i).ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-stage1-win.tintora-replay"), []);
        }
        var library = new ReplayLibrary(dataDirectory);

        var rows = library.List(30, out string? problem);
        Assert.Null(problem);
        Assert.Equal(30, rows.Count);
        Assert.All(rows, r => Assert.Equal("the replay file is empty", r.Problem));

        // This start time is later than all the names above, so the new replay survives its own
        // pruning and 10,001 files shrink to KEEP. The empty files count towards the limit by
        // name, although none can be read.
        Written(library.Save(At(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero))));
        Assert.Equal(ReplayLibrary.KEEP, Directory.GetFiles(Folder, "*.tintora-replay").Length);
    }

    [Fact]
    public void AStarForANameTheGameDoesNotGiveIsRefused()
    {
        var library = new ReplayLibrary(dataDirectory);
        // The name would lead out of the replays folder. SetStar answers with a line rather than
        // null, and no stars file appears.
        Assert.NotNull(library.SetStar("../profile.json", starred: true));
        Assert.False(File.Exists(Path.Combine(Folder, ReplayLibrary.STARS_FILE)));
    }

    private static ReplayData At(DateTimeOffset started)
    {
        // Only the start time differs; the input and checkpoint arrays are shared by the copies,
        // so they must not be modified.
        var data = Recorded.Value;
        return new ReplayData(data.Header with { StartedUtc = started }, data.Inputs, data.InputCount, data.CheckpointSteps, data.CheckpointHashes, data.CheckpointCount, data.Characters);
    }

    private static string Written(string line)
    {
        // When a save fails, its line lacks the prefix, and the assertion shows the reason the
        // library gave.
        Assert.StartsWith(ReplayLibrary.WRITTEN_PREFIX, line);
        return line[ReplayLibrary.WRITTEN_PREFIX.Length..];
    }
}
