/*
 * Drives the app in a window on the fixture's X display and checks that minimising it leaves seven
 * pending reminders and restoring it leaves none. Each step is checked twice: first by a log line,
 * then by the count in notifications.json. The data directory belongs to one test instance; the
 * app is disposed when the test method ends, before Dispose deletes the directory.
 */
using System.Text.Json;

namespace Tintora.EndToEnd.Tests.Services;

[Collection(WindowCollection.NAME)]
public sealed class ReminderWindowTests : IDisposable
{
    /// <summary>
    /// Limits each single wait, not the test as a whole.
    /// </summary>
    private static readonly TimeSpan wait = TimeSpan.FromSeconds(40);
    private readonly XvfbFixture display;
    private readonly Xdo xdo;
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("tintora-e2e-data-").FullName;

    public ReminderWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    private int PendingInFile()
    {
        // A missing file or "pending" property throws, so a zero from here means the file exists
        // with an empty list.
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, "notifications.json")));
        return file.RootElement.GetProperty("pending").GetArrayLength();
    }

    [Fact]
    public void MinimisingSchedulesTheWeeksRemindersAndRestoringRemovesThem()
    {
        using var app = AppProcess.Start(display, null, "--frames", "3600", "--data-dir", dataDirectory);
        var window = xdo.FindWindow("Tintora.io", wait);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        xdo.Focus(window!);
        Assert.True(app.WaitForLine("Notification#RequestAuthorization", wait), app.Output());

        xdo.Run("windowminimize", "--sync", window!);
        Assert.True(app.WaitForLine("[SceneController] OnApplicationPause: isPause=True, previous=False", wait), app.Output());
        Assert.True(app.WaitForLine("[LocalNotification] scheduled notification 7", wait), app.Output());
        // The wait above ends once a line for notification 7 appears; the exact count also rules
        // out skipped or repeated ones.
        Assert.Equal(7, app.Lines.Count(l => l.Contains("[LocalNotification] scheduled notification", StringComparison.Ordinal)));
        // The file is written at the end of the frame that scheduled them.
        Thread.Sleep(500);
        Assert.Equal(7, PendingInFile());

        xdo.Run("windowactivate", "--sync", window!);
        Assert.True(app.WaitForLine("[LocalNotification] removed notification 7", wait), app.Output());
        // The removal is logged before the file is read, so this gives the app time to write it.
        Thread.Sleep(500);
        Assert.Equal(0, PendingInFile());
        xdo.Key("alt+F4");
        Assert.True(app.WaitForExit(TimeSpan.FromSeconds(60)), app.Output());
    }
}
