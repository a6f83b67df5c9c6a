/*
 * Tests how pending reminders become systemd user timers, so that they can be shown while the game
 * is not running. StartGame builds an engine whose plugin writes units into a temporary directory
 * and talks to a manager on a private bus, usually a FakeSystemdManager that records calls, active
 * timers and violations. Tests send or remove reminders, call Settle so that the timer work is
 * finished, and then compare the manager's timers with the unit files and the logged lines. Others
 * check the generated unit text directly, with SystemdVerify running systemd's own check where it
 * is installed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Platform.Tests.Storage;

namespace Tintora.Platform.Tests.Services;

public sealed class ReminderTimerTests : IDisposable
{
    // A binary that exists, so its units count as those of a copy of the game still there.
    private static readonly string[] gameCommand = ["/bin/true"];

    private readonly PrivateSessionBus bus = new();
    private readonly TemporaryDirectory home = new();
    private readonly List<string> lines = new();

    public ReminderTimerTests()
    {
        Directory.CreateDirectory(DataDirectory);
    }

    private string DataDirectory => home.Combine("data");

    private string UnitDirectory => home.Combine("config", "systemd", "user");

    public void Dispose()
    {
        bus.Dispose();
        home.Dispose();
    }

    /// <summary>
    /// Starts an engine whose reminders go to systemd timers. The log is hooked up before the
    /// plugin gets its timers, so lines written from then on are caught, and the log presenter
    /// takes the place of real desktop notifications.
    /// </summary>
    private Engine StartGame(string? busAddress = null)
    {
        var engine = TestEngines.Create(dataDirectory: DataDirectory);
        engine.Logger.LineWritten += (_, line) => lines.Add(line);
        var plugin = DesktopLocalNotifications.For(engine);
        plugin.UsePresenter(new LogNotificationPresenter());
        plugin.UseTimers(new SystemdReminderTimers(TestIdentity.Value, DataDirectory, UnitDirectory, gameCommand, busAddress ?? bus.Address), string.Empty);
        return engine;
    }

    /// <summary>
    /// Timer work is not finished when a step returns: the first step hands over what changed,
    /// WaitForIdle waits up to 30 seconds for it, and the second step lets the game act on the
    /// outcome. It needs an engine that was given timers.
    /// </summary>
    private static void Settle(Engine engine)
    {
        engine.Step();
        Assert.True(DesktopLocalNotifications.For(engine).Timers!.WaitForIdle(TimeSpan.FromSeconds(30)));
        engine.Step();
    }

    private string[] UnitFiles() => Directory.Exists(UnitDirectory)
        ? Directory.GetFiles(UnitDirectory).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray()
        : [];

    [Fact]
    public void TheWeeksRemindersBecomeTimersAtTheirDueTimesAndTheRunningGameShowsNoneOfThem()
    {
        using var manager = new FakeSystemdManager(bus.Address, UnitDirectory);
        using var engine = StartGame();
        var plugin = DesktopLocalNotifications.For(engine);
        Settle(engine);
        // Read after the first settle and right before the sends, with no step between, so the due
        // times count from it.
        var sentAt = engine.Clock.UtcNow;
        // Reminder 1 is due after 60 seconds, reminder 2 after 86460 and reminder 7 after 518460.
        for (int n = 1; n <= 7; n++)
        {
            plugin.Send(n, "Tintora.io", "body " + n.ToString(CultureInfo.InvariantCulture), 60 + (n - 1) * 86400, "notification04");
        }
        Settle(engine);

        var timers = manager.ActiveTimers();
        string prefix = ReminderUnits.PrefixOf(TestIdentity.Value, DataDirectory);
        Assert.Equal(Enumerable.Range(1, 7).Select(n => prefix + n.ToString(CultureInfo.InvariantCulture) + ".timer"), timers.Select(t => t.Timer));
        for (int n = 1; n <= 7; n++)
        {
            // A send at 12:00:00.25 for 60 seconds ahead falls on 12:01:00.25 and is rounded up to
            // 12:01:01, which is 0.75 seconds later and within the range.
            var (_, due, command) = timers[n - 1];
            // Due at the next whole second (the interval counts from within a frame).
            Assert.InRange((due - sentAt.AddSeconds(60 + (n - 1) * 86400)).TotalSeconds, 0, 0.999);
            Assert.Equal(0, due.Ticks % TimeSpan.TicksPerSecond);
            Assert.Equal([.. gameCommand, "--data-dir", DataDirectory, "--show-reminder", n.ToString(CultureInfo.InvariantCulture)], command);
        }
        Assert.Empty(manager.Violations);
        Assert.Contains(manager.Calls, c => c == "Reload");

        // Past the first one's time: the manager's run shows it, the game does not, and its list still has it for that run.
        engine.StepSeconds(70);
        // 70 seconds is past reminder 1's 60, so a game that still presented it itself would have
        // it in Shown.
        Assert.Empty(plugin.Shown);
        Assert.Equal(7, plugin.Pending.Count);

        plugin.Remove([1, 2, 3, 4, 5, 6, 7]);
        Settle(engine);
        Assert.Empty(manager.ActiveTimers());
        Assert.Empty(UnitFiles());

        // Stopping a unit the manager does not know (it was restarted meanwhile) is no error: the files go all the same.
        plugin.Send(1, "Tintora.io", "again", 60, "notification04");
        Settle(engine);
        manager.Forget();
        plugin.Remove([1]);
        Settle(engine);
        Assert.Empty(UnitFiles());
        Assert.Empty(manager.Violations);
        Assert.DoesNotContain(lines, l => l.Contains("did not take", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AStartStopsThisProfilesTimersAndThoseOfCopiesThatAreGoneAndLeavesTheRest()
    {
        using var manager = new FakeSystemdManager(bus.Address, UnitDirectory);
        Directory.CreateDirectory(UnitDirectory);
        string other = home.Combine("other");
        // Writes a service and timer pair with the game's own text for the given profile directory
        // and binary. With marked false the mark is swapped for another comment, so the files have
        // the right names but not the game's mark. The time lies an hour ahead so that no timer
        // comes due during the test.
        void Write(string directory, int id, string binary, bool marked = true)
        {
            string name = ReminderUnits.NameOf(TestIdentity.Value, directory, id);
            string service = ReminderUnits.ServiceText(TestIdentity.Value, id, [binary], directory);
            string timer = ReminderUnits.TimerText(TestIdentity.Value, id, DateTimeOffset.UtcNow.AddHours(1));
            File.WriteAllText(Path.Combine(UnitDirectory, ReminderUnits.ServiceFile(name)), marked ? service : service.Replace(TestIdentity.Value.ReminderUnitMark, "# mine", StringComparison.Ordinal));
            File.WriteAllText(Path.Combine(UnitDirectory, ReminderUnits.TimerFile(name)), marked ? timer : timer.Replace(TestIdentity.Value.ReminderUnitMark, "# mine", StringComparison.Ordinal));
        }
        // Four cases: 3 is this profile's own, 4 another profile's with an existing binary, 5
        // another profile's whose binary is gone, and 6 the same as 5 but unmarked. The start must
        // clear 3 and 5 and leave 4 and 6.
        Write(DataDirectory, 3, "/bin/true");
        Write(other, 4, "/bin/true");
        Write(other, 5, home.Combine("removed-copy", "Tintora"));
        Write(other, 6, home.Combine("removed-copy", "Tintora"), marked: false);
        // A separate client reloads first, because a manager learns of new unit files through a
        // reload, and then starts three of the timers; 6 stays as files without an active timer.
        using (var direct = new SystemdUserManager(bus.Address))
        {
            await direct.ReloadAsync();
            foreach (var (directory, id) in new[] { (DataDirectory, 3), (other, 4), (other, 5) })
            {
                await direct.StartUnitAsync(ReminderUnits.TimerFile(ReminderUnits.NameOf(TestIdentity.Value, directory, id)));
            }
        }

        using var engine = StartGame();
        Settle(engine);

        Assert.Equal([ReminderUnits.TimerFile(ReminderUnits.NameOf(TestIdentity.Value, other, 4))], manager.ActiveTimers().Select(t => t.Timer));
        string[] kept = [.. new[] { 4, 6 }.SelectMany(id => new[] { ReminderUnits.ServiceFile(ReminderUnits.NameOf(TestIdentity.Value, other, id)), ReminderUnits.TimerFile(ReminderUnits.NameOf(TestIdentity.Value, other, id)) })];
        Assert.Equal(kept.Order(StringComparer.Ordinal), UnitFiles());
        Assert.Empty(manager.Violations);
    }

    public static TheoryData<string, string> TroubleCases => new()
    {
        // How the manager fails, and the line that says so.
        { "missing", "no systemd user manager on the session bus" },
        { "refusing", "the systemd user manager did not take the reminders' timers" },
    };

    [Theory]
    [MemberData(nameof(TroubleCases))]
    public void AManagerThatIsMissingOrRefusesLeavesTheRemindersToTheRunningGameInOneLine(string trouble, string line)
    {
        // In the missing case no manager answers on the private bus, while the refusing one is
        // there but rejects starts.
        using var manager = trouble == "refusing" ? new FakeSystemdManager(bus.Address, UnitDirectory) { RefuseStart = true } : null;
        using var engine = StartGame();
        var plugin = DesktopLocalNotifications.For(engine);
        plugin.Send(1, "Tintora.io", "come back", 2, "notification04");
        plugin.Send(2, "Tintora.io", "again", 3, "notification04");
        Settle(engine);
        engine.StepSeconds(4);

        Assert.Equal([1, 2], plugin.Shown.Select(n => n.Identifier));
        Assert.Single(lines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.Empty(UnitFiles());
        Assert.Empty(manager?.Violations ?? []);
    }

    [Fact]
    public void WithoutTimersOneLineSaysWhyAndTheGameShowsItsRemindersAsBefore()
    {
        // Built by hand instead of with StartGame, because this plugin gets no timers, just the
        // reason to report. Settle is out too, as it waits on the timers.
        using var engine = TestEngines.Create(dataDirectory: DataDirectory);
        engine.Logger.LineWritten += (_, line) => lines.Add(line);
        var plugin = DesktopLocalNotifications.For(engine);
        plugin.UsePresenter(new LogNotificationPresenter());
        plugin.UseTimers(null, "this copy of the game is not installed");
        plugin.Send(1, "Tintora.io", "come back", 1, "notification04");
        engine.StepSeconds(2);

        Assert.Single(plugin.Shown);
        Assert.Single(lines, l => l.Contains("reminders come while the game runs only: this copy of the game is not installed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Names with characters that mean something in a unit's command: blanks and quotes split or
    /// group arguments, a backslash escapes, % starts a specifier, $ a variable, and a lone ; a
    /// second command.
    /// </summary>
    public static TheoryData<string> AwkwardDirectories => new()
    {
        "with blank",
        "q\"uote",
        "back\\slash",
        "end\\",
        "per%ncent%%",
        "dollar$HOME${USER}$$",
        "semi ; ExecStart=/bin/false",
        "-dash",
        "'single'",
        "日本語の フォルダ",
    };

    [Theory]
    [MemberData(nameof(AwkwardDirectories))]
    public void AnyDataDirectoryIsOneArgumentOfTheCommandAndAddsNoDirective(string name)
    {
        string directory = home.Combine(name);
        Assert.Null(SystemdReminderTimers.ProblemWith(directory, gameCommand));
        string service = ReminderUnits.ServiceText(TestIdentity.Value, 4, gameCommand, directory);

        string[] serviceLines = service.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The lines before the last are compared whole, so a directory name that broke out of the
        // command would show up as an extra line.
        Assert.Equal([TestIdentity.Value.ReminderUnitMark, "[Unit]", "Description=Testgame Deluxe reminder 4", "[Service]", "Type=oneshot"], serviceLines[..^1]);
        string exec = serviceLines[^1];
        Assert.StartsWith("ExecStart=", exec, StringComparison.Ordinal);
        // Splitting the command again must undo the quoting and give the directory back unchanged
        // as one argument.
        Assert.Equal([.. gameCommand, "--data-dir", directory, "--show-reminder", "4"], FakeSystemdManager.SplitCommand(exec["ExecStart=".Length..]));
        Assert.Equal(gameCommand, ReminderUnits.CommandOf(TestIdentity.Value, service));
        SystemdVerify.AssertClean(home.Combine("verify"), ReminderUnits.NameOf(TestIdentity.Value, directory, 4), service, ReminderUnits.TimerText(TestIdentity.Value, 4, DateTimeOffset.UtcNow.AddDays(1)));
    }

    /// <summary>
    /// A line break in a path would end the ExecStart line and begin a new directive. Other control
    /// characters are refused as well, both in the data directory and in the path of the binary.
    /// </summary>
    [Theory]
    [InlineData("line\nExecStartPre=/bin/false")]
    [InlineData("return\r")]
    [InlineData("tab\t")]
    [InlineData("escape\u001b[2J")]
    public void APathThatCannotBeWrittenIntoAUnitIsRefused(string name)
    {
        Assert.NotNull(SystemdReminderTimers.ProblemWith(home.Combine(name), gameCommand));
        Assert.NotNull(SystemdReminderTimers.ProblemWith(DataDirectory, [home.Combine(name, "Tintora")]));
    }

    [Fact]
    public void UninstallingRemovesEveryReminderUnitTheGameMadeAndNothingElse()
    {
        using var manager = new FakeSystemdManager(bus.Address, UnitDirectory);
        using (var engine = StartGame())
        {
            DesktopLocalNotifications.For(engine).Send(2, "Tintora.io", "b", 3600, "notification04");
            Settle(engine);
        }
        Assert.Single(manager.ActiveTimers());
        // Shares the game's prefix but lacks its mark, so the removal must leave it.
        File.WriteAllText(Path.Combine(UnitDirectory, TestIdentity.Value.ReminderUnitPrefix + "mine.service"), "[Service]\nExecStart=/bin/true\n");

        // Counts reminders, not files: the one reminder has both a service and a timer.
        Assert.Equal(1, SystemdReminderTimers.RemoveUnits(TestIdentity.Value, UnitDirectory, null, bus.Address));

        Assert.Empty(manager.ActiveTimers());
        Assert.Equal([TestIdentity.Value.ReminderUnitPrefix + "mine.service"], UnitFiles());
        Assert.Empty(manager.Violations);
    }
}

/// <summary>systemd's own check of unit files, where systemd is installed; otherwise one line and nothing checked.</summary>
internal static class SystemdVerify
{
    private static readonly bool available = File.Exists("/usr/bin/systemd-analyze") || File.Exists("/bin/systemd-analyze");

    /// <summary>
    /// Writes both units to the directory, runs systemd-analyze verify on them and demands exit
    /// code 0 and no output, so a mere warning fails too. Where the tool is missing it returns
    /// without a check.
    /// </summary>
    public static void AssertClean(string directory, string name, string service, string timer)
    {
        if (!available)
        {
            Console.WriteLine("systemd-analyze is not installed (Debian package systemd): the unit files were not verified.");
            return;
        }
        Directory.CreateDirectory(directory);
        string runtime = Path.Combine(directory, "runtime");
        Directory.CreateDirectory(runtime);
        string servicePath = Path.Combine(directory, ReminderUnits.ServiceFile(name));
        string timerPath = Path.Combine(directory, ReminderUnits.TimerFile(name));
        File.WriteAllText(servicePath, service, new UTF8Encoding(false));
        File.WriteAllText(timerPath, timer, new UTF8Encoding(false));
        var start = new ProcessStartInfo("systemd-analyze") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in new[] { "--user", "verify", timerPath, servicePath })
        {
            start.ArgumentList.Add(argument);
        }
        // A user manager of its own to verify against, needing only a runtime directory.
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        // Points away from the real user's configuration, so that units kept there do not take
        // part in the check.
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(directory, "config");
        using var process = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read; reading them
        // one after the other could block for good once the unread pipe filled up.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60000), "systemd-analyze did not finish");
        string complaints = errors.Result + output;
        Assert.True(process.ExitCode == 0 && complaints.Trim().Length == 0, "systemd-analyze verify: exit " + process.ExitCode + ": " + complaints + "\n" + service + "\n" + timer);
        File.Delete(servicePath);
        File.Delete(timerPath);
    }
}
