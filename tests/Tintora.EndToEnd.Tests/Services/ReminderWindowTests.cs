/*
 * Checks that minimising the game's window schedules seven reminders and that restoring it
 * withdraws them. The test acts on the window through Xdo and follows two independent traces, the
 * app's log lines and the pending list in notifications.json. Each step waits for the previous one
 * to appear in the log, because the app runs in its own process.
 */
using System.Text.Json;

namespace Tintora.EndToEnd.Tests.Services;

[Collection(WindowCollection.NAME)]
public sealed class ReminderWindowTests : IDisposable
{
    private readonly XvfbFixture display;
    private readonly Xdo xdo;
    private readonly string dataDirectory = Directory.CreateTempSubdirectory("tintora-e2e-data-").FullName;

    public ReminderWindowTests(XvfbFixture display)
    {
        this.display = display;
        xdo = new Xdo(display);
    }

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    // The pending reminders the file lists, or -1 while it is not there (it is replaced whole, never written in place).
    private int PendingInFile()
    {
        string path = Path.Combine(dataDirectory, "notifications.json");
        if (!File.Exists(path))
        {
            // Kept apart from 0, so a missing file cannot satisfy the later wait for an empty
            // list.
            return -1;
        }
        using var file = JsonDocument.Parse(File.ReadAllText(path));
        return file.RootElement.GetProperty("pending").GetArrayLength();
    }

    [Fact]
    public void MinimisingSchedulesTheWeeksRemindersAndRestoringRemovesThem()
    {
        using var app = AppProcess.Start(display, null, "--frames", "3600", "--data-dir", dataDirectory);
        var window = xdo.FindWindow("Tintora.io", IdleTimes.Window);
        Assert.True(window != null, "No window titled Tintora.io appeared. Output:\n" + app.Output());
        xdo.Focus(window!);
        // The window is minimised only after this line, so the pause meets a game that has already
        // asked for authorization.
        Assert.True(app.WaitForLine("Notification#RequestAuthorization", IdleTimes.Scene), app.Output());

        xdo.Run("windowminimize", "--sync", window!);
        Assert.True(app.WaitForLine("[SceneController] OnApplicationPause: isPause=True, previous=False", IdleTimes.Answer), app.Output());
        Assert.True(app.WaitForLine("[LocalNotification] scheduled notification 7", IdleTimes.Answer), app.Output());
        // Number 7 has been logged by now, so exactly seven lines means that none of the week was
        // skipped or scheduled twice.
        Assert.Equal(7, app.Lines.Count(l => l.Contains("[LocalNotification] scheduled notification", StringComparison.Ordinal)));
        // The file is written at the end of the frame that scheduled them.
        Assert.True(TestTime.WaitUntil(() => PendingInFile() == 7, IdleTimes.Answer, "seven reminders in the file"), "pending in the file: " + PendingInFile());

        xdo.Run("windowactivate", "--sync", window!);
        Assert.True(app.WaitForLine("[LocalNotification] removed notification 7", IdleTimes.Answer), app.Output());
        // The log line alone does not show that the file was rewritten, so the file is polled as
        // well.
        Assert.True(TestTime.WaitUntil(() => PendingInFile() == 0, IdleTimes.Answer, "no reminder in the file"), "pending in the file: " + PendingInFile());
        // The condition passed along is the app's exit, which is what counts as the key having
        // worked.
        Assert.True(xdo.Key("alt+F4", () => app.HasExited, IdleTimes.Exit), "The app did not end. Output:\n" + app.Output());
        Assert.True(app.WaitForExit(IdleTimes.Exit), app.Output());
    }
}
