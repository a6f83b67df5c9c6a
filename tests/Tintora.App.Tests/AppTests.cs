/*
 * Runs the whole app and checks what a user or a script sees of it: exit code, standard output,
 * the lines on standard error and the files left in the data directory. Most tests go through
 * RunApp, which starts the build as a child process with changed environment variables. Those that
 * need their own assets folder, a lock held by the test or a look inside a running game call
 * AppRunner.Run in the test process and collect its error lines in a StringWriter. The test's
 * files go under one path of its own, which Dispose clears.
 */
using System.Diagnostics;

namespace Tintora.App.Tests;

public sealed class AppTests : IDisposable
{
    /// <summary>
    /// Only a name at first: the folder is made by the test or by the app, and one test puts a file
    /// at this path instead. xUnit builds a new instance for each case, so the GUID keeps cases
    /// apart.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), $"tintora-app-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Some tests never make the folder, and deleting a missing one would throw.
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void AHeadlessRunExitsZeroHavingLoggedItsMasterDataToStandardOutputAndTheLogFile()
    {
        var (exit, output, error) = RunApp("--headless", "--frames", "300", "--seed", "1", "--data-dir", dataDirectory);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.Contains("[MasterDataManager] Game: BattleTime=90", output);
        Assert.Contains("[MasterDataManager] Exp: UserRanks=18", output);
        string log = File.ReadAllText(Path.Combine(dataDirectory, TintoraIdentity.LOG_FILE_NAME));
        Assert.Contains("[MasterDataManager] Game: BattleTime=90", log);
        // StartsWith, not Contains: the version must be the very first line of the log, so that a
        // log sent in alone tells which build wrote it.
        Assert.StartsWith("[App] " + AppVersion.Line + "\n", log);
        // A run can exit with zero and still have left a crash report, so the folder's file names
        // are searched for the report's prefix.
        Assert.DoesNotContain(CrashReporter.FILE_PREFIX, string.Join(' ', Directory.GetFiles(dataDirectory)));
    }

    [Fact]
    public void VersionNamesTheProjectVersionAndTheCommitOfAGitCheckout()
    {
        var (exit, output, error) = RunApp("--version");

        Assert.True(exit == 0, $"exit {exit}: {error}");
        var version = typeof(AppRunner).Assembly.GetName().Version!;
        Assert.StartsWith($"Tintora.io {version.Major}.{version.Minor}.{version.Build}", output);
        Assert.Single(output.TrimEnd('\n').Split('\n'));
        // Outside a git checkout, or without git, there is no commit to compare with and only the
        // version is checked. The app prints the first 12 of the commit's 40 digits.
        if (HeadCommit() is { } commit)
        {
            Assert.Contains($"(commit {commit[..12]})", output);
        }
    }

    [Theory]
    [InlineData("--version")]
    [InlineData("--help")]
    [InlineData("--uninstall")]
    public void FlagsThatDoNotRunTheGameLeaveTheDataDirectoryAlone(string flag)
    {
        string home = Path.Combine(dataDirectory, "home");
        // The home must exist for its listing below to work, and it starts empty so that anything
        // found there came from the run. The data folder is deliberately not made, as its absence
        // afterwards is the check.
        Directory.CreateDirectory(home);
        string data = Path.Combine(dataDirectory, "data");

        var (exit, _, error) = RunApp(new Dictionary<string, string?> { ["HOME"] = home, ["TINTORA_DATA_DIR"] = data }, flag);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.False(Directory.Exists(data));
        Assert.Empty(Directory.GetFileSystemEntries(home));
    }

    [Theory]
    [InlineData("on", "[AdManager] OnSdkInitializedEvent: adUnitId=house-banner", "[AdManager] OnAdLoadedEvent: adUnitId=house-banner, height=120")]
    [InlineData("fail", "[AdManager] OnSdkInitializedEvent: adUnitId=house-banner", "[AdManager] Failed to Load Banner ad unit house-banner: no fill")]
    [InlineData("off", "[HouseAds] InitializeSdk: adverts are switched off", "[MatchStarter] Time up")]
    public void AHeadlessMatchPlaysToItsEndWhateverTheAdverts(string ads, string first, string second)
    {
        // No frame count is given, so the run must end by itself once the match is over. The 90.0
        // s expected below equal the BattleTime=90 of the master data.
        var (exit, output, error) = RunApp("--headless", "--start-match", "--ads", ads, "--seed", "1", "--data-dir", dataDirectory);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.Contains(first, output);
        Assert.Contains(second, output);
        Assert.Contains("[MatchStarter] Time up after 90.0 s", output);
    }

    [Theory]
    [InlineData("LANG", "en US")]
    [InlineData("LANG", "ja JP")]
    [InlineData("LANG", "en_US.")]
    [InlineData("LC_MESSAGES", "@")]
    [InlineData("LC_ALL", "日本語")]
    public void ALocaleTheRuntimeCannotReadStartsTheGameInEnglishWithOneLine(string variable, string value)
    {
        // The order matters: entries are set from first to last, so the row's variable must come
        // after the nulls. For LC_MESSAGES and "@", all three are first marked for removal, then
        // LC_MESSAGES gets "@". With the row first, its null would win and the case would test no
        // locale at all.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = null, [variable] = value };

        var (exit, output, error) = RunApp(environment, "--headless", "--frames", "3", "--data-dir", dataDirectory);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        // The whole text is compared, so any further line on standard error fails the test, and
        // the line must name the variable the value came from.
        Assert.Equal($"Tintora: the locale {variable}='{value}' is not one this system can read; texts are in English", Assert.Single(error.TrimEnd('\n').Split('\n')));
        Assert.Contains("言語：English", output);
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", false, "言語：Japanese")]
    [InlineData("C", false, "言語：English")]
    [InlineData("de_DE.UTF-8", false, "言語：German")]
    [InlineData("ja_JP.UTF-8", true, "言語：Japanese")]  // a runtime without culture data is no locale failure
    public void AReadableLocaleStartsWithoutALine(string value, bool invariantGlobalization, string language)
    {
        // LC_ALL and LC_MESSAGES take precedence over LANG, so they are removed lest the tester's
        // own locale decide the language.
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = value };
        if (invariantGlobalization)
        {
            environment["DOTNET_SYSTEM_GLOBALIZATION_INVARIANT"] = "1";
        }

        var (exit, output, error) = RunApp(environment, "--headless", "--frames", "3", "--data-dir", dataDirectory);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        // Standard error must be wholly empty, so an unrelated warning at the start fails these
        // cases too.
        Assert.Equal("", error);
        Assert.Contains(language, output);
    }

    [Fact]
    public void StatsPrintOneLineOfFrameFiguresAtExitCountingTheFramesAfterTheWarmUp()
    {
        // Of the 150 frames asked for, 60 are left out as warm-up, which gives the 90 in the line
        // expected below.
        var (exit, output, error) = RunApp("--headless", "--start-match", "--frames", "150", "--stats", "--seed", "1", "--data-dir", dataDirectory);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        var line = Assert.Single(output.Split('\n'), l => l.StartsWith("[Stats] ", StringComparison.Ordinal));
        Assert.StartsWith("[Stats] frames 90 (60 warm-up left out) | first frame ", line);
        // The measured numbers differ from run to run, so only the fixed words and units between
        // them are checked, each by itself and without regard to their order.
        foreach (string figure in new[] { "frame median ", " ms, p95 ", " ms, worst ", " % | allocated ", " B per frame (", " frames) | GC gen0 ", ", gen1 ", ", gen2 " })
        {
            Assert.Contains(figure, line);
        }
    }

    [Fact]
    public void ABadFlagExitsTwoWithOneLine()
    {
        var (exit, output, error) = RunApp("--headless", "--frames", "many");

        Assert.Equal(2, exit);
        // Empty standard output shows that the flag was turned down before the game logged
        // anything.
        Assert.Equal(string.Empty, output);
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Contains("--frames", error);
    }

    [Fact]
    public void AFaultyMasterDataFileEndsTheRunWithExitTwoAndOneLine()
    {
        string assets = Path.Combine(dataDirectory, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "MasterData"));
        // The Exp file is a good copy and only Game.json is cut off after its colon, so the
        // message has one file to blame.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "MasterData", "Exp.json"), Path.Combine(assets, "MasterData", "Exp.json"));
        File.WriteAllText(Path.Combine(assets, "MasterData", "Game.json"), "{ \"BattleTime\": ");
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--frames", "10", "--data-dir", dataDirectory }, out var line, out _));
        var error = new StringWriter();

        // Called in the test process because the assets folder can be handed over here as an
        // argument.
        int exit = AppRunner.Run(line, backend: null, error, assets);

        Assert.Equal(2, exit);
        string message = error.ToString().TrimEnd('\n');
        Assert.DoesNotContain('\n', message);
        Assert.Contains("Game.json", message);
        Assert.Contains("malformed", message);
    }

    [Theory]
    [InlineData("Paintable.vs")]
    [InlineData("Paintable.fs")]
    public void AMissingShaderFileEndsTheRunWithExitTwoAndOneLineNamingIt(string file)
    {
        string assets = Path.Combine(dataDirectory, "assets");
        // All assets are copied before one is deleted, so the named shader is the only thing
        // missing and the line cannot be about another file.
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "assets"), assets);
        File.Delete(Path.Combine(assets, "Shaders", file));
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--start-match", "--frames", "30", "--data-dir", dataDirectory }, out var line, out _));
        var error = new StringWriter();

        int exit = AppRunner.Run(line, backend: null, error, assets);

        Assert.Equal(2, exit);
        Assert.Contains("Shaders/" + file, Assert.Single(error.ToString().TrimEnd('\n').Split('\n')));
    }

    [Fact]
    public void ASecondCopyOnTheSameDataDirectoryExitsTwoWithOneLine()
    {
        Directory.CreateDirectory(dataDirectory);
        // The test itself plays the first copy. The using keeps the lock until the method ends, so
        // it is held throughout the run below.
        using var firstCopy = Tintora.Platform.Storage.DataDirectoryLock.TryAcquire(dataDirectory, TintoraIdentity.LOCK_FILE_NAME);
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--frames", "10", "--data-dir", dataDirectory }, out var line, out _));
        var error = new StringWriter();

        int exit = AppRunner.Run(line, backend: null, error);

        Assert.Equal(2, exit);
        Assert.Contains("in use", Assert.Single(error.ToString().TrimEnd('\n').Split('\n')));
        // The copy that is turned away must not start a log in a folder another copy is using.
        Assert.False(File.Exists(Path.Combine(dataDirectory, TintoraIdentity.LOG_FILE_NAME)));
    }

    [Fact]
    public void ARunThatPlaysHoldsTheLockOfItsFolderThatUninstallLooksFor()
    {
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--frames", "3", "--data-dir", dataDirectory }, out var line, out _));
        // Three states are needed: null stays if the callback is never called, and Assert.True
        // fails on null as well as on false.
        bool? heldWhilePlaying = null;

        // The callback runs in the course of Run, so it sees the lock as it stands then. Asking
        // after Run has returned would say nothing about the time of play.
        int exit = AppRunner.Run(line, backend: null, new StringWriter(), extend: _ =>
            heldWhilePlaying = InstallLock.IsHeld(Path.Combine(AppContext.BaseDirectory, DesktopIntegration.EXECUTABLE_NAME)));

        Assert.Equal(0, exit);
        Assert.True(heldWhilePlaying);
    }

    [Fact]
    public void AWholeMatchWhereNothingCanBeWrittenExitsZeroWithOneLineAboutSaving()
    {
        // A file where the data directory should be: neither the log, nor the lock, nor the profile can be written.
        File.WriteAllText(dataDirectory, "in the way");
        try
        {
            Assert.True(CommandLine.TryParse(new[] { "--headless", "--start-match", "--seed", "3", "--data-dir", dataDirectory }, out var line, out _));
            var error = new StringWriter();

            int exit = AppRunner.Run(line, backend: null, error);

            Assert.Equal(0, exit);
            // One trouble, one line: the log and the profile are given up together with the lock.
            var only = Assert.Single(error.ToString().TrimEnd('\n').Split('\n'));
            Assert.StartsWith("Tintora: progress can't be saved: the profile's lock can't be taken (" + dataDirectory + " is a file, not a folder)", only, StringComparison.Ordinal);
        }
        finally
        {
            // Dispose looks only for a folder at this path, so the file has to be removed here,
            // also when a check has failed.
            File.Delete(dataDirectory);
        }
    }

    /// <summary>
    /// Each path is mapped by swapping the source folder's text for the target's: with /a/assets
    /// and /t/assets, /a/assets/Shaders/x becomes /t/assets/Shaders/x. Folders are made before
    /// files, since File.Copy makes none. It also throws when a file exists, so the target must be
    /// fresh.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        }
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("flag")]
    [InlineData("environment")]
    [InlineData("config home")]
    public void TheSettingsFileIsReadFromTheDataDirectoryGivenElseFromTheConfigHome(string how)
    {
        string data = Path.Combine(dataDirectory, "data");
        string config = Path.Combine(dataDirectory, "config");
        string inData = Path.Combine(data, "settings.json");
        string inConfig = Path.Combine(config, "tintora", "settings.json");
        // Both files exist in each case and only the expected one changes place, so reading the
        // wrong file shows up as a wrong complaint instead of silence.
        string used = how == "config home" ? inConfig : inData;
        string other = how == "config home" ? inData : inConfig;
        foreach (string file in new[] { used, other })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        }
        // The value 150 is refused with a line on standard error. Each file has it under a
        // different key, so the key in the complaint tells which file was read: sound.master for
        // the right one, sound.music for the other.
        File.WriteAllText(used, "{\"sound\": {\"master\": 150}}");
        File.WriteAllText(other, "{\"sound\": {\"music\": 150}}");
        // Without the flag or the variable the app falls back to the XDG folders, which therefore
        // point into the test's own folder. The null removes a TINTORA_DATA_DIR the tester may
        // have set, which would upset the config home case.
        var environment = new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = config,
            ["XDG_DATA_HOME"] = Path.Combine(dataDirectory, "share"),
            ["TINTORA_DATA_DIR"] = how == "environment" ? data : null,
        };
        string[] args = how == "flag" ? ["--headless", "--frames", "3", "--data-dir", data] : ["--headless", "--frames", "3"];

        var (exit, _, error) = RunApp(environment, args);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.Contains("\"sound.master\" holds 150", error, StringComparison.Ordinal);
        Assert.DoesNotContain("sound.music", error, StringComparison.Ordinal);
    }

    private static (int Exit, string Output, string Error) RunApp(params string[] args) => RunApp(new Dictionary<string, string?>(), args);

    /// <summary>
    /// Runs the app beside the tests, or the build named by TINTORA_APP (a .dll, or a published executable), with the
    /// given variables added to the environment (a null value removes the variable).
    /// </summary>
    private static (int Exit, string Output, string Error) RunApp(Dictionary<string, string?> environment, params string[] args)
    {
        string app = Environment.GetEnvironmentVariable("TINTORA_APP") is { Length: > 0 } other ? other : Path.Combine(AppContext.BaseDirectory, "Tintora.dll");
        // An assembly needs the dotnet host, which takes its path as the first argument, ahead of
        // the app's own. Anything not ending in .dll is started directly.
        bool isAssembly = app.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(isAssembly ? "dotnet" : app)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (isAssembly)
        {
            start.ArgumentList.Add(app);
        }
        // The child starts with the test process's environment, and only the variables named here
        // differ.
        foreach (var pair in environment)
        {
            if (pair.Value == null)
            {
                start.Environment.Remove(pair.Key);
            }
            else
            {
                start.Environment[pair.Key] = pair.Value;
            }
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both streams are read at once and before the wait. A child that fills one pipe while
        // nobody reads it would stop writing, and the wait would not end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        // There is no time limit here, so each caller has to pass arguments with which the app
        // ends by itself.
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The commit checked out where the tests were built, or null outside a git checkout.</summary>
    private static string? HeadCommit()
    {
        try
        {
            // With -C, git starts from the folder of the build and looks upwards for the checkout,
            // whatever the working directory of the tests is.
            var start = new ProcessStartInfo("git", new[] { "-C", AppContext.BaseDirectory, "rev-parse", "HEAD" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            using var process = Process.Start(start)!;
            string commit = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit();
            // Outside a checkout git exits with an error code, which gives null. The length check
            // admits only a full hash of 40 digits, on which the caller's cut to 12 relies.
            return process.ExitCode == 0 && commit.Length == 40 ? commit : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when there is no git to start, which counts the same as
            // having no checkout.
            return null;
        }
    }
}
