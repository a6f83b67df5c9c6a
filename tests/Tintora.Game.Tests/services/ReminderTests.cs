/*
 * Covers the first-week reminders from the stored install time to the notification that is shown.
 * Pausing the engine makes the scene manager clear the old reminders and schedule those days of
 * the week still ahead; resuming clears them again. Most tests swap a recorder in behind the
 * notification facade and compare the exact call order, while others go through the bridge to the
 * plug-in or let the desktop plug-in keep its pending file. The virtual clock decides what is due,
 * so no test waits in real time.
 */
using System.Globalization;
using System.Text.Json;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Platform.Storage;
using Velmora;

namespace Tintora.Game.Tests.Services;

public sealed class ReminderTests
{
    /// <summary>Every call that reaches the notification implementation, in order.</summary>
    private sealed class RecordingNotification : INotification
    {
        public List<string> Calls { get; } = new();

        public List<(int Id, int Interval)> Sent { get; } = new();

        public void RequestAuthorization() => Calls.Add("authorize");

        /// <summary>
        /// Filled in step with Sent, one entry per send, so the same index in both lists describes
        /// the same notification.
        /// </summary>
        public List<(int Badge, string Title, string Body, string ImageName, string ImageExt)> Texts { get; } = new();

        /// <summary>Whether every send must be one of the game's reminders.</summary>
        public bool CheckReminder { get; init; } = true;

        /// <summary>
        /// The call is recorded before the check, so the lists are complete even when the texts are
        /// wrong. Only the fixed parts of a reminder are checked; the body is left out because it
        /// comes from the localisation table.
        /// </summary>
        public void Send(int identifier, int badge, string title, string body, int interval, string imageName, string imageExt)
        {
            Calls.Add("send " + identifier.ToString(CultureInfo.InvariantCulture));
            Sent.Add((identifier, interval));
            Texts.Add((badge, title, body, imageName, imageExt));
            if (CheckReminder)
            {
                Assert.Equal((1, "Tintora.io", "notification04", "jpg"), (badge, title, imageName, imageExt));
            }
        }

        public void Remove(List<int> identifiers) => Calls.Add("remove " + string.Join(",", identifiers));

        public void SetBadgeCount(int count) => Calls.Add("badge " + count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Starts a game whose preferences already hold an install time the given span before the
    /// virtual start. The recorder goes in after the game is built but before its first step,
    /// because that step makes the start-up calls: authorisation, removal and badge reset. The
    /// caller owns the returned game and must dispose it.
    /// </summary>
    private static (TestGame Game, RecordingNotification Recorder) StartInstalledAgo(TimeSpan sinceInstall)
    {
        var installedAt = TestGame.START_UTC - sinceInstall;
        var game = new TestGame(install: engine =>
            engine.Preferences.SetString(SceneManager.KEY_INSTALLED_AT, installedAt.ToString(SceneManager.INSTALLED_AT_FORMAT, CultureInfo.InvariantCulture)));
        var recorder = new RecordingNotification();
        Notification.Instance.UseImplementation(recorder);
        game.Step();
        return (game, recorder);
    }

    /// <summary>
    /// Reminder n falls due n times 24 hours after the install. With 77 hours gone, three whole
    /// days are logged and reminder 4 is due at hour 96, so 19 hours ahead. At exactly 6 days only
    /// reminder 7 is left, a full 24 hours away, and from day 7 on nothing is scheduled.
    /// </summary>
    public static TheoryData<double, int, int[], int[]> BackgroundCases => new()
    {
        // Hours since install, the whole days logged, the reminders scheduled, and how many hours ahead each falls due.
        { 1, 0, [1, 2, 3, 4, 5, 6, 7], [23, 47, 71, 95, 119, 143, 167] },
        { (3 * 24) + 5, 3, [4, 5, 6, 7], [19, 43, 67, 91] },
        // Two days and three quarters count as two: the fraction is dropped, never rounded.
        { (2 * 24) + 18, 2, [3, 4, 5, 6, 7], [6, 30, 54, 78, 102] },
        { 6 * 24, 6, [7], [24] },
        { 7 * 24, 7, [], [] },
        { 30 * 24, 30, [], [] },
    };

    [Theory]
    [MemberData(nameof(BackgroundCases))]
    public void GoingToTheBackgroundSchedulesTheDaysOfTheFirstWeekStillAhead(double hoursSinceInstall, int days, int[] ids, int[] hoursAhead)
    {
        var (game, recorder) = StartInstalledAgo(TimeSpan.FromHours(hoursSinceInstall));
        using (game)
        {
            // Drops the calls made by start-up, so that only those caused by the pause are
            // compared.
            recorder.Calls.Clear();
            game.Engine.SetPaused(true);

            // Removal comes first so that reminders from an earlier pause cannot pile up beside
            // the new ones. The badge is set to 1 at the end even when no reminder is left to
            // send, as the 7 and 30 day cases show.
            var expected = new List<string> { "remove 1,2,3,4,5,6,7", "badge 0" };
            expected.AddRange(ids.Select(id => "send " + id.ToString(CultureInfo.InvariantCulture)));
            expected.Add("badge 1");
            Assert.Equal(expected, recorder.Calls);
            Assert.Equal(ids, recorder.Sent.Select(s => s.Id));
            // The virtual clock moved a frame past the whole hour, so each interval is a whole hour less that fraction
            // of a second: dropped, the interval is one second short of the hour; rounded, it would be the hour itself.
            Assert.Equal(hoursAhead.Select(h => (h * 3600) - 1), recorder.Sent.Select(s => s.Interval));
            var installedAt = (TestGame.START_UTC - TimeSpan.FromHours(hoursSinceInstall)).UtcDateTime;
            Assert.Equal(1, game.CountLog(string.Format(
                CultureInfo.InvariantCulture,
                "NotificationSinceInstalled: daysSinceInstalled={0}, installedAt={1:MM/dd/yyyy HH:mm:ss}",
                days,
                installedAt)));
        }
    }

    [Fact]
    public void ComingBackClearsEverythingAndARepeatedReportDoesNothing()
    {
        var (game, recorder) = StartInstalledAgo(TimeSpan.FromHours(1));
        using (game)
        {
            var manager = SceneManager.Instance!;
            manager.OnApplicationPause(true);
            recorder.Calls.Clear();
            // A second report of the same state is still logged, with previous=True, but must not
            // reach the notifications; otherwise each repeat would remove and schedule the whole
            // set again.
            manager.OnApplicationPause(true);
            Assert.Empty(recorder.Calls);
            Assert.Equal(1, game.CountLog("[SceneController] OnApplicationPause: isPause=True, previous=True"));

            manager.OnApplicationPause(false);
            Assert.Equal(["remove 1,2,3,4,5,6,7", "badge 0"], recorder.Calls);
            Assert.Equal(1, game.CountLog("[SceneController] OnApplicationPause: isPause=False, previous=True"));
        }
    }

    [Fact]
    public void AStartIsAReturnToTheFrontThatTakesBackTheSevenRemindersWithoutAPauseLine()
    {
        var (game, recorder) = StartInstalledAgo(TimeSpan.FromHours(25));
        using (game)
        {
            // At 25 hours reminders 2 to 7 are still ahead, yet start-up sends none: scheduling
            // belongs to going into the background. The clearing happens without the pause log
            // line, since no pause was reported.
            Assert.Equal(["authorize", "remove 1,2,3,4,5,6,7", "badge 0"], recorder.Calls);
            Assert.Equal(0, game.CountLog("OnApplicationPause"));
            Assert.False(SceneManager.Instance!.IsPause);
        }
    }

    [Fact]
    public void TheFirstStartStoresTheInstallTimeOnDiskAndALaterStartKeepsIt()
    {
        using (var game = new TestGame())
        {
            game.Step();
            using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, "preferences.json")));
            Assert.Equal("2026/01/05 09:00:00", file.RootElement.GetProperty("strings").GetProperty(SceneManager.KEY_INSTALLED_AT).GetString());
            Assert.True(Notification.Instance.IsRequestAuthorization);
        }
        // The second game starts with a stored time two days before its own start. Finding that
        // value unchanged after several frames shows that start-up writes the install time only
        // when there is none it can use.
        var (later, _) = StartInstalledAgo(TimeSpan.FromDays(2));
        using (later)
        {
            later.Step(5);
            Assert.Equal("2026/01/03 09:00:00", later.Engine.Preferences.GetString(SceneManager.KEY_INSTALLED_AT));
        }
    }

    [Fact]
    public void StoringTheInstallTimeWritesTheFileAtOnce()
    {
        using var game = new TestGame();
        game.Step();
        // Moves the clock on so that the new stamp, 10:00, differs from the 09:00 written by
        // start-up; without this an unwritten file would pass too.
        game.Engine.Clock.AdvanceNow(TimeSpan.FromHours(1));

        // Read straight after the call, before any later write of the frame could carry it to the disk.
        SceneManager.Instance!.SetInstalledAt();

        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, "preferences.json")));
        Assert.Equal("2026/01/05 10:00:00", file.RootElement.GetProperty("strings").GetProperty(SceneManager.KEY_INSTALLED_AT).GetString());
    }

    [Fact]
    public void AStoredInstallTimeThatDoesNotParseCountsFromNowAndIsRewritten()
    {
        using var game = new TestGame(install: engine => engine.Preferences.SetString(SceneManager.KEY_INSTALLED_AT, "last tuesday"));
        var recorder = new RecordingNotification();
        Notification.Instance.UseImplementation(recorder);
        game.Step();
        game.Engine.SetPaused(true);

        // Counting from now means no whole day has passed, so all seven reminders are scheduled.
        Assert.Equal(7, recorder.Sent.Count);
        Assert.Equal(1, game.CountLog("\"last tuesday\" is not a time"));
        Assert.Equal("2026/01/05 09:00:00", game.Engine.Preferences.GetString(SceneManager.KEY_INSTALLED_AT));
        game.Engine.SetPaused(false);
        game.Engine.SetPaused(true);
        // The count stays at one after another pause because the unreadable value was replaced by
        // a valid time the first time round.
        Assert.Equal(1, game.CountLog("is not a time"));
    }

    [Fact]
    public void TheFacadeAsksForPermissionOnceAndTheEmptyLibraryOnlyLogs()
    {
        // No scene is loaded, so no scene manager makes calls of its own and the recorder holds
        // just what the test asks for.
        using var game = new TestGame(scene: null);
        var recorder = new RecordingNotification();
        Notification.Instance.UseImplementation(recorder);
        Notification.Instance.RequestAuthorization();
        Notification.Instance.RequestAuthorization();
        Assert.Equal(["authorize"], recorder.Calls);

        // Marks the log's length so that the comparison below covers only the lines these calls
        // add, in their order.
        int before = game.Log.Count;
        var empty = new EmptyNotification();
        empty.RequestAuthorization();
        empty.Send(3, 1, "t", "b", 60, "pic", "jpg");
        empty.Remove([1, 2]);
        empty.SetBadgeCount(2);
        new Notification_Android().RequestAuthorization();
        Assert.Equal(
            [
                "EmptyNotification#RequestAuthorization",
                "EmptyNotification#Send: identifier=3, badge=1, title=t, body=b, interval=60, imageName=pic, imageExt=jpg",
                "EmptyNotification#Remove",
                "EmptyNotification#SetBadgeCount: count=2",
                "Notification#RequestAuthorization: nothing to do.",
            ],
            game.Log.Skip(before));
    }

    [Fact]
    public void TheTestScreensHandlersPassTheirTextsUntouched()
    {
        using var game = new TestGame(scene: null);
        // The check is switched off because the test screen sends its own title and picture, which
        // are not those of a reminder.
        var recorder = new RecordingNotification { CheckReminder = false };
        Notification.Instance.UseImplementation(recorder);
        var screen = new GameObject("NotificationTest").AddComponent<NotificationTest>();

        screen.RequestAuthorization();
        screen.Send();
        screen.Remove();
        screen.ResetBadgeCount();

        // Sending from the screen makes two calls, the send and then a badge of 1, which is why
        // four handlers leave five entries.
        Assert.Equal(["authorize", "send 1234", "badge 1", "remove 1234", "badge 0"], recorder.Calls);
        // A private-use character after the title and a combining accent after the body, both kept.
        Assert.Equal(("タイトル\uE022", "本文\u0301"), (recorder.Texts[0].Title, recorder.Texts[0].Body));
        Assert.Equal((1, 3, "first_week_notification_a", "jpg"), (recorder.Texts[0].Badge, recorder.Sent[0].Interval, recorder.Texts[0].ImageName, recorder.Texts[0].ImageExt));
    }

    /// <summary>Stands in for the native plug-in and records each call it gets.</summary>
    private sealed class RecordingPlugin : IBridgeClass, IBridgeObject
    {
        public List<(string Method, object?[] Args)> Calls { get; } = new();

        public object? GetStatic(string fieldName) => null;

        public object? CallStatic(string methodName, object?[] args) => null;

        /// <summary>
        /// Returning itself lets one recorder serve as both class and instance, so calls on the
        /// created object land in the same list.
        /// </summary>
        public IBridgeObject Create(object?[] args) => this;

        public object? Call(string methodName, object?[] args)
        {
            Calls.Add((methodName, args));
            return null;
        }
    }

    [Fact]
    public void ThePlugInGetsTheTitleTwiceAndNeitherBadgeNorExtension()
    {
        using var game = new TestGame(scene: null);
        var plugin = new RecordingPlugin();
        // The class is registered before the wrapper is created, so the recorder is in place
        // whenever the wrapper looks it up.
        PlatformBridge.For(game.Engine).RegisterClass(Notification_Android.PLUGIN_CLASS, plugin);
        var android = new Notification_Android();
        android.Send(5, 9, "title", "body", 120, "pic", "png");
        int lines = game.Log.Count;
        android.SetBadgeCount(4);
        android.Remove([1, 2]);

        Assert.Equal(2, plugin.Calls.Count);
        Assert.Equal("send", plugin.Calls[0].Method);
        // The application identifier leads and the title fills two places. The badge 9 and the
        // extension "png" from the call above do not appear.
        Assert.Equal([game.Engine.Options.Identity.Identifier, 5, "title", "title", "body", 120, "pic"], plugin.Calls[0].Args);
        Assert.Equal("remove", plugin.Calls[1].Method);
        Assert.Equal([1, 2], Assert.IsType<List<int>>(Assert.Single(plugin.Calls[1].Args)));
        // Setting the badge reaches neither the plug-in, which got only the send and the remove,
        // nor the log.
        Assert.Equal(lines, game.Log.Count);
    }

    /// <summary>Shows nothing; remembers what it was asked to show.</summary>
    private sealed class RecordingPresenter : INotificationPresenter
    {
        public List<PendingNotification> Shown { get; } = new();

        public string Name => "test";

        public void Show(PendingNotification notification) => Shown.Add(notification);

        public string? TakeTrouble() => null;
    }

    /// <summary>
    /// Reads the identifiers from the file on disk rather than from the plug-in's memory, in file
    /// order; callers that don't depend on that order sort them first.
    /// </summary>
    private static int[] PendingIdsInFile(TestGame game)
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.DataDirectory, DesktopLocalNotifications.FILE_NAME)));
        return file.RootElement.GetProperty("pending").EnumerateArray().Select(e => e.GetProperty("id").GetInt32()).ToArray();
    }

    [Fact]
    public void ThroughThePlugInRemindersWaitInTheFileAndEachFiresOnceWhenDue()
    {
        // One hour after the install, reminder 1 is 23 hours away and reminder 2 is 47. A jump of
        // 23.5 hours therefore passes the first and leaves the second well ahead.
        var installedAt = TestGame.START_UTC - TimeSpan.FromHours(1);
        using var game = new TestGame(install: engine =>
            engine.Preferences.SetString(SceneManager.KEY_INSTALLED_AT, installedAt.ToString(SceneManager.INSTALLED_AT_FORMAT, CultureInfo.InvariantCulture)));
        var plugin = DesktopLocalNotifications.For(game.Engine);
        var presenter = new RecordingPresenter();
        plugin.UsePresenter(presenter);
        game.Step();
        Assert.Empty(PendingIdsInFile(game));

        game.Engine.SetPaused(true);
        // The step after the pause gives the plug-in a frame in which to bring its file up to date
        // before it is read.
        game.Step();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], PendingIdsInFile(game));
        Assert.Equal(7, game.CountLog("[LocalNotification] scheduled notification"));

        // A clock that jumps past the first reminder's time, then back, then on again shows it exactly once.
        game.Engine.Clock.AdvanceNow(TimeSpan.FromHours(23.5));
        game.Step(3);
        game.Engine.Clock.AdvanceNow(TimeSpan.FromHours(-23.5));
        game.Step(3);
        game.Engine.Clock.AdvanceNow(TimeSpan.FromHours(23.5));
        game.Step(3);
        Assert.Equal([1], presenter.Shown.Select(n => n.Identifier));
        Assert.Equal("Tintora.io", presenter.Shown[0].Title);
        Assert.Equal(Localize.Instance.Get("notification-text"), presenter.Shown[0].Body);
        // Guards the line above: a missing translation could come back as the key itself, and both
        // sides would then agree on the wrong text.
        Assert.NotEqual("notification-text", presenter.Shown[0].Body);
        Assert.Equal([2, 3, 4, 5, 6, 7], PendingIdsInFile(game));

        game.Engine.SetPaused(false);
        game.Step();
        Assert.Empty(PendingIdsInFile(game));
        // Seven identifiers are asked to be removed, but reminder 1 has already been shown and is
        // no longer pending, so only six removals are logged.
        Assert.Equal(6, game.CountLog("[LocalNotification] removed notification"));

        // Hundreds of switches in a frame leave one set of reminders, never two.
        for (var i = 0; i <= 300; i++)
        {
            // Even values pause and odd ones resume. The loop ends on 300, so the game is left
            // paused with its reminders scheduled.
            game.Engine.SetPaused(i % 2 == 0);
        }
        game.Step();
        // The clock now stands about 24.5 hours after the install, one whole day, so reminder 1 is
        // behind and 2 to 7 remain.
        Assert.Equal([2, 3, 4, 5, 6, 7], plugin.Pending.Select(n => n.Identifier).Order());
        Assert.Equal([2, 3, 4, 5, 6, 7], PendingIdsInFile(game).Order());
    }
}
