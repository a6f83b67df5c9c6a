/*
 * Opens PreferenceStore on profiles that are damaged, oddly built, replaced by a link or FIFO, or
 * on a disk that is full, and checks what is read, what is saved and what the player is told. Most
 * tests prepare FilePath, call Open, change a value and Save, then look at the directory and at
 * ErrorLines. The log list collects the store's log lines, while errors receives the messages from
 * StorageTrouble, and both are shared by every store a test opens.
 */
using System.Diagnostics;
using System.Text;
using Tintora.Platform.Storage;
using Xunit.Abstractions;

namespace Tintora.Platform.Tests.Storage;

// Profiles as the player's disk may hold them: a key in both sections, a deep member of a later build, a link or a
// FIFO in the file's place, a full disk while a repaired file is backed up, a run that may not write at all.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PreferenceStoreHardeningTests(ITestOutputHelper output) : IDisposable
{
    private readonly TemporaryDirectory directory = new();
    private readonly List<string> log = new();
    private readonly StringWriter errors = new();

    public void Dispose() => directory.Dispose();

    private string FilePath => directory.Combine(DataDirectory.PREFERENCES_FILE_NAME);

    /// <summary>
    /// Blank entries are dropped, so the newline that ends the last message doesn't count as
    /// another line.
    /// </summary>
    private string[] ErrorLines => errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// The two rows hold the same data with the sections swapped, so the integer must win by its
    /// type and not by being read first or last.
    /// </summary>
    [Theory]
    [InlineData("""{"version":1,"ints":{"play_count":77},"strings":{"play_count":"1","player_username":"たろう"}}""")]
    [InlineData("""{"version":1,"strings":{"play_count":"1","player_username":"たろう"},"ints":{"play_count":77}}""")]
    public void AKeyInBothSectionsKeepsItsIntegerSaysSoAndIsBackedUpWhenRepaired(string file)
    {
        File.WriteAllText(FilePath, file);

        var store = Open();

        Assert.Equal(77, store.GetInt("play_count"));
        Assert.Equal("たろう", store.GetString("player_username"));
        var line = Assert.Single(ErrorLines);
        Assert.StartsWith("Testgame: the profile had a damaged value (\"play_count\" is in both \"ints\" and \"strings\"; its integer is kept), which was repaired", line, StringComparison.Ordinal);

        // The backup is checked after this save, the one that replaces the file. It must hold the
        // text exactly as it stood before the repair, including the string value that was dropped.
        store.SetInt("play_count", 78);
        Assert.True(store.Save());
        Assert.Equal(file, File.ReadAllText(Assert.Single(Backups())));
        Assert.Equal(78, Open().GetInt("play_count"));
    }

    [Fact]
    public void AnUnknownMemberIsSkippedHoweverDeeplyItNests()
    {
        // A reader that recursed for each level could run out of stack here, and one with a fixed
        // depth limit would reject the file. The unknown member also comes before "version", so
        // skipping it must leave the reader in the right place for the rest.
        const int depth = 100_000;
        var file = new StringBuilder("{\"later\":");
        file.Append('[', depth).Append(']', depth);
        file.Append(",\"version\":1,\"ints\":{\"play_count\":77},\"extra\":{\"a\":{\"b\":[[[{}]]]}}}");
        File.WriteAllText(FilePath, file.ToString());

        var store = Open();

        Assert.Equal(77, store.GetInt("play_count"));
        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], directory.FileNames());
        Assert.Empty(ErrorLines);
        Assert.Empty(log);
    }

    [Fact]
    public void ADamagedProfileSetAsideSaysANewOneWasStartedAndGoesOnSaving()
    {
        // The JSON stops inside "ints", so the whole file fails to parse; unlike a single bad
        // value, it can't be repaired in place.
        File.WriteAllText(FilePath, "{\"version\":1,\"ints\":{");
        // Made here and not through Open, because the test reads Notice and Reason afterwards.
        // Reason stays null since saving still works; only the notice is set.
        var trouble = new StorageTrouble(errors, TestIdentity.Value.LinePrefix);

        var store = new PreferenceStore(FilePath, log.Add, trouble);
        store.SetInt("play_count", 1);

        Assert.True(store.Save());
        var aside = Assert.Single(directory.FileNames(), name => name.Contains(PreferenceStore.CORRUPT_SUFFIX, StringComparison.Ordinal));
        Assert.Equal("Testgame: the damaged profile was set aside as " + aside + " and a new one was started.", Assert.Single(ErrorLines));
        Assert.Equal(StorageNotice.ProfileSetAside, trouble.Notice);
        Assert.Null(trouble.Reason);
    }

    [Fact]
    public void ALinkInTheProfilesPlaceIsMovedAsideAndNeitherReadNorWrittenThrough()
    {
        // The target is a valid profile with 500 plays, so a store that followed the link would
        // load it without complaint, and one that saved through it would change the text compared
        // below.
        var target = directory.Combine("someone-elses.json");
        const string elsewhere = """{"version":1,"ints":{"play_count":500}}""";
        File.WriteAllText(target, elsewhere);
        File.CreateSymbolicLink(FilePath, target);

        var store = Open();
        store.SetInt("play_count", 1);

        Assert.Equal(1, store.GetInt("play_count"));
        Assert.True(store.Save());
        Assert.Equal(elsewhere, File.ReadAllText(target));
        Assert.Equal(DataFileKind.Regular, DataFile.KindOf(FilePath));
        Assert.Single(directory.FileNames(), name => name.StartsWith(DataDirectory.PREFERENCES_FILE_NAME + DataFile.LINK_SUFFIX, StringComparison.Ordinal));
        Assert.Contains("was a link, which the game does not follow; it was moved aside as", Assert.Single(ErrorLines), StringComparison.Ordinal);
    }

    [Fact]
    public async Task AFifoInTheProfilesPlaceIsLeftAloneWithOneLineAndNothingSaved()
    {
        using (var mkfifo = Process.Start("mkfifo", [FilePath]))
        {
            await mkfifo.WaitForExitAsync();
        }

        // Opening a FIFO for reading can wait without end for a writer, so the store is opened on
        // another thread with a 30-second limit. Awaiting the task afterwards rethrows any
        // failure.
        var opening = Task.Run(Open);
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))));
        var store = await opening;
        store.SetInt("play_count", 1);

        Assert.False(store.Save());
        Assert.Equal(DataFileKind.Fifo, DataFile.KindOf(FilePath));
        // The FIFO is the only entry, so the refused save left no temporary file or backup, and
        // unlike a link the FIFO was not moved aside.
        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], directory.FileNames());
        Assert.Equal("Testgame: progress can't be saved: the profile can't be read (it is a FIFO, not a regular file)", Assert.Single(ErrorLines));
    }

    [Fact]
    public void ARunThatMayNotWriteReadsTheProfileAndLeavesTheDirectoryAsItWas()
    {
        // The damaged "player_exp" would call for a repair and a backup on a run that may write,
        // so an unchanged directory shows that both were held back.
        const string file = """{"version":1,"ints":{"play_count":77,"player_exp":"damaged"}}""";
        File.WriteAllText(FilePath, file);

        var store = new PreferenceStore(FilePath, log.Add, new StorageTrouble(errors, TestIdentity.Value.LinePrefix), savesBlockedReason: "the lock can't be taken");
        store.SetInt("play_count", 78);

        Assert.False(store.Save());
        Assert.Equal(file, File.ReadAllText(FilePath));
        Assert.Equal([DataDirectory.PREFERENCES_FILE_NAME], directory.FileNames());
        // Only the first line is pinned; the blocked reason must come before anything said about
        // the damaged value.
        Assert.Equal("Testgame: progress can't be saved: the lock can't be taken", ErrorLines[0]);
    }

    [Fact]
    public void AFullDiskLeavesNoEmptyBackupsAndPruningKeepsTheGoodOnes()
    {
        // Needs a small disk of its own that can be filled. Where none can be had, the test writes
        // why and returns, so it passes without having checked anything.
        using var disk = new SmallDisk();
        if (!disk.IsAvailable)
        {
            output.WriteLine(disk.Why);
            return;
        }
        var path = Path.Combine(disk.Path, DataDirectory.PREFERENCES_FILE_NAME);
        const string damaged = """{"version":1,"ints":{"play_count":77,"player_exp":"damaged"}}""";
        File.WriteAllText(path, damaged);
        // Three good copies from earlier repairs, and two empty ones an older build left on a full disk, newer than all.
        var good = new List<string>();
        for (int i = 0; i < PreferenceStore.KEPT_BACKUPS; i++)
        {
            var backup = path + PreferenceStore.BACKUP_SUFFIX + "2026010" + i + "T000000Z";
            File.WriteAllText(backup, damaged);
            // The write times are set to successive days, so good[0] is the oldest by time as well
            // as by name.
            File.SetLastWriteTimeUtc(backup, new DateTime(2026, 1, 1 + i, 0, 0, 0, DateTimeKind.Utc));
            good.Add(Path.GetFileName(backup));
        }
        foreach (var empty in new[] { "20261201T000000Z", "20261202T000000Z" })
        {
            File.WriteAllBytes(path + PreferenceStore.BACKUP_SUFFIX + empty, []);
        }
        // The store reads the damaged profile while there is still room; the disk is filled only
        // afterwards, so it is the saves and their backups that fail, not the load.
        var store = new PreferenceStore(path, log.Add, new StorageTrouble(errors, TestIdentity.Value.LinePrefix));
        disk.Fill();

        // A match's worth of failed saves.
        for (int save = 0; save < 8; save++)
        {
            store.SetInt("play_count", 78 + save);
            Assert.False(store.Save());
        }
        // Three good and two empty backups, the same five as before: eight failed saves neither
        // left a new empty file nor pruned an old one.
        Assert.Equal(PreferenceStore.KEPT_BACKUPS + 2, BackupsIn(disk.Path).Length);

        disk.Free();
        // The first save with room backs up the damaged file and then prunes. That leaves good[1],
        // good[2] and the new copy, all with the damaged text, as no failed save had altered the
        // profile.
        Assert.True(store.Save());

        var kept = BackupsIn(disk.Path);
        Assert.Equal(PreferenceStore.KEPT_BACKUPS, kept.Length);
        Assert.All(kept, backup => Assert.Equal(damaged, File.ReadAllText(backup)));
        // The oldest good copy made room for the new one; the empty ones never counted.
        Assert.DoesNotContain(good[0], kept.Select(Path.GetFileName));
        Assert.Contains(good[2], kept.Select(Path.GetFileName));
        // The last failed round set 78 + 7 = 85, so the value stayed in memory through the
        // failures and reached the disk with the one good save.
        Assert.Equal(85, new PreferenceStore(path, log.Add).GetInt("play_count"));
    }

    private PreferenceStore Open() => new(FilePath, log.Add, new StorageTrouble(errors, TestIdentity.Value.LinePrefix));

    private string[] Backups() => BackupsIn(directory.Path);

    /// <summary>
    /// Takes the folder as an argument because the full-disk test keeps its profile outside the
    /// usual temporary directory.
    /// </summary>
    private static string[] BackupsIn(string folder) =>
        Directory.GetFiles(folder, DataDirectory.PREFERENCES_FILE_NAME + PreferenceStore.BACKUP_SUFFIX + "*");
}
