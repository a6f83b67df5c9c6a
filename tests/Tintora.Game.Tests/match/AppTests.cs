/*
 * Checks the program from its command line to its exit code, its error lines and its log file. The
 * first two tests start the built program as a child process through RunApp. The others parse
 * their flags and call AppRunner.Run inside the test process, which lets them hand in a damaged
 * assets directory, hold the directory lock or collect the errors in a StringWriter. All but the
 * bad-flag test work under one temporary path, which Dispose clears away.
 */
using System.Diagnostics;
using Tintora.App;
using Tintora.Platform.Core;

namespace Tintora.Game.Tests.Match;

public sealed class AppTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this path. Only the
    /// name is made here; a test that needs the directory beforehand creates it.
    /// </summary>
    private readonly string dataDirectory = Path.Combine(Path.GetTempPath(), $"tintora-app-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // The directory may be absent, as after the bad-flag test, and deleting a missing one
        // would throw.
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
    }

    [Fact]
    public void AHeadlessRunExitsZeroHavingLoggedItsMasterDataToStandardOutputAndTheLogFile()
    {
        var (exit, output, error) = RunApp("--headless", "--frames", "300", "--seed", "1", "--data-dir", dataDirectory);

        // Written as a condition with a message, so that a failing run shows what the child wrote
        // to its error stream.
        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.Contains("[MasterDataManager] Game: BattleTime=90", output);
        Assert.Contains("[MasterDataManager] Exp: UserRanks=18", output);
        Assert.Contains("[MasterDataManager] Game: BattleTime=90", File.ReadAllText(Path.Combine(dataDirectory, Engine.LOG_FILE_NAME)));
    }

    [Fact]
    public void ABadFlagExitsTwoWithOneLine()
    {
        var (exit, output, error) = RunApp("--headless", "--frames", "many");

        Assert.Equal(2, exit);
        Assert.Equal(string.Empty, output);
        // The last newline is trimmed first, or one line would split into two pieces. Empty text
        // also splits into one piece, so the check for the flag's name is what proves that
        // something was written.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        Assert.Contains("--frames", error);
    }

    [Fact]
    public void AFaultyMasterDataFileEndsTheRunWithExitTwoAndOneLine()
    {
        string assets = Path.Combine(dataDirectory, "assets");
        Directory.CreateDirectory(Path.Combine(assets, "MasterData"));
        // Exp.json goes in whole, which leaves the cut-off Game.json as the faulty one of the two.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "assets", "MasterData", "Exp.json"), Path.Combine(assets, "MasterData", "Exp.json"));
        File.WriteAllText(Path.Combine(assets, "MasterData", "Game.json"), "{ \"BattleTime\": ");
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--frames", "10", "--data-dir", dataDirectory }, out var line, out _));
        var error = new StringWriter();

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
        // The full set of assets is copied so that the deleted shader is the only thing missing,
        // and the installed assets stay untouched for other tests.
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
        // Held until the test method returns, so the run below finds the directory taken. It is
        // released before Dispose deletes the directory.
        using var firstCopy = Tintora.Platform.Storage.DataDirectoryLock.TryAcquire(dataDirectory);
        Assert.True(CommandLine.TryParse(new[] { "--headless", "--frames", "10", "--data-dir", dataDirectory }, out var line, out _));
        var error = new StringWriter();

        int exit = AppRunner.Run(line, backend: null, error);

        Assert.Equal(2, exit);
        Assert.Contains("in use", Assert.Single(error.ToString().TrimEnd('\n').Split('\n')));
        // The refused run must stop before it opens a log in a directory that another copy is
        // using.
        Assert.False(File.Exists(Path.Combine(dataDirectory, Engine.LOG_FILE_NAME)));
    }

    [Fact]
    public void AWholeMatchWhereNothingCanBeWrittenExitsZeroWithOneLineAboutTheLogAndOneAboutSaving()
    {
        // A file where the data directory should be: neither the log, nor the lock, nor the profile can be written.
        File.WriteAllText(dataDirectory, "in the way");
        // Dispose looks for a directory and would pass over this plain file, so the test removes
        // it itself, even when an assertion fails.
        try
        {
            Assert.True(CommandLine.TryParse(new[] { "--headless", "--start-match", "--seed", "3", "--data-dir", dataDirectory }, out var line, out _));
            var error = new StringWriter();

            int exit = AppRunner.Run(line, backend: null, error);

            Assert.Equal(0, exit);
            var lines = error.ToString().TrimEnd('\n').Split('\n');
            // Exactly two lines for a whole match: a failed write must not be reported again each
            // time something is logged or saved.
            Assert.Equal(2, lines.Length);
            Assert.Contains(lines, l => l.Contains("log file", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.StartsWith("Tintora: progress can't be saved: " + dataDirectory + " is a file", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(dataDirectory);
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        // The tree of directories is made before any file is copied, because File.Copy doesn't
        // create missing parents.
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(directory.Replace(from, to, StringComparison.Ordinal));
        }
        // Needed when the source has no subdirectories, as the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }

    private static (int Exit, string Output, string Error) RunApp(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Arguments are added one by one, so a path with spaces reaches the program whole without
        // quoting.
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tintora.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs. If the reading began after the wait, a child
        // that filled one pipe would block on writing and the wait would never end.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return (process.ExitCode, output.Result, error.Result);
    }
}
