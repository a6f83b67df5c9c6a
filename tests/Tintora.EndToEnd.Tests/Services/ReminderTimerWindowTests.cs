/*
 * Tests reminders across process lifetimes: the game is installed, played and closed twice, and
 * the commands left in its timers are then run by hand. Run and Start launch each of these
 * processes with the same private directories and bus address, so the installer, the game and the
 * reminder commands share state while the fakes observe them. PlayAndClose backdates the install
 * time and returns the exact value written, from which the test derives each expected due time.
 * The steps depend on each other's leftovers, so their order matters.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tintora.Platform.Tests.Services;
using Xunit.Abstractions;

namespace Tintora.EndToEnd.Tests.Services;

/// <summary>
/// An installed copy of the game on a private session bus with a fake systemd manager and a fake notification service:
/// closing its focused window leaves the week's timers, the next start takes them back, and each timer's command shows
/// its reminder once.
/// </summary>
[Collection(WindowCollection.NAME)]
public sealed class ReminderTimerWindowTests : IDisposable
{
    private static readonly TimeSpan wait = TimeSpan.FromSeconds(90);
    private readonly XvfbFixture display;
    private readonly Xdo xdo;
    private readonly string scratch = Directory.CreateTempSubdirectory("tintora-e2e-timers-").FullName;
    private readonly PrivateSessionBus bus = new();
    private readonly FakeSystemdManager manager;
    private readonly FakeNotifications notifications;

    private readonly ITestOutputHelper log;

    public ReminderTimerWindowTests(XvfbFixture display, ITestOutputHelper log)
    {
        this.display = display;
        this.log = log;
        xdo = new Xdo(display);
        // The unit directory must stay under the XDG_CONFIG_HOME that Environment() hands out,
        // here scratch/config.
        manager = new FakeSystemdManager(bus.Address, Path.Combine(scratch, "config", "systemd", "user"));
        notifications = new FakeNotifications(bus.Address);
    }

    private string DataDirectory => Path.Combine(scratch, "data");

    private bool IsAssembly => AppProcess.AppPath.EndsWith(".dll", StringComparison.Ordinal);

    /// <summary>
    /// The two fakes go before the bus they were given the address of, and the scratch directory
    /// goes last.
    /// </summary>
    public void Dispose()
    {
        notifications.Dispose();
        manager.Dispose();
        bus.Dispose();
        Directory.Delete(scratch, recursive: true);
    }

    private Dictionary<string, string> Environment() => new()
    {
        ["HOME"] = scratch,
        ["XDG_DATA_HOME"] = Path.Combine(scratch, "share"),
        ["XDG_CONFIG_HOME"] = Path.Combine(scratch, "config"),
        ["XDG_CACHE_HOME"] = Path.Combine(scratch, "cache"),
        ["DBUS_SESSION_BUS_ADDRESS"] = bus.Address,
    };

    /// <summary>
    /// Runs a program to its end, failing after two minutes, and returns its exit code with
    /// standard output and error merged in order of arrival.
    /// </summary>
    private (int Exit, string Output) Run(string file, IEnumerable<string> arguments)
    {
        using var process = Start(file, arguments, out var lines);
        Assert.True(process.WaitForExit(120000), file + " did not end");
        // The timed overload can return before the redirected output has all been delivered; this
        // one also waits for the end of both streams, so no line is missing from the result.
        process.WaitForExit();
        return (process.ExitCode, string.Join('\n', lines));
    }

    private Process Start(string file, IEnumerable<string> arguments, out ConcurrentQueue<string> lines)
    {
        var info = display.StartInfo(file, [.. arguments]);
        // Removed so that the data directory comes from the arguments and the variables set below,
        // not from a value already in the start info.
        info.Environment.Remove("TINTORA_DATA_DIR");
        foreach (var pair in Environment())
        {
            info.Environment[pair.Key] = pair.Value;
        }
        var process = Process.Start(info)!;
        // Both output handlers run on pool threads while the test reads the lines, hence a
        // concurrent queue. A stream's end arrives as null and is stored as an empty line.
        var collected = new ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) => collected.Enqueue(e.Data ?? string.Empty);
        process.ErrorDataReceived += (_, e) => collected.Enqueue(e.Data ?? string.Empty);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        lines = collected;
        return process;
    }

    // Plays the installed copy with the install time that long ago, and closes its window while it has the focus.
    private DateTime PlayAndClose(string installed, TimeSpan installedAgo)
    {
        var installedAt = DateTime.UtcNow - installedAgo;
        // The preferences text holds whole seconds only. Dropping the fraction here, 12:00:05.7
        // becoming 12:00:05, keeps the returned time equal to what the game reads, so due times
        // can be compared exactly.
        installedAt = installedAt.AddTicks(-(installedAt.Ticks % TimeSpan.TicksPerSecond));
        Directory.CreateDirectory(DataDirectory);
        File.WriteAllText(Path.Combine(DataDirectory, "preferences.json"),
            "{\"version\":1,\"strings\":{\"KEY_INSTALLED_AT\":\"" + installedAt.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture) + "\"}}");
        // A .dll build has to be started through dotnet with its path as first argument; otherwise
        // the installed file is itself the program.
        using var app = Start(IsAssembly ? "dotnet" : installed, IsAssembly ? [installed, "--data-dir", DataDirectory] : ["--data-dir", DataDirectory], out var lines);
        try
        {
            var window = xdo.FindWindow("Tintora.io", wait);
            Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + string.Join('\n', lines));
            xdo.Focus(window!);
            var deadline = Stopwatch.StartNew();
            // Closing waits for the authorization request in the log, or for the time limit, so
            // that the game has normally got that far before Alt+F4.
            while (!lines.Any(l => l.Contains("Notification#RequestAuthorization", StringComparison.Ordinal)) && deadline.Elapsed < wait)
            {
                Thread.Sleep(50);
            }
            // A pause logged before this point would mean the timers might come from losing focus,
            // and not from closing the focused window.
            Assert.DoesNotContain(lines, l => l.Contains("OnApplicationPause: isPause=True", StringComparison.Ordinal));
            xdo.Key("alt+F4");
            Assert.True(app.WaitForExit(120000), "The game did not close. Output:\n" + string.Join('\n', lines));
            app.WaitForExit();
            string output = string.Join('\n', lines);
            Assert.True(app.ExitCode == 0, $"exit {app.ExitCode}:\n{output}");
            Assert.DoesNotContain("did not take", output, StringComparison.Ordinal);
            Assert.DoesNotContain("reminders come while the game runs only", output, StringComparison.Ordinal);
        }
        finally
        {
            // Reached with the game still running only when something above failed; the whole tree
            // is killed so no child outlives the test.
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }
        return installedAt;
    }

    private void Report(string when, List<(string Timer, DateTimeOffset Due, IReadOnlyList<string> Command)> timers)
    {
        log.WriteLine($"{when}, closed at {DateTimeOffset.UtcNow:yyyy-MM-dd HH:mm:ss} UTC:");
        foreach (var (timer, due, command) in timers)
        {
            log.WriteLine($"  {timer}: {due:yyyy-MM-dd HH:mm:ss} UTC (in {(due - DateTimeOffset.UtcNow).TotalSeconds:F0} s): {string.Join(' ', command)}");
        }
    }

    /// <summary>
    /// Maps each pending reminder's id to its body; a duplicate id throws. Called once the game has
    /// exited.
    /// </summary>
    private Dictionary<int, string> PendingBodies()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDirectory, "notifications.json")));
        return file.RootElement.GetProperty("pending").EnumerateArray().ToDictionary(e => e.GetProperty("id").GetInt32(), e => e.GetProperty("body").GetString()!);
    }

    [Fact]
    public void ClosingTheFocusedWindowLeavesTheWeeksTimersAndEachShowsItsReminderOnce()
    {
        var (installExit, installOutput) = Run(IsAssembly ? "dotnet" : AppProcess.AppPath, IsAssembly ? [AppProcess.AppPath, "--install"] : ["--install"]);
        Assert.True(installExit == 0, installOutput);
        // Matches XDG_DATA_HOME, which Environment() sets to scratch/share.
        string installed = Path.Combine(scratch, "share", "io.tintora.game", IsAssembly ? "Tintora.dll" : "Tintora");

        // 23 h 59 min after install: all seven, the first a minute away.
        var installedAt = PlayAndClose(installed, TimeSpan.FromHours(23) + TimeSpan.FromMinutes(59));
        var week = manager.ActiveTimers();
        Report("23 h 59 min after install", week);
        Assert.Equal(7, week.Count);
        // Timer n is due n days after install. The sequences are compared in order, so
        // ActiveTimers must list the earliest first.
        Assert.Equal(Enumerable.Range(1, 7).Select(n => installedAt.AddDays(n)), week.Select(t => t.Due.UtcDateTime));
        // Day 1 was 60 seconds away when the install time was computed, and playing used up part
        // of that, so the remainder lies between 0 and 60.
        Assert.InRange((week[0].Due - DateTimeOffset.UtcNow).TotalSeconds, 0, 60);

        // 1 d 1 h after install: the start takes the seven back, the close leaves days 2 to 7.
        installedAt = PlayAndClose(installed, TimeSpan.FromHours(25));
        var timers = manager.ActiveTimers();
        Report("1 d 1 h after install", timers);
        // At 25 hours day 1 is an hour past, which leaves days 2 to 7: Range(2, 6) is six numbers
        // starting at 2. The install time was rewritten, so due times follow the new value.
        Assert.Equal(Enumerable.Range(2, 6).Select(n => installedAt.AddDays(n)), timers.Select(t => t.Due.UtcDateTime));
        Assert.Empty(manager.Violations);

        // Read before any reminder command runs, so the expected texts are those the game left
        // behind.
        var bodies = PendingBodies();
        Assert.Equal([2, 3, 4, 5, 6, 7], bodies.Keys.Order());
        foreach (var (_, _, command) in timers)
        {
            // Checks the first three of the last four arguments; the final one, after
            // --show-reminder, is not compared.
            Assert.Equal(["--data-dir", DataDirectory, "--show-reminder"], command.Skip(command.Count - 4).Take(3));
            var (exit, output) = Run(command[0], command.Skip(1));
            log.WriteLine(output);
            Assert.True(exit == 0, output);
        }
        // The commands ran in due order, so the received bodies must match the pending ones sorted
        // by id, with none missing or repeated.
        Assert.Equal(bodies.OrderBy(p => p.Key).Select(p => p.Value), notifications.Received.Select(r => r.Body));
        Assert.All(notifications.Received, r => Assert.Equal("Tintora.io", r.Summary));
        Assert.DoesNotContain("notification-text", bodies.Values);

        // A second run of each shows nothing more.
        var (_, _, again) = timers[0];
        var (_, second) = Run(again[0], again.Skip(1));
        Assert.Contains("already shown", second, StringComparison.Ordinal);
        Assert.Equal(6, notifications.Received.Count);
    }
}
