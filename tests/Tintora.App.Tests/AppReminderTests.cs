/*
 * Checks the game's reminders from three sides: the choice between system timers and the running
 * game, the command-line flag that shows one reminder, and what whole runs of the app leave on
 * disk. The first tests call the app's classes directly and hand them a made-up environment
 * lookup. The last two start the built app as a child process with changed environment variables,
 * then judge it by its exit code, its output and the files left behind. Everything they write lies
 * below one scratch folder, which goes when the test ends.
 */
using System.Diagnostics;
using System.Text.Json;
using Tintora.Platform.Services;

namespace Tintora.App.Tests;

public sealed class AppReminderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder of
    /// its own and no case sees another's files.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("tintora-reminders-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// A name that is not in the list gives null, as an unset variable would, because
    /// FirstOrDefault then yields a default pair whose Value is null. Inside this class the simple
    /// name Environment means this method, not System.Environment.
    /// </summary>
    private static Func<string, string?> Environment(params (string Name, string Value)[] values) =>
        name => values.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// The first text of each row is also the switch that the test compares with its own literals.
    /// Reword it in one place only and the setup takes nothing away, so timers are made and the
    /// null check fails.
    /// </summary>
    public static TheoryData<string, string> NoTimerCases => new()
    {
        // What this run lacks, and the reason given in the log line.
        { "no profile on disk", "nothing is written to the data directory this run" },
        { "not installed", "this copy of the game is not installed" },
        { "no session bus", "there is no session bus" },
        { "no home", "neither XDG_CONFIG_HOME nor HOME" },
        { "a line break in the data directory", "the unit would hold a control character" },
    };

    /// <summary>
    /// Each case sets up all that timers need except the one thing its row names, so the reason
    /// given can only come from that lack.
    /// </summary>
    [Theory]
    [MemberData(nameof(NoTimerCases))]
    public void WithoutWhatTimersNeedTheRemindersStayWithTheRunningGameAndTheReasonIsGiven(string lack, string reason)
    {
        string program = Path.Combine(scratch, "program");
        Directory.CreateDirectory(program);
        // An empty manifest is enough to count as installed: the test of an installed copy below
        // writes the same empty file and does get timers.
        if (lack != "not installed")
        {
            File.WriteAllText(Path.Combine(program, DesktopIntegration.MANIFEST_FILE_NAME), string.Empty);
        }
        // The odd path stays below the scratch folder, since its second part does not start with a
        // slash. Written into a unit file, its line break would begin a new directive, which is
        // why such a path must be refused.
        string? data = lack switch
        {
            "no profile on disk" => null,
            "a line break in the data directory" => Path.Combine(scratch, "data\nExecStartPre=/bin/false"),
            _ => Path.Combine(scratch, "data"),
        };
        var environment = new List<(string, string)>();
        if (lack != "no session bus")
        {
            environment.Add(("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nonexistent/bus"));
        }
        // No row sets XDG_CONFIG_HOME, so leaving out HOME takes away both places the reason
        // speaks of.
        if (lack != "no home")
        {
            environment.Add(("HOME", scratch));
        }

        var timers = AppReminders.CreateTimers(data, program, Environment([.. environment]), out string why);

        Assert.Null(timers);
        Assert.Contains(reason, why, StringComparison.Ordinal);
    }

    [Fact]
    public void AnInstalledCopyWithABusAndAProfileHandsItsRemindersToTimers()
    {
        string program = Path.Combine(scratch, "program");
        Directory.CreateDirectory(program);
        File.WriteAllText(Path.Combine(program, DesktopIntegration.MANIFEST_FILE_NAME), string.Empty);

        // Only XDG_CONFIG_HOME is given here, without HOME, so this also shows that either of the
        // two is enough. Nothing needs to listen at the bus address for the timers object to be
        // made.
        using var timers = AppReminders.CreateTimers(Path.Combine(scratch, "data"), program, Environment(("DBUS_SESSION_BUS_ADDRESS", "unix:path=/nonexistent/bus"), ("XDG_CONFIG_HOME", scratch)), out _);

        Assert.NotNull(timers);
        // The command runs this very game again, by real paths.
        var command = AppReminders.GameCommand();
        // Each word must be a full path to an existing file, so a bare "dotnet" or a flag in the
        // command would fail here.
        Assert.All(command, word => Assert.True(File.Exists(word) && Path.IsPathFullyQualified(word), word));
    }

    /// <summary>
    /// A null problem marks a row that must parse. In the other rows the number is not compared,
    /// and the problem is a fragment of the message.
    /// </summary>
    [Theory]
    [InlineData("--show-reminder 3", 3, null)]
    [InlineData("--data-dir /tmp/d --show-reminder=7", 7, null)]
    [InlineData("--show-reminder 0", 0, "--show-reminder needs a reminder's number of at least 1, not '0'")]
    [InlineData("--show-reminder x", 0, "not 'x'")]
    [InlineData("--show-reminder", 0, "--show-reminder needs a reminder's number")]
    public void TheShowReminderFlagTakesAReminderNumber(string args, int identifier, string? problem)
    {
        // Splitting at spaces stands in for the shell: "--show-reminder 3" becomes two arguments,
        // "--show-reminder=7" stays one, and the bare flag arrives with no value after it.
        bool parsed = CommandLine.TryParse(args.Split(' '), out var line, out string error);

        Assert.Equal(problem == null, parsed);
        if (problem == null)
        {
            Assert.Equal(identifier, line.ShowReminder);
        }
        else
        {
            Assert.Contains(problem, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void UninstallingTakesTheGamesReminderUnitsWithItAndLeavesOthers()
    {
        // Nothing installed in this scratch home, a reminder pair the game made, and a unit of the user's own by a like name.
        string home = Path.Combine(scratch, "home");
        string config = Path.Combine(scratch, "config");
        string units = Path.Combine(config, "systemd", "user");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(units);
        string ours = TintoraIdentity.Value.ReminderUnitPrefix + "0123abcd-3";
        File.WriteAllText(Path.Combine(units, ours + ".timer"), TintoraIdentity.Value.ReminderUnitMark + "\n[Timer]\nOnCalendar=2030-01-01 00:00:00 UTC\n");
        File.WriteAllText(Path.Combine(units, ours + ".service"), TintoraIdentity.Value.ReminderUnitMark + "\n[Service]\nType=oneshot\nExecStart=/bin/true\n");
        // This unit shares the prefix but lacks the mark on its first line, so an uninstall that
        // went by the file name alone would delete it and fail the last check.
        string theirs = TintoraIdentity.Value.ReminderUnitPrefix + "fedcba98-1.timer";
        File.WriteAllText(Path.Combine(units, theirs), "[Timer]\nOnCalendar=daily\n");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tintora.dll"));
        start.ArgumentList.Add("--uninstall");
        // The home and the XDG folders all point into the scratch folder, so the uninstall works
        // on the files made above and not on those of whoever runs the tests.
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        start.Environment["XDG_CONFIG_HOME"] = config;
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(scratch, "cache");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        start.Environment.Remove("TINTORA_DATA_DIR");
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120000), "--uninstall did not end");

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output}");
        Assert.False(File.Exists(Path.Combine(units, ours + ".timer")), output);
        Assert.False(File.Exists(Path.Combine(units, ours + ".service")), output);
        Assert.True(File.Exists(Path.Combine(units, theirs)), "a unit the game did not make was removed");
    }

    [Fact]
    public void SigtermClosesTheGameLikeTheWindowAndTheWeeksRemindersAreScheduledOnTheWayOut()
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Tintora.dll");
        string data = Path.Combine(scratch, "data");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The frame count is far too high to be reached here, so that the signal is what ends the
        // run.
        foreach (string argument in new[] { app, "--headless", "--frames", "100000000", "--data-dir", data })
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment.Remove("TINTORA_DATA_DIR");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(scratch, "cache");
        using var process = Process.Start(start)!;
        // The output handlers run on other threads while the loop below reads the lines, hence a
        // concurrent queue. The null that marks the end of a stream is stored as an empty line.
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) => output.Enqueue(e.Data ?? string.Empty);
        process.ErrorDataReceived += (_, e) => output.Enqueue(e.Data ?? string.Empty);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        // The signal must not come before the game has got as far as its notifications. The loop
        // also ends after two minutes or when the game exits early, and leaves it to the checks
        // below to fail.
        while (!output.Any(l => l.Contains("Notification#RequestAuthorization", StringComparison.Ordinal)) && deadline.Elapsed < TimeSpan.FromMinutes(2) && !process.HasExited)
        {
            Thread.Sleep(20);
        }

        Assert.Equal(0, kill(process.Id, SIGTERM));
        Assert.True(process.WaitForExit(120000), "the game did not end on SIGTERM");
        // The overload with a time limit can return before the last output lines are handled. This
        // one waits for the end of both streams, so the queue is complete when it is read.
        process.WaitForExit();

        string all = string.Join('\n', output);
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}:\n{all}");
        // The start took back what was pending, without a pause line; the quit is the one pause.
        Assert.Single(output, l => l.Contains("[SceneController] OnApplicationPause", StringComparison.Ordinal));
        Assert.Contains("[SceneController] OnApplicationPause: isPause=True, previous=False", all, StringComparison.Ordinal);
        // This run lacks both an installation and a bus address, yet exactly one line is expected,
        // and it names the installation.
        Assert.Single(output, l => l.Contains("reminders come while the game runs only: this copy of the game is not installed", StringComparison.Ordinal));
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, DesktopLocalNotifications.FILE_NAME)));
        // Without timers the pending reminders are kept in this file in the data directory, and
        // seven of them must be there after the quit.
        Assert.Equal(7, list.RootElement.GetProperty("pending").GetArrayLength());
    }

    private const int SIGTERM = 15;

    /// <summary>
    /// Process.Kill would send SIGKILL on Unix, which a program cannot handle, so the orderly quit
    /// under test needs the C library's own call. It returns 0 when the signal was sent.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int kill(int pid, int signal);
}
