/*
 * Follows a local notification from the call that schedules it, through frames that make it due,
 * to a presenter that sends it over D-Bus, and back to the plugin's lists and log. Scheduled
 * entries sit in Pending, then end in Shown or Refused depending on the service's answer. The bus
 * tests run against a private daemon, or an address where nothing listens. They must run frames
 * first and wait for the answers afterwards, because the bus calls complete outside the frame
 * loop.
 */
using System.Diagnostics;
using System.Text.Json;
using Tintora.Platform.Services;
using Tintora.Platform.Storage;
using Tintora.Platform.Tests.Storage;
using Tmds.DBus.Protocol;

namespace Tintora.Platform.Tests.Services;

public sealed class DesktopNotificationTests
{
    [Theory]
    [InlineData("{\"version\":1,\"pending\":[{\"id\":1,\"ti")]
    [InlineData("\u0000\u0001 not json at all")]
    [InlineData("")]
    public void WhateverAnEarlierRunLeftIsClearedUnreadAtStart(string leftOver)
    {
        using var directory = new TemporaryDirectory();
        File.WriteAllText(directory.Combine(DesktopLocalNotifications.FILE_NAME), leftOver);
        // What an interrupted atomic write would leave beside the real file; start-up has to
        // remove it too.
        File.WriteAllText(directory.Combine(DesktopLocalNotifications.FILE_NAME + AtomicFile.TEMPORARY_MARK + "123-abc"), "stale");
        using var engine = TestEngines.Create(dataDirectory: directory.Path);

        var plugin = DesktopLocalNotifications.For(engine);

        // The first case breaks off inside the entry with id 1, and even that entry must not come
        // back.
        Assert.Empty(plugin.Pending);
        // The prefix also matches the temporary file, so a single name here proves that one is
        // gone.
        Assert.Equal([DesktopLocalNotifications.FILE_NAME], directory.FileNames().Where(n => n.StartsWith("notifications", StringComparison.Ordinal)));
        using var file = JsonDocument.Parse(File.ReadAllText(directory.Combine(DesktopLocalNotifications.FILE_NAME)));
        // The file is not just deleted but rewritten as valid JSON with an empty list.
        Assert.Equal(0, file.RootElement.GetProperty("pending").GetArrayLength());
    }

    [Fact]
    public void TheBridgeRefusesCallsThatDoNotFitAndRemovingNothingPendingIsNoError()
    {
        using var engine = TestEngines.Create();
        var plugin = DesktopLocalNotifications.For(engine);
        var handle = plugin.Create([]);

        // The argument count is right, but "sixty" stands where a number of seconds belongs.
        Assert.Throws<BridgeException>(() => handle.Call("send", ["io.tintora.game", 1, "t", "t", "b", "sixty", "pic"]));
        Assert.Throws<BridgeException>(() => handle.Call("notify", []));
        // Has to come before the sends: id 4 is not pending yet, which is the case under test, and
        // later it would drop a real entry.
        handle.Call("remove", [new List<int> { 4, 5 }]);
        handle.Call("send", ["io.tintora.game", 4, "t", "t", "b", 60, "pic"]);
        // Same id as the call before, so it replaces that entry instead of adding one: text "t2"
        // and 90 seconds win over 60.
        handle.Call("send", ["io.tintora.game", 4, "t2", "t2", "b2", 90, "pic"]);

        var only = Assert.Single(plugin.Pending);
        // Exact equality holds as long as the engine clock reads the same here as at the send, so
        // no frame may run in between.
        Assert.Equal(("t2", engine.Clock.UtcNow.AddSeconds(90)), (only.Title, only.DueUtc));
    }

    /// <summary>
    /// A private session bus (dbus-daemon) with a stand-in for the desktop's notification service on it, answering
    /// Notify like a real one and remembering what it was sent.
    /// </summary>
    private sealed class FakeNotificationService : IPathMethodHandler, IDisposable
    {
        private readonly Process daemon;
        private readonly DBusConnection connection;

        public FakeNotificationService()
        {
            // Without forking, the daemon stays the child process held in the field, so Dispose
            // can kill it directly; the address is printed to standard output.
            var start = new ProcessStartInfo("dbus-daemon", "--session --nofork --print-address=1")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start (Debian package dbus).");
            // Blocks until the address is printed; null means the output ended without one.
            Address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address.");
            connection = new DBusConnection(Address);
            connection.ConnectAsync().AsTask().GetAwaiter().GetResult();
            // The handler goes in before the name is claimed, so no call to that name can find the
            // connection without one.
            connection.AddMethodHandler(this);
            connection.RequestNameAsync("org.freedesktop.Notifications").GetAwaiter().GetResult();
        }

        public string Address { get; }

        public List<(string Summary, string Body, int ImageWidth)> Received { get; } = new();

        public bool Refuse { get; set; }

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (context.Request.MemberAsString != "Notify")
            {
                context.ReplyUnknownMethodError();
                return ValueTask.CompletedTask;
            }
            if (Refuse)
            {
                context.ReplyError("org.freedesktop.DBus.Error.Failed", "busy");
                return ValueTask.CompletedTask;
            }
            var reader = context.Request.GetBodyReader();
            // The body can only be read in the order it was sent, so the three values ahead of the
            // summary are read and thrown away.
            reader.ReadString();
            reader.ReadUInt32();
            reader.ReadString();
            string summary = reader.ReadString();
            string body = reader.ReadString();
            reader.ReadArrayOfString();
            var hints = reader.ReadDictionaryOfStringToVariantValue();
            // The picture is a structure whose first field is its width; 0 stands for a
            // notification sent without one.
            int width = hints.TryGetValue("image-data", out var image) ? image.GetItem(0).GetInt32() : 0;
            lock (Received)
            {
                // Stored before the reply goes out, so a caller that has its answer can count on
                // the entry being here.
                Received.Add((summary, body, width));
            }
            using var writer = context.CreateReplyWriter("u");
            writer.WriteUInt32(7);
            context.Reply(writer.CreateMessage());
            return ValueTask.CompletedTask;
        }

        public void Dispose()
        {
            connection.Dispose();
            daemon.Kill();
            // Kill only asks for the end; waiting makes sure no daemon outlives the test.
            daemon.WaitForExit();
            daemon.Dispose();
        }
    }

    /// <summary>
    /// Call this after the frame that sends: before it the count is already 0 and the wait would
    /// end at once.
    /// </summary>
    private static void WaitForCalls(FreedesktopNotificationPresenter presenter)
    {
        // A call on the bus takes a few milliseconds on an idle run.
        TestTime.WaitUntil(() => presenter.PendingCalls == 0, TestTime.Seconds(1), "the notification calls answered");
        Assert.Equal(0, presenter.PendingCalls);
    }

    [Fact]
    public void ADueNotificationReachesTheDesktopServiceOnTheSessionBusWithItsPicture()
    {
        using var service = new FakeNotificationService();
        using var engine = TestEngines.Create();
        var lines = new List<string>();
        engine.Logger.LineWritten += (_, line) => lines.Add(line);
        var plugin = DesktopLocalNotifications.For(engine);
        // Disposed in reverse order of declaration, so the presenter closes before the engine and
        // the bus it talks to.
        using var presenter = new FreedesktopNotificationPresenter(TestIdentity.Value, service.Address);
        plugin.UsePresenter(presenter);

        plugin.Send(1, "Tintora.io", "ペンキが乾く前に戻ってきて！", 2, "notification04");
        engine.RunFrames(30);
        Assert.Empty(service.Received);
        // The delay of 2 runs out between frame 30, when nothing had been sent, and frame 61.
        engine.RunFrames(31);
        WaitForCalls(presenter);

        Assert.Equal([("Tintora.io", "ペンキが乾く前に戻ってきて！", NotificationPicture.SIZE)], service.Received);
        Assert.Empty(plugin.Pending);
        Assert.Single(lines, l => l.Contains("[LocalNotification] showing notification 1 through the desktop notification service", StringComparison.Ordinal));

        // A service that refuses: the notification goes to the log instead, in one line.
        service.Refuse = true;
        // With a delay of 0 it falls due on the very next frame.
        plugin.Send(2, "Tintora.io", "again", 0, "notification04");
        engine.RunFrames(1);
        WaitForCalls(presenter);
        // One more frame after the answer lets the plugin act on the refusal before the log and
        // lists are checked.
        engine.RunFrames(1);
        Assert.Single(lines, l => l.Contains("did not take notification 2", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal));
        Assert.Equal([1], plugin.Shown.Select(n => n.Identifier));
        Assert.Equal([2], plugin.Refused.Select(n => n.Identifier));
    }

    [Fact]
    public void AServiceThatIsNotThereIsReportedOnceAsTheNotificationFallsDue()
    {
        using var engine = TestEngines.Create();
        var lines = new List<string>();
        engine.Logger.LineWritten += (_, line) => lines.Add(line);
        var plugin = DesktopLocalNotifications.For(engine);
        // Creating the presenter on a dead address must not throw; the failure shows only once a
        // notification is sent.
        using var presenter = new FreedesktopNotificationPresenter(TestIdentity.Value, "unix:path=/nonexistent/tintora-bus");
        plugin.UsePresenter(presenter);

        plugin.Send(3, "Tintora.io", "body", 0, "notification04");
        engine.RunFrames(1);
        WaitForCalls(presenter);
        // The second frame would bring out a repeated report, which the Single check below would
        // catch.
        engine.RunFrames(2);

        Assert.Single(lines, l => l.Contains("did not take notification 3", StringComparison.Ordinal));
        Assert.Empty(plugin.Shown);
        Assert.Equal([3], plugin.Refused.Select(n => n.Identifier));
    }
}
