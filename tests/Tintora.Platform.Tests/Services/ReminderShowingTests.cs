/*
 * Tests ReminderShowing.Run, which shows one pending reminder through a desktop notification
 * service, apart from the game's own loop. The constructor starts a fake service on a private bus
 * and an engine that leaves reminders 3 and 4 in the list inside a temporary directory. Show then
 * runs the code against that directory and bus and hands back the exit code and printed output.
 * The tests compare these with what the service received and with the marker files that record a
 * reminder as shown.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Platform.Tests.Storage;

namespace Tintora.Platform.Tests.Services;

public sealed class ReminderShowingTests : IDisposable
{
    private const string TEXT = "ペンキが乾く前に戻ってきて！";
    private static readonly string[] gameCommand = ["/bin/true"];

    private readonly PrivateSessionBus bus = new();
    private readonly FakeNotifications service;
    private readonly TemporaryDirectory directory = new();
    private readonly Engine engine;

    public ReminderShowingTests()
    {
        service = new FakeNotifications(bus.Address);
        // The game, still running, with reminders 3 and 4 pending in its list.
        engine = TestEngines.Create(dataDirectory: directory.Path);
        var plugin = DesktopLocalNotifications.For(engine);
        plugin.UsePresenter(new LogNotificationPresenter());
        plugin.Send(3, "Tintora.io", TEXT, 60, "notification04");
        plugin.Send(4, "Tintora.io", "day four", 3 * 86400, "notification04");
        // Run gets the directory and not the engine, so the pending list has to be on disk before
        // a test calls Show; that is why this step follows both sends.
        engine.Step();
    }

    public void Dispose()
    {
        engine.Dispose();
        service.Dispose();
        bus.Dispose();
        directory.Dispose();
    }

    private DateTimeOffset Now => engine.Clock.UtcNow;

    /// <summary>
    /// Runs one showing in-process and returns its exit code and its output without the closing
    /// line break. The time defaults to the engine's clock, from which the reminders were set, so a
    /// test moves time by passing its own value.
    /// </summary>
    private (int Code, string Line) Show(int identifier, DateTimeOffset? now = null, IReadOnlyList<string>? command = null)
    {
        var output = new StringWriter();
        int code = ReminderShowing.Run(TestIdentity.Value, directory.Path, identifier, command ?? gameCommand, bus.Address, now ?? Now, output, TimeSpan.FromSeconds(20));
        return (code, output.ToString().TrimEnd());
    }

    [Fact]
    public void ItShowsExactlyThePendingTextOnceAndASecondRunShowsNothing()
    {
        var first = Show(3);
        var second = Show(3);

        var shown = Assert.Single(service.Received);
        Assert.Equal((TestIdentity.Value.Title, "Tintora.io", TEXT, NotificationPicture.SIZE, TestIdentity.Value.Identifier), (shown.AppName, shown.Summary, shown.Body, shown.ImageWidth, shown.DesktopEntry));
        Assert.Equal("default", shown.Actions[0]);
        Assert.Equal((0, "Testgame: reminder 3: shown: Tintora.io: " + TEXT), first);
        Assert.Equal((0, "Testgame: reminder 3: already shown; nothing shown again."), second);
        Assert.Single(directory.FileNames(), n => n.StartsWith(ReminderShowing.MARKER_PREFIX + "3-", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TwoRunsAtOnceShowItOnce()
    {
        // Task.Run puts the four calls on pool threads so that they can overlap; they share one
        // directory, and exactly one may show the reminder.
        var runs = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() => Show(4))));

        Assert.Single(service.Received, r => r.Body == "day four");
        Assert.Single(runs, r => r.Line.Contains("shown: Tintora.io: day four", StringComparison.Ordinal));
    }

    /// <summary>
    /// Reminder 4 is due 72 hours after sending, and 72 + 24 + 1 = 97 hours is 25 hours past that,
    /// so the calendar day has changed whatever the hour of sending.
    /// </summary>
    public static TheoryData<string, int, double, string> NothingShownCases => new()
    {
        // What is wrong, the reminder asked for, hours from now it runs at, and its one line.
        { "not pending", 5, 0, "Testgame: reminder 5: it is not pending; nothing shown." },
        { "its day passed", 4, (3 * 24) + 24 + 1, "its day (" },
        { "list damaged", 3, 0, "is damaged (" },
        { "list missing", 3, 0, "there is no pending list" },
    };

    [Theory]
    [MemberData(nameof(NothingShownCases))]
    public void NothingIsShownForAReminderThatIsNotThereOrWhoseDayHasPassed(string what, int identifier, double hoursFromNow, string line)
    {
        string list = directory.Combine(DesktopLocalNotifications.FILE_NAME);
        if (what == "list damaged")
        {
            File.WriteAllText(list, "{\"version\":1,\"pending\":[{\"id\":3,\"title\":");
        }
        else if (what == "list missing")
        {
            File.Delete(list);
        }

        var (code, output) = Show(identifier, Now.AddHours(hoursFromNow));

        Assert.Empty(service.Received);
        Assert.Equal(0, code);
        Assert.Contains(line, output, StringComparison.Ordinal);
        Assert.Single(output.Split('\n'));
    }

    [Fact]
    public void AReminderTheGameTookBackIsNotShownAndTheNextStartClearsTheMarkers()
    {
        var plugin = DesktopLocalNotifications.For(engine);
        plugin.Remove([3]);
        engine.Step();
        Assert.Contains("it is not pending", Show(3).Line, StringComparison.Ordinal);
        // Leaves a marker behind, without which the check after the next start would prove
        // nothing.
        Show(4);
        Assert.Contains(directory.FileNames(), n => n.StartsWith(ReminderShowing.MARKER_PREFIX, StringComparison.Ordinal));

        // A second engine on the same directory plays the next start; creating it and fetching its
        // plugin must be enough to clear the markers.
        using var next = TestEngines.Create(dataDirectory: directory.Path);
        DesktopLocalNotifications.For(next);

        Assert.DoesNotContain(directory.FileNames(), n => n.StartsWith(ReminderShowing.MARKER_PREFIX, StringComparison.Ordinal));
        Assert.Single(service.Received);
    }

    [Fact]
    public void AServiceThatRefusesIsOneLineWithTheTextAndAClickStartsTheGameWithItsProfile()
    {
        service.Refuse = true;
        var (code, line) = Show(3);
        // A refusal gives exit code 1, while a reminder that is not pending gives 0.
        Assert.Equal(1, code);
        Assert.StartsWith("Testgame: reminder 3: the desktop notification service did not take it (", line, StringComparison.Ordinal);
        Assert.EndsWith(TEXT, line, StringComparison.Ordinal);
        // Not shown, so not marked: once the service takes notifications again, it comes.
        service.Refuse = false;
        Assert.Contains("shown: Tintora.io: " + TEXT, Show(3).Line, StringComparison.Ordinal);

        service.Click = true;
        // The shell takes the last sh as $0, so the arguments added after it become $@ and printf
        // writes them one to a line.
        string started = directory.Combine("started");
        // Stands in for the game: writes down the arguments it was started with.
        Show(4, command: ["/bin/sh", "-c", "printf '%s\\n' \"$@\" > '" + started + "'", "sh"]);
        // The shell creates the file before printf fills it, so existence is not enough: the loop
        // waits for a closing line break, and stops after 30 seconds so that a failure cannot hang
        // the test.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!(File.Exists(started) && File.ReadAllText(started).EndsWith('\n')) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }
        Assert.Equal(["--data-dir", directory.Path], File.ReadAllLines(started));
    }
}
