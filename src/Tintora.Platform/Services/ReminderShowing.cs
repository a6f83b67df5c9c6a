using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Tintora.Platform.Core;
using Tmds.DBus.Protocol;

namespace Tintora.Platform.Services;

/// <summary>
/// The run a reminder's timer starts (--data-dir DIR --show-reminder ID) while the game may or may not be running: it
/// reads the reminder's title, text and picture from the pending list in the data directory (never from its own
/// command line), and shows it through the desktop's notification service with a default action that starts the game.
/// It takes no lock of the data directory. A reminder is shown once at most: only by the run that creates its marker
/// "shown-&lt;id&gt;-&lt;due&gt;" in the data directory, only while the game still has it pending, and never once its day has
/// passed. Every outcome is one line.
/// </summary>
public static class ReminderShowing
{
    /// <summary>What the marker files of shown reminders start with.</summary>
    public const string MARKER_PREFIX = "shown-";

    private const string DEFAULT_ACTION = "default";

    // How long this run waits to hear whether the reminder was clicked.
    private static readonly TimeSpan clickWait = TimeSpan.FromSeconds(60);

    /// <summary>The marker's file name for a reminder due at dueUtc.</summary>
    public static string MarkerName(int identifier, DateTimeOffset dueUtc) => string.Concat(
        MARKER_PREFIX, identifier.ToString(CultureInfo.InvariantCulture), "-", dueUtc.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture));

    /// <summary>
    /// Shows reminder identifier of the profile in dataDirectory through the notification service on the bus at
    /// busAddress (null: none), in the name of the application's identity; a click on it runs gameCommand with
    /// --data-dir. One line on output says what happened. Returns 0, or 1 when the reminder was due but the service
    /// could not show it.
    /// </summary>
    public static int Run(AppIdentity identity, string dataDirectory, int identifier, IReadOnlyList<string> gameCommand, string? busAddress, DateTimeOffset nowUtc, TextWriter output, TimeSpan? waitForClick = null)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentNullException.ThrowIfNull(output);
        string prefix = identity.LinePrefix + "reminder " + identifier.ToString(CultureInfo.InvariantCulture) + ": ";
        string directory = Path.GetFullPath(dataDirectory);
        string listPath = Path.Combine(directory, DesktopLocalNotifications.FILE_NAME);
        if (!Directory.Exists(directory))
        {
            output.WriteLine(prefix + "there is no data directory \"" + directory + "\"; nothing shown.");
            return 0;
        }
        if (Find(listPath, identifier, out string problem) is not { } reminder)
        {
            output.WriteLine(prefix + problem + "; nothing shown.");
            return 0;
        }
        if (nowUtc >= reminder.DueUtc.AddDays(1))
        {
            output.WriteLine(prefix + "its day (" + Stamp(reminder.DueUtc) + ") has passed; nothing shown.");
            return 0;
        }
        string marker = Path.Combine(directory, MarkerName(identifier, reminder.DueUtc));
        try
        {
            // Created exclusively: of two runs at once, or a second run later, only the first gets here.
            using (new FileStream(marker, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }
        }
        catch (IOException) when (File.Exists(marker) || Directory.Exists(marker))
        {
            output.WriteLine(prefix + "already shown; nothing shown again.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine(prefix + "cannot mark it shown in \"" + directory + "\" (" + OneLine(e.Message) + "); nothing shown, so it cannot come twice.");
            return 0;
        }
        // The game may have taken it back (it came to the front) between the first reading and the marker.
        if (Find(listPath, identifier, out problem) is not { } still || still.DueUtc != reminder.DueUtc)
        {
            output.WriteLine(prefix + "the game took it back; nothing shown.");
            return 0;
        }
        if (string.IsNullOrEmpty(busAddress))
        {
            // Not shown, so not marked: a later run may still show it.
            TryDelete(marker);
            output.WriteLine(prefix + "no session bus to show it on: " + reminder.Title + ": " + reminder.Body);
            return 1;
        }
        var taken = new StrongBox<bool>();
        try
        {
            bool clicked = ShowAsync(identity, busAddress, reminder, waitForClick ?? clickWait, taken).GetAwaiter().GetResult();
            output.WriteLine(prefix + "shown: " + reminder.Title + ": " + reminder.Body);
            if (clicked)
            {
                StartGame(identity, gameCommand, directory, output);
            }
            return 0;
        }
        catch (Exception e)
        {
            if (!taken.Value)
            {
                TryDelete(marker);
            }
            output.WriteLine(prefix + "the desktop notification service did not take it (" + OneLine(e.Message) + "): " + reminder.Title + ": " + reminder.Body);
            return 1;
        }
    }

    /// <summary>The bus this run shows on: the session bus, else the user's bus in the runtime directory (a service started by the user's manager may lack the variable).</summary>
    public static string? SessionBusAddress(Func<string, string?> getVariable)
    {
        ArgumentNullException.ThrowIfNull(getVariable);
        if (getVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } session)
        {
            return session;
        }
        if (getVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && Path.IsPathFullyQualified(runtime) && File.Exists(Path.Combine(runtime, "bus")))
        {
            return "unix:path=" + Path.Combine(runtime, "bus");
        }
        return null;
    }

    private static PendingNotification? Find(string listPath, int identifier, out string problem)
    {
        var pending = PendingNotificationsFile.Read(listPath, out problem);
        if (pending == null)
        {
            return null;
        }
        foreach (var notification in pending)
        {
            if (notification.Identifier == identifier)
            {
                return notification;
            }
        }
        problem = "it is not pending";
        return null;
    }

    // Shows it and waits (at most the given time) for the service to say it was clicked or closed; true when clicked.
    private static async Task<bool> ShowAsync(AppIdentity identity, string busAddress, PendingNotification reminder, TimeSpan wait, StrongBox<bool> taken)
    {
        using var bus = new DBusConnection(busAddress);
        await bus.ConnectAsync().ConfigureAwait(false);
        var heard = new ConcurrentQueue<(uint Id, bool Clicked)>();
        using var signal = new SemaphoreSlim(0);
        using var clicks = await bus.WatchSignalAsync(NotifyMessage.SERVICE, NotifyMessage.PATH, NotifyMessage.SERVICE, "ActionInvoked",
            static (Message message, object? _) => { var reader = message.GetBodyReader(); return (reader.ReadUInt32(), reader.ReadString()); },
            (Notification<(uint Id, string Action)> value) =>
            {
                if (value.HasValue)
                {
                    heard.Enqueue((value.Value.Id, value.Value.Action == DEFAULT_ACTION));
                    signal.Release();
                }
            }, ObserverFlags.None, false, null).ConfigureAwait(false);
        using var closes = await bus.WatchSignalAsync(NotifyMessage.SERVICE, NotifyMessage.PATH, NotifyMessage.SERVICE, "NotificationClosed",
            static (Message message, object? _) => message.GetBodyReader().ReadUInt32(),
            (Notification<uint> value) =>
            {
                if (value.HasValue)
                {
                    heard.Enqueue((value.Value, false));
                    signal.Release();
                }
            }, ObserverFlags.None, false, null).ConfigureAwait(false);
        uint shownId = await bus.CallMethodAsync(WriteNotify(bus, identity, reminder), static (Message message, object? _) => message.GetBodyReader().ReadUInt32(), null).ConfigureAwait(false);
        taken.Value = true;
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < wait)
        {
            while (heard.TryDequeue(out var item))
            {
                if (item.Id == shownId)
                {
                    return item.Clicked;
                }
            }
            await signal.WaitAsync(wait - deadline.Elapsed).ConfigureAwait(false);
        }
        return false;
    }

    // The default action (a click on the reminder) starts the game; its label is the game's name.
    private static MessageBuffer WriteNotify(DBusConnection bus, AppIdentity identity, PendingNotification reminder) =>
        NotifyMessage.Write(bus, identity, reminder.Title, reminder.Body, new[] { DEFAULT_ACTION, identity.Title }, NotificationPicture.Paint(reminder.ImageName));

    // What the game's menu entry starts, with this profile: an argument list, no shell.
    private static void StartGame(AppIdentity identity, IReadOnlyList<string> gameCommand, string directory, TextWriter output)
    {
        if (gameCommand.Count == 0)
        {
            return;
        }
        var start = new ProcessStartInfo(gameCommand[0]) { UseShellExecute = false };
        for (int i = 1; i < gameCommand.Count; i++)
        {
            start.ArgumentList.Add(gameCommand[i]);
        }
        start.ArgumentList.Add(ReminderUnits.DATA_DIR_FLAG);
        start.ArgumentList.Add(directory);
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            output.WriteLine(identity.LinePrefix + "cannot start the game (" + OneLine(e.Message) + ").");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Then it stays marked and is never shown: never twice is the rule that matters.
        }
    }

    private static string Stamp(DateTimeOffset dueUtc) => dueUtc.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
