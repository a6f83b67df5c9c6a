/*
 * Starts the app as a child process on a data directory prepared with one particular trouble, then
 * checks the exit code, the lines on standard error and what is left on disk. Data and Profile are
 * just paths under a fresh root; a test creates them when its case needs them, before the child
 * starts. Cases that need another user or a small disk write a note and return early when the
 * machine cannot provide one.
 */
using System.Diagnostics;
using Tintora.Platform.Services;
using Tintora.Platform.Storage;
using Xunit.Abstractions;

namespace Tintora.App.Tests;

// The app run from outside on a data directory a player (or a hand) has spoilt, as the faults were found: each run in
// its own throwaway folder, the cases that root would walk through run as the unprivileged user.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataDirectoryTroubleAppTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Compared as exact text after a run, so a changed play count, or even the same data written
    /// in another layout, would fail the test.
    /// </summary>
    private const string PROFILE = """{"version":1,"ints":{"play_count":77},"strings":{"player_username":"たろう"}}""";

    private const string TARGET_TEXT = "someone else's file\n";

    private readonly string root = Directory.CreateTempSubdirectory("tintora-data-trouble-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Data => Path.Combine(root, "data");

    private string Profile => Path.Combine(Data, DataDirectory.PREFERENCES_FILE_NAME);

    [Theory]
    [InlineData("a folder named tintora.lock")]
    [InlineData("a root-owned unreadable lock in a folder the player cannot write")]
    public void WithoutTheLockTwoCopiesPlayWithoutSavingAndEachSaysSo(string lockTrouble)
    {
        // The branch is chosen by how the case's text begins, so rewording the InlineData would
        // change what is tested.
        bool unprivileged = lockTrouble.StartsWith("a root-owned", StringComparison.Ordinal);
        if (unprivileged && !AppChild.CanRunUnprivileged)
        {
            // The early return counts as a pass; this note is what shows that the case did not
            // run.
            output.WriteLine(AppChild.NO_UNPRIVILEGED_USER);
            return;
        }
        Directory.CreateDirectory(Data);
        File.WriteAllText(Profile, PROFILE);
        string lockPath = Path.Combine(Data, TintoraIdentity.LOCK_FILE_NAME);
        if (unprivileged)
        {
            File.WriteAllText(lockPath, "");
            // Mode 0600 shuts other users out of the lock. Below, 0644 leaves the profile
            // readable, and 0755 on the folder lets them enter it but not create or replace files.
            // The modes come last because the files have to be written first.
            File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.SetUnixFileMode(Profile, (UnixFileMode)0b110_100_100);
            File.SetUnixFileMode(Data, (UnixFileMode)0b111_101_101);
            // CreateTempSubdirectory makes a folder private to its owner on Unix, so another user
            // could not reach Data however open its own mode is.
            AppChild.OpenTheWayTo(Data);
        }
        else
        {
            // A directory cannot be opened as a lock file, whoever runs the app, so this case
            // needs no second user.
            Directory.CreateDirectory(lockPath);
        }

        string[] Play(int seed) => ["--headless", "--start-match", "--autoplay", "--matches", "2", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Data];
        // ToArray starts both copies at once. Left lazy, the query would start the second copy
        // after the first one's result had been waited for, and the two would not run side by
        // side.
        var copies = new[] { 1, 2 }.Select(seed => Task.Run(() => unprivileged ? AppChild.RunUnprivileged(null, Play(seed)) : AppChild.Run(null, null, Play(seed)))).ToArray();
        var results = copies.Select(copy => copy.Result).ToArray();

        foreach (var result in results)
        {
            Assert.True(result.Exit == 0, result.ToString());
            // Shows that a match was played to its end, not that the app merely started and quit.
            Assert.Contains("[MatchStarter] Time up", result.Output, StringComparison.Ordinal);
            var line = Assert.Single(result.ErrorLines);
            Assert.StartsWith("Tintora: progress can't be saved: the profile's lock can't be taken (", line, StringComparison.Ordinal);
            Assert.EndsWith("this copy plays without saving, so that no other copy loses its progress", line, StringComparison.Ordinal);
        }
        // Neither copy's matches were counted over the other's: the play count is where it was.
        Assert.Equal(PROFILE, File.ReadAllText(Profile));
        // A copy without the lock leaves the shared log file alone too.
        Assert.False(File.Exists(Path.Combine(Data, TintoraIdentity.LOG_FILE_NAME)));
    }

    [Theory]
    [InlineData(DataDirectory.PREFERENCES_FILE_NAME, "the profile can't be read")]
    [InlineData(TintoraIdentity.LOG_FILE_NAME, "cannot write the log file")]
    [InlineData(LocalAttributionService.FILE_NAME, "cannot write the attribution file")]
    [InlineData(DesktopLocalNotifications.FILE_NAME, "the notifications file")]
    public void AFifoInTheDataDirectoryGetsOneLineAndTheRunEnds(string name, string expected)
    {
        // Opening a FIFO normally blocks until something opens its other end, so a careless open
        // would hang the child. That the run ends at all is part of what is tested.
        Directory.CreateDirectory(Data);
        string fifo = Path.Combine(Data, name);
        using (var mkfifo = Process.Start("mkfifo", [fifo]))
        {
            // The FIFO has to exist before the app starts, or the app would make a regular file
            // under that name.
            mkfifo.WaitForExit();
        }

        var result = AppChild.Run(null, null, "--headless", "--frames", "30", "--data-dir", Data);

        Assert.True(result.Exit == 0, result.ToString());
        Assert.Contains(expected, Assert.Single(result.ErrorLines), StringComparison.Ordinal);
        // The FIFO is still in place: it was neither replaced nor moved aside.
        Assert.Equal(DataFileKind.Fifo, DataFile.KindOf(fifo));
    }

    [Fact]
    public void LinksInTheDataDirectoryAreMovedAsideAndNothingIsWrittenThroughThem()
    {
        Directory.CreateDirectory(Data);
        string target = Path.Combine(root, "target");
        string missing = Path.Combine(root, "missing");
        File.WriteAllText(target, TARGET_TEXT);
        File.CreateSymbolicLink(Path.Combine(Data, TintoraIdentity.LOG_FILE_NAME), target);
        File.CreateSymbolicLink(Path.Combine(Data, LocalAttributionService.FILE_NAME), target);
        // This link dangles, unlike the two above. Writing through those would change the target's
        // text, while creating a file through this one would bring the missing file into being.
        File.CreateSymbolicLink(Path.Combine(Data, TintoraIdentity.LOCK_FILE_NAME), missing);

        var result = AppChild.Run(null, null, "--headless", "--frames", "30", "--data-dir", Data);

        Assert.True(result.Exit == 0, result.ToString());
        Assert.Equal(TARGET_TEXT, File.ReadAllText(target));
        Assert.False(File.Exists(missing));
        // Two links share a target, but the lines are counted per link: log, attribution file and
        // lock make three.
        Assert.Equal(3, result.ErrorLines.Length);
        Assert.All(result.ErrorLines, line => Assert.Contains("was a link, which the game does not follow; it was moved aside as", line, StringComparison.Ordinal));
        // Once the links are out of the way, ordinary files take over their names.
        foreach (var name in new[] { TintoraIdentity.LOG_FILE_NAME, LocalAttributionService.FILE_NAME, TintoraIdentity.LOCK_FILE_NAME })
        {
            Assert.Equal(DataFileKind.Regular, DataFile.KindOf(Path.Combine(Data, name)));
        }
        Assert.Contains("[MasterDataManager]", File.ReadAllText(Path.Combine(Data, TintoraIdentity.LOG_FILE_NAME)), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("rel", "HOME is 'rel', not an absolute path")]
    [InlineData("", "HOME is empty")]
    public void AnEmptyOrRelativeHomeIsRefusedWithOneLineUnlessTheDataDirectoryIsGiven(string home, string expected)
    {
        string working = Path.Combine(root, "cwd");
        Directory.CreateDirectory(working);
        // With XDG_DATA_HOME set to null, HOME is what decides where the data would go.
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };

        var refused = AppChild.Run(environment, working, "--headless", "--frames", "10");

        Assert.True(refused.Exit == 2, refused.ToString());
        Assert.Contains(expected, Assert.Single(refused.ErrorLines), StringComparison.Ordinal);
        // A relative path resolves against the working directory, so an entry here would mean that
        // "rel" had been used after all.
        Assert.Empty(Directory.GetFileSystemEntries(working));

        // HOME stays bad in the second run; naming the data directory is enough to make it
        // irrelevant.
        environment["TINTORA_DATA_DIR"] = Data;
        var given = AppChild.Run(environment, working, "--headless", "--frames", "10");
        Assert.True(given.Exit == 0, given.ToString());
        Assert.True(File.Exists(Profile));
        Assert.Empty(Directory.GetFileSystemEntries(working));
    }

    /// <summary>
    /// The two expected texts leave out what lies between them, such as a path or the suffix of the
    /// set-aside file, which differs from run to run.
    /// </summary>
    [Theory]
    [InlineData("a file given as --data-dir", "progress can't be saved: the profile's lock can't be taken (", "is a file, not a folder)")]
    [InlineData("a --data-dir too long for the system", "progress can't be saved: the profile's lock can't be taken (the path ", "is too long)")]
    [InlineData("a folder the player cannot write", "progress can't be saved: the profile's lock can't be taken (no permission to write in ", ")")]
    [InlineData("a damaged profile", "the damaged profile was set aside as preferences.json.corrupt-", " and a new one was started.")]
    [InlineData("a damaged value in the profile", "the profile had a damaged value (\"ints\" member \"play_count\" is not a 32-bit integer), which was repaired", "next saved.")]
    public void EachTroubleGivesOneLineOnStandardError(string trouble, string starts, string contains)
    {
        bool unprivileged = trouble == "a folder the player cannot write";
        if (unprivileged && !AppChild.CanRunUnprivileged)
        {
            output.WriteLine(AppChild.NO_UNPRIVILEGED_USER);
            return;
        }
        // A local copy, because the overlong case swaps in a path other than Data.
        string data = Data;
        switch (trouble)
        {
            case "a file given as --data-dir":
                File.WriteAllText(data, "in the way");
                break;
            case "a --data-dir too long for the system":
                // Common Linux file systems allow 255 bytes in a name, so 300 characters are
                // refused by the system itself.
                data = Path.Combine(root, new string('x', 300));
                break;
            case "a folder the player cannot write":
                Directory.CreateDirectory(data);
                // Mode 0755 lets the other user enter the folder but not write in it.
                File.SetUnixFileMode(data, (UnixFileMode)0b111_101_101);
                AppChild.OpenTheWayTo(data);
                break;
            case "a damaged profile":
                Directory.CreateDirectory(data);
                // Cut off inside an object, so the file cannot be parsed at all and is set aside
                // whole.
                File.WriteAllText(Profile, "{\"version\":1,\"ints\":{");
                break;
            default:
                Directory.CreateDirectory(data);
                // Valid JSON this time, but "77" is a string where a number belongs, so one value
                // is repaired and the profile stays.
                File.WriteAllText(Profile, """{"version":1,"ints":{"play_count":"77"}}""");
                break;
        }
        string[] args = ["--headless", "--frames", "30", "--data-dir", data];

        var result = unprivileged ? AppChild.RunUnprivileged(null, args) : AppChild.Run(null, null, args);

        Assert.True(result.Exit == 0, result.ToString());
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("Tintora: " + starts, line, StringComparison.Ordinal);
        Assert.Contains(contains, line[starts.Length..], StringComparison.Ordinal);
    }

    [Fact]
    public void AFullDiskGivesOneLineForTheLogTheEventsAndTheProfile()
    {
        using var disk = new Tintora.Platform.Tests.Storage.SmallDisk();
        if (!disk.IsAvailable)
        {
            output.WriteLine(disk.Why);
            return;
        }
        string data = Path.Combine(disk.Path, "data");
        // The folder is made before the disk is filled, since afterwards there might be no room
        // even for a directory.
        Directory.CreateDirectory(data);
        disk.Fill();

        var result = AppChild.Run(null, null, "--headless", "--start-match", "--autoplay", "--matches", "1", "--seed", "1", "--data-dir", data);

        Assert.True(result.Exit == 0, result.ToString());
        // The whole line is compared: log, events and profile meet the same full disk, and the
        // player is told once.
        Assert.Equal("Tintora: progress can't be saved: the disk is full", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void ADisplayWithNoServerEndsTheWindowStartWithOneLineAndExitTwo()
    {
        // Tries display numbers 60 to 159 and takes the first with neither a socket nor a lock
        // file. First throws if none of them is free.
        int free = Enumerable.Range(60, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = ":" + free, ["WAYLAND_DISPLAY"] = null };

        // There is no --headless here, so the app has to try for a window. With WAYLAND_DISPLAY
        // set to null, the dead X display is what it is left with.
        var result = AppChild.Run(environment, null, "--frames", "5", "--data-dir", Data);

        Assert.True(result.Exit == 2, result.ToString());
        Assert.Contains($"no X server answers on DISPLAY ':{free}'", Assert.Single(result.ErrorLines), StringComparison.Ordinal);
    }
}
