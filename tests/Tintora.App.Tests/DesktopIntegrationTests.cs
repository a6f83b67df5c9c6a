/*
 * Checks that DesktopIntegration puts the game, its icons, a menu entry and a manifest into a
 * user's data home, and takes them out again without touching anything else. The constructor
 * builds a tiny game folder; tests install it into a home under the same root and compare Snapshot
 * lists from before and after. Most call Install and Uninstall directly, while some go through
 * DesktopIntegration.Run or a child process to see exit codes and output. Kills are imitated by
 * copying the home part-way through an install and putting the copy back with Restore. External
 * tools such as cp, mkfifo and desktop-file-validate have to be on the machine.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;

namespace Tintora.App.Tests;

[SupportedOSPlatform("linux")]
public sealed class DesktopIntegrationTests : IDisposable
{
    /// <summary>
    /// Unique to each test instance, and home to the game folder as well as the install targets, so
    /// Dispose clears both together.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), $"tintora-desktop-{Guid.NewGuid():N}");
    private readonly string game;

    public DesktopIntegrationTests()
    {
        // A small stand-in for the published game: the executable, a native library and an asset in a folder.
        game = Path.Combine(root, "dist");
        Directory.CreateDirectory(Path.Combine(game, "assets", "MasterData"));
        File.WriteAllText(Path.Combine(game, DesktopIntegration.EXECUTABLE_NAME), "#!/bin/sh\n");
        // Mode 0755: the install is later checked for having kept the execute bit, so the source
        // must have it.
        File.SetUnixFileMode(Path.Combine(game, DesktopIntegration.EXECUTABLE_NAME), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(game, "libraylib.so"), "native");
        File.WriteAllText(Path.Combine(game, "assets", "MasterData", "Game.json"), "{}");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The second name holds characters that are special in an Exec line, so the path has to
    /// survive being escaped and read back.
    /// </summary>
    [Theory]
    [InlineData("home")]
    [InlineData("a home with \"quotes\", $HOME, `ticks`, 100% and a \\ backslash")]
    public void TheEntryValidatesStartsTheInstalledGameAndUninstallLeavesTheHomeAsItWas(string homeName)
    {
        string home = Path.Combine(root, homeName);
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications"));
        // Another program's entry must outlive the uninstall. It also means the applications
        // folder was there first, so that folder has to stay too.
        File.WriteAllText(Path.Combine(home, ".local", "share", "applications", "other.desktop"), "someone else's");
        var before = Snapshot(home);
        var desktop = new DesktopIntegration(Path.Combine(home, ".local", "share"), TintoraIdentity.IconPng);

        // The install's own message is passed as the assertion text, so a failure shows the reason
        // it gave.
        Assert.True(desktop.Install(game, out string installed), installed);

        Assert.Equal(string.Empty, Validate(desktop.EntryPath));
        var entry = File.ReadAllLines(desktop.EntryPath);
        // The value is decoded as a desktop would decode it and compared with the plain path, so
        // the test does not depend on which escapes were chosen.
        Assert.Equal(desktop.ExecutablePath, ParseExec(Single(entry, "Exec=")));
        Assert.Equal("Game;ArcadeGame;", Single(entry, "Categories="));
        Assert.Equal(DesktopIntegration.ICON_NAME, Single(entry, "Icon="));
        Assert.True(File.GetUnixFileMode(desktop.ExecutablePath).HasFlag(UnixFileMode.UserExecute));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(desktop.ProgramDirectory, "assets", "MasterData", "Game.json")));
        foreach (int size in DesktopIntegration.IconSizes)
        {
            byte[] png = File.ReadAllBytes(desktop.IconPath(size));
            // The PNG header's IHDR chunk: width and height, big-endian, after the signature and the chunk's length and type.
            Assert.Equal("\x89PNG", Encoding.Latin1.GetString(png, 0, 4));
            // Eight signature bytes, four of length and four of type put the width at offset 16
            // and the height at 20.
            Assert.Equal((size, size), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }

        Assert.True(desktop.Uninstall(out string removed), removed);
        Assert.Equal(before, Snapshot(home));
    }

    [Fact]
    public void InstallingIntoAnEmptyHomeMakesTheMissingDirectoriesAndUninstallTakesThemAwayAgain()
    {
        string home = Path.Combine(root, "empty-home");
        Directory.CreateDirectory(home);
        // Neither .local nor share exists yet, so the install has to make both and the uninstall
        // has to remove both for the home to end up empty.
        var desktop = new DesktopIntegration(Path.Combine(home, ".local", "share"), TintoraIdentity.IconPng, home);

        Assert.True(desktop.Install(game, out string installed), installed);
        Assert.True(File.Exists(desktop.IconPath(256)));
        Assert.True(desktop.Uninstall(out string removed), removed);

        Assert.Empty(Directory.GetFileSystemEntries(home));
        // Uninstalling when nothing is installed is a success with a message, not a failure.
        Assert.True(desktop.Uninstall(out string again));
        Assert.Contains("nothing to remove", again);
    }

    [Fact]
    public void ASecondInstallOfTheSameVersionOrAForeignEntryChangesNothing()
    {
        string dataHome = Path.Combine(root, "share");
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng);
        Assert.True(desktop.Install(game, out _));
        var installed = Snapshot(dataHome);

        // Installing the same version again also returns true; the unchanged snapshot shows that
        // it did no work.
        Assert.True(desktop.Install(game, out string twice));
        Assert.Contains("already installed", twice);
        Assert.Equal(installed, Snapshot(dataHome));

        Assert.True(desktop.Uninstall(out _));
        // The uninstall took the applications folder away with the entry, so it is made again for
        // the foreign file.
        Directory.CreateDirectory(Path.GetDirectoryName(desktop.EntryPath)!);
        File.WriteAllText(desktop.EntryPath, "not ours");
        var foreign = Snapshot(dataHome);
        // With no manifest to claim it, the existing entry belongs to someone else: the install
        // refuses, and names the path.
        Assert.False(desktop.Install(game, out string inTheWay));
        Assert.Contains(desktop.EntryPath, inTheWay);
        Assert.Equal(foreign, Snapshot(dataHome));
        Assert.Equal("not ours", File.ReadAllText(desktop.EntryPath));
    }

    [Fact]
    public void AWriteThatFailsPartWayLeavesNothingInstalled()
    {
        string dataHome = Path.Combine(root, "share");
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng)
        {
            // The disk fills up as the 128-pixel icon is written, after the game and two icons are in place.
            OnMaking = path =>
            {
                // OnMaking gets a path just before it is made, so throwing here acts as a failed
                // write. The ".png" test picks the icon itself, since the folder's path also
                // contains "128x128".
                if (path.Contains("128x128", StringComparison.Ordinal) && path.EndsWith(".png", StringComparison.Ordinal))
                {
                    throw new IOException("No space left on device : '" + path + "'");
                }
            },
        };

        Assert.False(desktop.Install(game, out string message));

        Assert.Contains("No space left on device", message);
        Assert.EndsWith("nothing was installed.", message);
        Assert.DoesNotContain('\n', message);
        // The data home did not exist before, so undoing the install includes removing that
        // folder.
        Assert.False(Directory.Exists(dataHome));

        // Making the icons can fail with something other than an IOException. That too must come
        // back as a message and not escape from Install.
        var withoutRaylib = new DesktopIntegration(dataHome, _ => throw new DllNotFoundException("Unable to load shared library 'raylib'"));
        Assert.False(withoutRaylib.Install(game, out string noIcons));
        Assert.Contains("raylib", noIcons);
        Assert.False(Directory.Exists(dataHome));
    }

    [Fact]
    public void AReadOnlyMenuDirectoryIsReportedAndNothingIsHalfInstalled()
    {
        string dataHome = Path.Combine(root, "share");
        string applications = Path.Combine(dataHome, "applications");
        Directory.CreateDirectory(applications);
        var before = Snapshot(dataHome);
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng);
        // Write access has to return before the test ends, or Dispose could not delete the root.
        using (ReadOnly(applications))
        {
            Assert.False(desktop.Install(game, out string message));

            Assert.Contains(applications, message);
            Assert.EndsWith("nothing was installed.", message);
        }
        Assert.Equal(before, Snapshot(dataHome));
    }

    [Fact]
    public void UninstallRemovesOnlyWhatAnInstallCouldHaveMadeWhateverTheManifestSays()
    {
        string dataHome = Path.Combine(root, "share");
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng);
        Assert.True(desktop.Install(game, out _));
        string outside = Path.Combine(root, "precious.txt");
        File.WriteAllText(outside, "keep");
        // The 48x48 folder was made by the install, but this file was not, so it stands for an
        // icon of another program.
        string userIcon = Path.Combine(dataHome, "icons", "hicolor", "48x48", "apps", "other.png");
        File.WriteAllText(userIcon, "keep");
        // Three forged lines: a path outside, the same file reached by climbing out of the data
        // home, and a stranger's file inside a managed folder. In the second, "share/share/../.."
        // leads back to the root, and so to precious.txt.
        File.AppendAllText(desktop.ManifestPath, $"{outside}\n{dataHome}/share/../../precious.txt\n{userIcon}\n");

        Assert.True(desktop.Uninstall(out string removed), removed);

        Assert.True(File.Exists(outside));
        Assert.True(File.Exists(userIcon));
        // Refusing the forged lines must not stop the real ones: the entry and the program folder
        // still go.
        Assert.False(File.Exists(desktop.EntryPath));
        Assert.False(Directory.Exists(desktop.ProgramDirectory));
    }

    [Fact]
    public void AnInstallKilledAtAnyStepIsFinishedByInstallAndTakenBackByUninstall()
    {
        string home = Path.Combine(root, "home");
        string dataHome = Path.Combine(home, ".local", "share");
        Directory.CreateDirectory(dataHome);
        var before = Snapshot(home);
        // Filled by one uninterrupted install; its length decides how many kill points the loop
        // below tries.
        var steps = new List<string>();
        var unlisted = new List<string>();
        var whole = new DesktopIntegration(dataHome, TintoraIdentity.IconPng, home)
        {
            OnMaking = path =>
            {
                steps.Add(path);
                // Once the journal is begun, everything is in it before it is made.
                string manifest = Path.Combine(dataHome, DesktopIntegration.PROGRAM_DIRECTORY_NAME, DesktopIntegration.MANIFEST_FILE_NAME);
                // Folders are listed with a trailing slash, so both spellings count. The
                // manifest's own step is exempt.
                if (File.Exists(manifest) && path != manifest && !File.ReadAllLines(manifest).Any(l => l == path || l == path + "/"))
                {
                    unlisted.Add(path);
                }
            },
        };
        Assert.True(whole.Install(game, out _));
        // The goal for each repaired install; the uninstall that follows puts the home back to its
        // first state for the loop.
        var complete = Snapshot(home);
        Assert.True(whole.Uninstall(out _));
        Assert.Contains(whole.ManifestPath, steps);
        Assert.Empty(unlisted);

        string killed = Path.Combine(root, "killed");
        bool entryShown = false;
        // One round per recorded step. Each begins with a clean home and has to leave it clean,
        // because the next round installs into it again.
        for (int stop = 0; stop < steps.Count; stop++)
        {
            // A kill just before the step: the world as it was then, copied aside while the install goes on.
            int step = 0;
            var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng, home)
            {
                OnMaking = _ =>
                {
                    // The counter goes up on each call, so the copy is taken once, when as many
                    // steps have passed as stop says. With stop at 0, that is before anything is
                    // made.
                    if (step++ == stop)
                    {
                        Run("cp", "-a", home, killed);
                    }
                },
            };
            // This install runs to its end; the interrupted state lives in the copy, which
            // replaces the home just below.
            Assert.True(desktop.Install(game, out _));
            string at = $"killed before making {steps[stop]}";
            // The menu shows the entry only once the game beside it is whole.
            Restore(killed, home, keep: true);
            if (File.Exists(desktop.EntryPath))
            {
                // Snapshot lines carry file lengths, and the journal may still be growing when the
                // entry appears, so the manifest is left out of the comparison.
                var whatTheEntryNeeds = complete.Where(p => !p.StartsWith(Path.GetRelativePath(home, desktop.ManifestPath), StringComparison.Ordinal));
                Assert.Empty(whatTheEntryNeeds.Except(Snapshot(home)));
                entryShown = true;
            }

            // First recovery: uninstalling straight from the interrupted state has to restore the
            // first snapshot.
            Assert.True(desktop.Uninstall(out string takenBack), $"{at}: {takenBack}");
            Assert.True(before.SequenceEqual(Snapshot(home)), $"{at}: --uninstall left {string.Join(", ", Snapshot(home).Except(before))}");

            // Second recovery, from the same state. Moving the copy also frees its path: in the
            // next round, cp -a would otherwise put the home inside the leftover folder.
            Restore(killed, home, keep: false);
            Assert.True(desktop.Install(game, out string finished), $"{at}: {finished}");
            Assert.True(complete.SequenceEqual(Snapshot(home)), $"{at}: --install did not make the whole install");
            Assert.True(desktop.Uninstall(out _));
            Assert.True(before.SequenceEqual(Snapshot(home)), at);
        }
        // Guards the check inside the if: were the entry never there at a kill, that check would
        // pass without having looked at anything.
        Assert.True(entryShown, "no kill came after the entry was shown");
    }

    [Theory]
    [InlineData("an empty manifest")]
    [InlineData("the previous version's unfinished manifest")]
    public void WhatAKilledInstallLeftIsTakenBackAndInstalledAfresh(string leftover)
    {
        string home = Path.Combine(root, "home");
        string dataHome = Path.Combine(home, ".local", "share");
        Directory.CreateDirectory(dataHome);
        var before = Snapshot(home);
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng, home);
        Assert.True(desktop.Install(game, out _));
        var complete = Snapshot(home);
        string[] manifest = File.ReadAllLines(desktop.ManifestPath);
        if (leftover == "an empty manifest")
        {
            // Killed between making the journal's file and writing its first line: only the program folder is made.
            Assert.True(desktop.Uninstall(out _));
            // Uninstall has just removed the program folder, so it is made again with nothing but
            // an empty manifest in it.
            Directory.CreateDirectory(desktop.ProgramDirectory);
            File.WriteAllText(desktop.ManifestPath, string.Empty);
        }
        else
        {
            // The previous version wrote its manifest whole under this name, then renamed it.
            File.Delete(desktop.ManifestPath);
            // The two journal marker lines are dropped, leaving what a manifest without a journal
            // would list.
            File.WriteAllLines(desktop.ManifestPath + ".partial", manifest.Where(l => l != InstallJournal.JOURNAL_LINE && l != InstallJournal.COMPLETE_LINE));
        }
        // The copy lets both ways out, uninstalling and installing again, start from the same
        // leftover.
        Run("cp", "-a", home, home + "-killed");

        Assert.True(desktop.Uninstall(out string takenBack), takenBack);
        Assert.Equal(before, Snapshot(home));

        Restore(home + "-killed", home, keep: false);
        Assert.True(desktop.Install(game, out string finished), finished);
        Assert.Equal(complete, Snapshot(home));
    }

    [Fact]
    public void AManifestOfThePreviousVersionStillUninstalls()
    {
        string dataHome = Path.Combine(root, "share");
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng);
        Assert.True(desktop.Install(game, out _));
        string[] manifest = File.ReadAllLines(desktop.ManifestPath);
        // Without the journal, completion and version lines, what remains is the plain list of
        // paths, which must be enough to uninstall by.
        File.WriteAllLines(desktop.ManifestPath, manifest.Where(l => l != InstallJournal.JOURNAL_LINE && l != InstallJournal.COMPLETE_LINE && !l.StartsWith(InstallJournal.VERSION_PREFIX, StringComparison.Ordinal)));

        Assert.True(desktop.Uninstall(out string removed), removed);
        Assert.False(Directory.Exists(dataHome));
    }

    /// <summary>
    /// Versions are ordered by number, not as text: 0.10.0 is newer than 0.1.0, and 0.1.0-rc.1
    /// comes before its release. A stamp that is no version is refused, and the escape character in
    /// one is shown as "?".
    /// </summary>
    [Theory]
    [InlineData("no stamp, as the versions before the stamp wrote it", "replaced an earlier version with 0.1.0")]
    [InlineData("no stamp and no journal, as two versions back wrote it", "replaced an earlier version with 0.1.0")]
    [InlineData("0.0.9", "replaced 0.0.9 with 0.1.0")]
    [InlineData("0.1.0-rc.1", "replaced 0.1.0-rc.1 with 0.1.0")]
    [InlineData("0.1.0", "Tintora.io 0.1.0 is already installed")]
    [InlineData("0.10.0", "cannot install 0.1.0 over the newer 0.10.0")]
    [InlineData("99.0", "cannot install 0.1.0 over the newer 99.0")]
    [InlineData("0.1.x", "the version stamp '0.1.x'")]
    [InlineData("\u001b[2J", "the version stamp '?[2J'")]
    [InlineData("", "the version stamp ''")]
    public void AnInstallOverAnotherVersionReplacesAnOlderOneInPlaceKeepsTheProfileAndRefusesANewerOne(string installed, string said)
    {
        string home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);
        string dataHome = Path.Combine(home, ".local", "share");
        // An install into an empty home lists the data home's folders it made, and the profile is then made in them.
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng, home) { Version = "0.1.0" };
        Assert.True(desktop.Install(game, out _));
        var fresh = Snapshot(home);
        string profile = Path.Combine(dataHome, "tintora", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        File.WriteAllText(profile, "{\"player_level\":7}");
        // The earlier version shipped a file this one does not: its manifest names it, so it goes.
        string oldFile = Path.Combine(desktop.ProgramDirectory, "old-library.so");
        File.WriteAllText(oldFile, "old");
        var manifest = File.ReadAllLines(desktop.ManifestPath).ToList();
        // Inserted before the last line, so that the line which ends the manifest still ends it.
        manifest.Insert(manifest.Count - 1, oldFile);
        string stamp = InstallJournal.VERSION_PREFIX + installed.Replace("\\u001b", "\u001b", StringComparison.Ordinal);
        // The order of the arms matters: the text for "no stamp and no journal" also starts with
        // "no stamp", so the longer match has to come first.
        manifest = installed switch
        {
            var s when s.StartsWith("no stamp and no journal", StringComparison.Ordinal) =>
                manifest.Where(l => !l.StartsWith(InstallJournal.VERSION_PREFIX, StringComparison.Ordinal) && l != InstallJournal.JOURNAL_LINE && l != InstallJournal.COMPLETE_LINE).ToList(),
            var s when s.StartsWith("no stamp", StringComparison.Ordinal) =>
                manifest.Where(l => !l.StartsWith(InstallJournal.VERSION_PREFIX, StringComparison.Ordinal)).ToList(),
            _ => manifest.Select(l => l.StartsWith(InstallJournal.VERSION_PREFIX, StringComparison.Ordinal) ? stamp : l).ToList(),
        };
        File.WriteAllLines(desktop.ManifestPath, manifest);
        // Taken after the manifest was altered, so a refused install is measured against the state
        // it found.
        var before = Snapshot(home);

        bool done = desktop.Install(game, out string message);

        Assert.Contains(said, message);
        Assert.DoesNotContain('\n', message);
        Assert.Equal("{\"player_level\":7}", File.ReadAllText(profile));
        if (said.StartsWith("replaced", StringComparison.Ordinal))
        {
            Assert.True(done, message);
            Assert.Contains("profile and settings are kept", message);
            Assert.False(File.Exists(oldFile));
            // The same files as an install afresh, and the profile; the new manifest no longer lists the data home's
            // folders, which now hold the profile.
            string manifestLine = Path.GetRelativePath(home, desktop.ManifestPath) + " = ";
            // The 18 is the length of {"player_level":7}. Its two lines are added to the fresh
            // install's list, which was taken before the profile existed.
            var expected = fresh.Concat(new[] { "tintora/", "tintora/preferences.json = 18" }.Select(p => Path.Combine(".local", "share", p)));
            // The expected list is sorted again, in the same ordinal order as Snapshot, because
            // the profile's lines were appended at the end.
            Assert.Equal(expected.Where(p => !p.StartsWith(manifestLine, StringComparison.Ordinal)).Order(StringComparer.Ordinal), Snapshot(home).Where(p => !p.StartsWith(manifestLine, StringComparison.Ordinal)));
            Assert.Contains(InstallJournal.VERSION_PREFIX + "0.1.0", File.ReadAllLines(desktop.ManifestPath));
        }
        else
        {
            // Of the cases that replace nothing, the same version counts as success and the others
            // as failure; either way the home stays as it was.
            Assert.Equal(said.StartsWith("Tintora.io", StringComparison.Ordinal), done);
            Assert.Equal(before, Snapshot(home));
        }
    }

    [Fact]
    public void UninstallOrUpgradeWhileTheInstalledCopyRunsSaysCloseItFirstExitsTwoAndRemovesNothing()
    {
        string home = Path.Combine(root, "home");
        string dataHome = Path.Combine(home, ".local", "share");
        Directory.CreateDirectory(dataHome);
        // An older version is put in place so that the next install is an upgrade and not "already
        // installed".
        Assert.True(new DesktopIntegration(dataHome, TintoraIdentity.IconPng, home) { Version = "0.0.9" }.Install(game, out _));
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng, home);
        var before = Snapshot(home);
        var environment = new Dictionary<string, string?> { ["HOME"] = home };
        var output = new StringWriter();
        var error = new StringWriter();

        // Holding the lock here takes the place of a running installed copy, so no game needs to
        // be started.
        using (InstallLock.Hold(desktop.ProgramDirectory))
        {
            Assert.False(desktop.Install(game, out string upgrade));
            Assert.Contains("close Tintora.io first", upgrade);
            // The dictionary's lookup stands in for the process environment. It knows HOME alone,
            // so the data home falls back to .local/share under it.
            int exit = DesktopIntegration.Run(install: false, desktop.ProgramDirectory, environment.GetValueOrDefault, output, error);
            Assert.Equal(2, exit);
            // The last newline is trimmed before splitting; otherwise an empty second element
            // would make Single fail.
            Assert.StartsWith("Tintora: close Tintora.io first", Assert.Single(error.ToString().TrimEnd('\n').Split('\n')));
            Assert.Equal(before, Snapshot(home));
        }

        // The same call works once the lock is let go. The data home itself was there first, so it
        // stays, empty.
        Assert.Equal(0, DesktopIntegration.Run(install: false, desktop.ProgramDirectory, environment.GetValueOrDefault, output, error));
        Assert.Empty(Directory.GetFileSystemEntries(dataHome));
    }

    [Theory]
    [InlineData("a folder with links in it")]
    [InlineData("a link to a folder")]
    public void UninstallRemovesTheCacheFolderWithoutFollowingALink(string cacheKind)
    {
        string home = Path.Combine(root, "home");
        string dataHome = Path.Combine(home, ".local", "share");
        string cacheHome = Path.Combine(home, ".cache");
        string cache = Path.Combine(cacheHome, DesktopIntegration.CACHE_DIRECTORY_NAME);
        string outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(Path.Combine(outside, "folder"));
        File.WriteAllText(Path.Combine(outside, "folder", "keep.txt"), "keep");
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        Directory.CreateDirectory(dataHome);
        Directory.CreateDirectory(cacheHome);
        if (cacheKind == "a link to a folder")
        {
            // Here the cache path itself is the link. In the other branch the cache is a real
            // folder, with a link to a file in it and one to a folder further down.
            File.CreateSymbolicLink(cache, Path.Combine(outside, "folder"));
        }
        else
        {
            Directory.CreateDirectory(Path.Combine(cache, "deeper"));
            File.WriteAllText(Path.Combine(cache, "font-faces"), "faces");
            File.CreateSymbolicLink(Path.Combine(cache, "deeper", "folder-link"), Path.Combine(outside, "folder"));
            File.CreateSymbolicLink(Path.Combine(cache, "file-link"), Path.Combine(outside, "keep.txt"));
        }
        // Compared after the uninstall to show that nothing was deleted through a link.
        var outsideBefore = Snapshot(outside);
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng, home, cacheHome);
        Assert.True(desktop.Install(game, out _));

        Assert.True(desktop.Uninstall(out string removed), removed);

        Assert.Equal(outsideBefore, Snapshot(outside));
        Assert.DoesNotContain('\n', removed);
        if (cacheKind == "a link to a folder")
        {
            Assert.Contains($"the cache {cache} is a link", removed);
            // A non-null LinkTarget shows that the link itself was left where it was.
            Assert.NotNull(new FileInfo(cache).LinkTarget);
        }
        else
        {
            Assert.Contains($"and the cache {cache}", removed);
            // A real cache folder goes completely, links included, while the targets are kept.
            Assert.False(Directory.Exists(cache));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InstallAndUninstallOfThePackagedGameSayThePackageManagerHasItAndChangeNothing(bool install)
    {
        string home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);
        // The marker's presence in the game folder is what counts; it is empty.
        File.WriteAllText(Path.Combine(game, DesktopIntegration.PACKAGE_MARKER_FILE_NAME), string.Empty);
        var environment = new Dictionary<string, string?> { ["HOME"] = home };
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = DesktopIntegration.Run(install, game, environment.GetValueOrDefault, output, error);

        Assert.Equal(2, exit);
        // The refusal goes to standard error, leaving standard output with nothing in it.
        Assert.Equal(string.Empty, output.ToString());
        Assert.Contains("installed by the package manager", Assert.Single(error.ToString().TrimEnd('\n').Split('\n')));
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [Theory]
    [InlineData("the icon folder, after the install")]
    [InlineData("the program folder, after the install")]
    [InlineData("the entry's partial file, before the install")]
    [InlineData("the menu folder, before the install")]
    public void ALinkInTheManagedFoldersIsRefusedInOneLineAndWhatItPointsAtIsLeftAlone(string linked)
    {
        string dataHome = Path.Combine(root, "share");
        string outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(outside);
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng);
        bool afterInstall = linked.EndsWith("after the install", StringComparison.Ordinal);
        if (afterInstall)
        {
            // These cases uninstall, so there has to be a real install whose folder can be swapped
            // for a link.
            Assert.True(desktop.Install(game, out _));
        }
        string target = linked switch
        {
            "the icon folder, after the install" => Path.GetDirectoryName(desktop.IconPath(48))!,
            "the program folder, after the install" => desktop.ProgramDirectory,
            "the entry's partial file, before the install" => desktop.EntryPath + ".partial",
            _ => Path.GetDirectoryName(desktop.EntryPath)!,
        };
        string moved = Path.Combine(outside, "moved");
        if (afterInstall)
        {
            // The installed folder itself is moved out, so the link leads to files the manifest
            // does list. Following it would delete them from outside the data home.
            Directory.Move(target, moved);
        }
        else if (linked.Contains("file", StringComparison.Ordinal))
        {
            // The partial path is a file's name, so its link leads to a file; the remaining case
            // links to a folder.
            File.WriteAllText(moved, "keep");
        }
        else
        {
            Directory.CreateDirectory(moved);
        }
        // In the cases before an install, nothing has made the parent folder yet, and a link
        // cannot be created without it.
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.CreateSymbolicLink(target, moved);
        var outsideBefore = Snapshot(outside);
        var before = Snapshot(dataHome);

        string message;
        // An operation that would touch the linked place is chosen: uninstall when something is
        // installed, otherwise install.
        bool done = afterInstall ? desktop.Uninstall(out message) : desktop.Install(game, out message);

        Assert.False(done);
        Assert.Contains($"{target} is a link", message);
        Assert.DoesNotContain('\n', message);
        Assert.Equal(outsideBefore, Snapshot(outside));
        // The refusal has to come before any change, so the link and everything beside it are as
        // they were.
        Assert.Equal(before, Snapshot(dataHome));
    }

    [Fact]
    public void AManifestListingTheHomeFolderNeverRemovesIt()
    {
        string home = Path.Combine(root, "home");
        Directory.CreateDirectory(home);
        var desktop = new DesktopIntegration(Path.Combine(home, ".local", "share"), TintoraIdentity.IconPng, home);
        Assert.True(desktop.Install(game, out _));
        // Listed first, it would be removed last, once the install's own folders in it are gone.
        var manifest = File.ReadAllLines(desktop.ManifestPath).ToList();
        // The home would be empty when its turn came, so leaving non-empty folders alone would not
        // be enough to save it. Its parent and /tmp are listed as well.
        manifest.InsertRange(1, [$"{home}/", $"{root}/", "/tmp/"]);
        File.WriteAllLines(desktop.ManifestPath, manifest);

        Assert.True(desktop.Uninstall(out string removed), removed);

        Assert.True(Directory.Exists(home));
        // The install's own folders, .local among them, are still removed.
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [Theory]
    [InlineData("over 1 MiB")]
    [InlineData("over 10,000 lines")]
    [InlineData("a FIFO")]
    [InlineData("a link")]
    public void AManifestNoInstallWritesIsRefusedInOneLineAndNothingIsRemoved(string kind)
    {
        string dataHome = Path.Combine(root, "share");
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng);
        Assert.True(desktop.Install(game, out _));
        string manifest = desktop.ManifestPath;
        switch (kind)
        {
            case "over 1 MiB":
                // One very long line goes over the byte limit by itself while adding just one to
                // the line count.
                File.AppendAllText(manifest, "#" + new string('x', InstallJournal.MAX_BYTES) + "\n");
                break;
            case "over 10,000 lines":
                // These lines are two bytes each, so the count passes the limit while the size
                // stays well under 1 MiB.
                File.AppendAllText(manifest, string.Concat(Enumerable.Repeat("#\n", InstallJournal.MAX_LINES)));
                break;
            case "a FIFO":
                File.Delete(manifest);
                // A plain read of this would wait for a writer that never comes, so returning at
                // all is part of the test.
                Run("mkfifo", manifest);
                break;
            case "a link":
                // The content stays valid and readable through the link; being a link is reason
                // enough to refuse it.
                File.Move(manifest, Path.Combine(root, "elsewhere"));
                File.CreateSymbolicLink(manifest, Path.Combine(root, "elsewhere"));
                break;
        }
        var before = Snapshot(dataHome);

        // Both operations depend on the manifest, so both are tried; the snapshot at the end
        // covers the two together.
        Assert.False(desktop.Uninstall(out string removed));
        Assert.False(desktop.Install(game, out string installed));

        foreach (string message in new[] { removed, installed })
        {
            Assert.Contains(manifest, message);
            Assert.DoesNotContain('\n', message);
        }
        Assert.EndsWith("nothing was removed.", removed);
        Assert.Equal(before, Snapshot(dataHome));
    }

    [Theory]
    [InlineData("--install", "a linked menu folder")]
    [InlineData("--uninstall", "a manifest over 1 MiB")]
    [InlineData("--install", "a relative HOME")]
    public async Task ATroubleOfTheInstallIsOneLineOnStandardErrorAndExitTwo(string flag, string trouble)
    {
        string home = Path.Combine(root, "home");
        string dataHome = Path.Combine(home, ".local", "share");
        Directory.CreateDirectory(dataHome);
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng, home);
        // The relative HOME has no case here: its trouble is set in the child's environment
        // further down.
        switch (trouble)
        {
            case "a linked menu folder":
                Directory.CreateDirectory(Path.Combine(root, "menu"));
                File.CreateSymbolicLink(Path.Combine(dataHome, "applications"), Path.Combine(root, "menu"));
                break;
            case "a manifest over 1 MiB":
                Assert.True(desktop.Install(game, out _));
                File.AppendAllText(desktop.ManifestPath, "#" + new string('x', InstallJournal.MAX_BYTES) + "\n");
                break;
        }
        var before = Snapshot(root);

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The built program is run as a separate process, so that the real exit code and streams
        // are seen.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tintora.dll"));
        start.ArgumentList.Add(flag);
        start.Environment["HOME"] = trouble == "a relative HOME" ? "home" : home;
        // An XDG_DATA_HOME inherited from the machine would take the place of HOME and point the
        // child away from the test's folder.
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        // Reading output starts before error is awaited, so the child cannot block on one full
        // pipe while the test waits on the other.
        var output = process.StandardOutput.ReadToEndAsync();
        string error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(2, process.ExitCode);
        Assert.Equal(string.Empty, await output);
        Assert.StartsWith("Tintora: ", Assert.Single(error.TrimEnd('\n').Split('\n')));
        // The whole root is compared, which includes the menu folder that the link leads to.
        Assert.Equal(before, Snapshot(root));
    }

    /// <summary>
    /// A relative or empty XDG_DATA_HOME is passed over in favour of HOME. A relative HOME is no
    /// use either, so the result is null.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/h", "/x/data")]
    [InlineData("relative/data", "/h", "/h/.local/share")]
    [InlineData(null, "/h", "/h/.local/share")]
    [InlineData("", "/h", "/h/.local/share")]
    [InlineData(null, null, null)]
    [InlineData(null, "relative", null)]
    public void TheDataHomeFollowsTheXdgRules(string? xdgDataHome, string? home, string? expected)
    {
        // A null value makes the lookup return null, just as for a variable that is not set.
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };

        string? dataHome = DesktopIntegration.LocateDataHome(name => variables.GetValueOrDefault(name), out string problem);

        Assert.Equal(expected, dataHome);
        // The problem text must mention HOME when there is no data home, and must not when there
        // is one.
        Assert.Equal(expected == null, problem.Contains("HOME", StringComparison.Ordinal));
    }

    /// <summary>Every path under the directory, with each file's length (a link, a FIFO: its kind), sorted.</summary>
    private static List<string> Snapshot(string directory) =>
        Directory.Exists(directory)
            ? Directory.GetFileSystemEntries(directory, "*", SearchOption.AllDirectories)
                .Select(p => Path.GetRelativePath(directory, p) + new FileInfo(p) switch
                {
                    { LinkTarget: string target } => " -> " + target,
                    { Exists: true } file => " = " + file.Length,
                    _ => "/",
                })
                .Order(StringComparer.Ordinal)
                .ToList()
            : new List<string>();

    /// <summary>Puts the copy of a home back in its place (keeping the copy for another go, or moving it).</summary>
    private static void Restore(string copy, string home, bool keep)
    {
        // The home has to go first: cp -a would put the copy inside an existing folder, and
        // Directory.Move refuses a destination that exists.
        Directory.Delete(home, recursive: true);
        if (keep)
        {
            Run("cp", "-a", copy, home);
        }
        else
        {
            Directory.Move(copy, home);
        }
    }

    /// <summary>
    /// Fails unless exactly one line starts with the key, then returns what follows it: "Icon=x"
    /// with the key "Icon=" gives "x".
    /// </summary>
    private static string Single(string[] lines, string key) => Assert.Single(lines, l => l.StartsWith(key, StringComparison.Ordinal))[key.Length..];

    /// <summary>Reads an Exec value with one argument back the way a desktop reads it: string escapes, then quoting, then %%.</summary>
    private static string ParseExec(string value)
    {
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            // The character after a backslash is consumed with it: \s becomes a space, and a
            // character with no special meaning stands for itself. A lone backslash at the end is
            // kept.
            unescaped.Append(value[i] == '\\' && i + 1 < value.Length ? value[++i] switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', var c => c } : value[i]);
        }
        string text = unescaped.ToString();
        var argument = new StringBuilder();
        if (text.StartsWith('"'))
        {
            Assert.EndsWith("\"", text);
            // The bounds leave out the surrounding quotes. A backslash in the path may be written
            // as four: the first pass makes that two, and this one makes it one.
            for (int i = 1; i < text.Length - 1; i++)
            {
                argument.Append(text[i] == '\\' ? text[++i] : text[i]);
            }
        }
        else
        {
            // Without quotes, a space would split the path into two arguments.
            Assert.DoesNotContain(' ', text);
            argument.Append(text);
        }
        // Percent signs come last, once the argument is whole: "100%%" is read as "100%".
        return argument.ToString().Replace("%%", "%", StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs desktop-file-validate and returns an empty string if it exits with 0, otherwise its
    /// code and output, so that a failed comparison shows the complaints.
    /// </summary>
    private static string Validate(string entryPath)
    {
        var start = new ProcessStartInfo("desktop-file-validate", new[] { entryPath })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        // Hints alone leave the exit code at 0; errors and warnings do not.
        return process.ExitCode == 0 ? string.Empty : $"exit {process.ExitCode}: {output}";
    }

    /// <summary>
    /// Makes a directory read-only for this process: a read-only bind mount when running as root (who writes through
    /// permission bits), else the permission bits.
    /// </summary>
    private static IDisposable ReadOnly(string directory)
    {
        if (Environment.UserName != "root")
        {
            // Mode 0555 allows reading and entering but no writing; undoing it sets 0755.
            File.SetUnixFileMode(directory, (UnixFileMode)0b101_101_101);
            return new Undo(() => File.SetUnixFileMode(directory, (UnixFileMode)0b111_101_101));
        }
        // The directory is mounted over itself, so its path stays the same. The unmount has to
        // happen before the root is deleted.
        Run("mount", "--bind", "-o", "ro", directory, directory);
        return new Undo(() => Run("umount", directory));
    }

    /// <summary>
    /// Runs a tool and fails the test, with the tool's error text, on any exit code but 0.
    /// Arguments are passed as a list with no shell in between, so spaces and quotes in a path need
    /// no escaping.
    /// </summary>
    private static void Run(string fileName, params string[] arguments)
    {
        var start = new ProcessStartInfo(fileName, arguments) { RedirectStandardError = true };
        using var process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{fileName} {string.Join(' ', arguments)}: exit {process.ExitCode}: {error}");
    }

    /// <summary>
    /// Turns an action into something a using block can hold, so that it runs even when an
    /// assertion inside the block throws.
    /// </summary>
    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
