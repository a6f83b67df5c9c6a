using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Services;

/// <summary>
/// The local-notification plug-in of the desktop, one per engine, reached through the bridge by the class path the game
/// registers it under. "send" schedules a notification that is shown when its time comes (on the engine clock), "remove"
/// cancels by identifier. "notifications.json" in the data directory lists the pending ones; it is cleared when the
/// plug-in starts, with the markers of reminders shown from it, so nothing from an earlier run fires during play. With
/// timers (<see cref="UseTimers"/>) each notification is also handed to the user's systemd manager, which shows it when
/// due through a run of the game that reads this list, whether the game still runs or not; the running game then shows
/// only those the manager did not take. Without timers a notification comes only while the game runs. One log line for
/// each notification scheduled, removed or shown.
/// </summary>
public sealed class DesktopLocalNotifications : IBridgeClass, IEngineSystem, IDisposable
{
    /// <summary>Name of the pending-notifications file in the data directory.</summary>
    public const string FILE_NAME = "notifications.json";

    private const string LOG_TAG = "[LocalNotification] ";
    private const string SEND = "send";
    private const string REMOVE = "remove";

    private static readonly ConditionalWeakTable<Engine, DesktopLocalNotifications> plugins = new();

    private static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };

    private readonly Engine engine;
    private readonly List<PendingNotification> pending = new();
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private readonly Handle handle;
    private DateTimeOffset nextDue = DateTimeOffset.MaxValue;
    private SystemdReminderTimers? timers;
    private bool isDirty;
    private bool reportedWriteTrouble;

    private DesktopLocalNotifications(Engine engine, INotificationPresenter presenter)
    {
        this.engine = engine;
        Presenter = presenter;
        handle = new Handle(this);
        if (engine.Options.WritableDataDirectory is { } directory)
        {
            FilePath = Path.Combine(directory, FILE_NAME);
            switch (DataFile.KindOf(FilePath))
            {
                case DataFileKind.Link:
                    // Replacing it would be safe, but a link there was put by a hand that meant something by it.
                    MoveLinkAside(engine, FilePath);
                    break;
                case DataFileKind.Folder or DataFileKind.Fifo or DataFileKind.Other:
                    engine.StorageTrouble.Tell(string.Concat("the notifications file '", FilePath, "' is not a regular file; it is left alone and the reminders are kept in memory."));
                    FilePath = null;
                    break;
            }
        }
        if (FilePath != null)
        {
            AtomicFile.RemoveStaleTemporaryFiles(FilePath);
            RemoveShownMarkers(Path.GetDirectoryName(FilePath)!);
            // Cleared without reading: whatever an earlier run (or a hand) left there, truncated or huge, never fires.
            isDirty = true;
            WriteFile();
        }
        engine.AddSystem(this);
    }

    /// <summary>The pending-notifications file, or null when the engine has no data directory.</summary>
    public string? FilePath { get; private set; }

    /// <summary>What due notifications are shown through.</summary>
    public INotificationPresenter Presenter { get; private set; }

    /// <summary>The notifications waiting for their time, in the order they were scheduled.</summary>
    public IReadOnlyList<PendingNotification> Pending => pending;

    /// <summary>Every notification shown so far in this run, oldest first; one the presenter later reports refused leaves it for <see cref="Refused"/>.</summary>
    public List<PendingNotification> Shown { get; } = new();

    /// <summary>Every notification that fell due in this run but did not reach the player (the presenter refused it), oldest first.</summary>
    public List<PendingNotification> Refused { get; } = new();

    /// <summary>The engine's plug-in, made on first use with the presenter of this desktop.</summary>
    public static DesktopLocalNotifications For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return plugins.GetValue(engine, static e => new DesktopLocalNotifications(e, FreedesktopNotificationPresenter.ForThisDesktop(e.Options.Identity)));
    }

    /// <summary>Shows due notifications through the given presenter from now on (tests, or a desktop without a notification service).</summary>
    public void UsePresenter(INotificationPresenter presenter)
    {
        ArgumentNullException.ThrowIfNull(presenter);
        Presenter = presenter;
    }

    /// <summary>The systemd timers the notifications are handed to, or null when they come only while the game runs.</summary>
    public SystemdReminderTimers? Timers => timers;

    /// <summary>
    /// Hands every notification scheduled from now on to the timers as well (the app's choice, before the game's first
    /// frame); null with the reason when there are none, which is logged in one line. Either way the timers this data
    /// directory left behind are cleared (a start is a return to the game).
    /// </summary>
    public void UseTimers(SystemdReminderTimers? reminderTimers, string reason)
    {
        timers?.Dispose();
        timers = reminderTimers;
        if (reminderTimers == null)
        {
            Debug.Log(string.Concat(LOG_TAG, "reminders come while the game runs only: ", reason));
        }
    }

    /// <summary>Schedules a notification shown the given whole seconds from now; one already pending under the identifier is replaced.</summary>
    public void Send(int identifier, string title, string body, int intervalSeconds, string imageName)
    {
        var due = engine.Clock.UtcNow + TimeSpan.FromSeconds(Math.Max(0, intervalSeconds));
        RemovePending(identifier);
        var notification = new PendingNotification(identifier, title, body, due, imageName);
        pending.Add(notification);
        timers?.Schedule(notification);
        if (due < nextDue)
        {
            nextDue = due;
        }
        isDirty = true;
        Debug.Log(string.Concat(
            LOG_TAG, "scheduled ", Id(identifier), " for ", due.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            " UTC (in ", intervalSeconds.ToString(CultureInfo.InvariantCulture), " s): ", title, ": ", body));
    }

    /// <summary>Cancels the notifications pending under the identifiers; an identifier with nothing pending is no error.</summary>
    public void Remove(IEnumerable<int> identifiers)
    {
        foreach (int identifier in identifiers)
        {
            timers?.Remove(identifier);
            if (RemovePending(identifier))
            {
                isDirty = true;
                Debug.Log(string.Concat(LOG_TAG, "removed ", Id(identifier)));
            }
        }
        nextDue = EarliestDue();
    }

    /// <inheritdoc />
    public object? GetStatic(string fieldName) =>
        throw new BridgeException($"local notification plug-in: no static field '{fieldName}'.");

    /// <inheritdoc />
    public object? CallStatic(string methodName, object?[] args) =>
        throw new BridgeException($"local notification plug-in: no static method '{methodName}'; make an object and call \"{SEND}\" or \"{REMOVE}\".");

    /// <inheritdoc />
    public IBridgeObject Create(object?[] args) =>
        args.Length == 0 ? handle : throw new BridgeException("local notification plug-in: made with no arguments.");

    /// <summary>Shows what fell due and reports the presenter's trouble; called at the start of each frame.</summary>
    void IEngineSystem.BeginFrame()
    {
        if (Presenter.TakeTrouble() is { } trouble)
        {
            Debug.LogWarning(trouble);
        }
        // Counted as shown when handed over; one the service turned down is not shown after all.
        while (Presenter.TakeRefused() is { } refusedOne)
        {
            int at = Shown.LastIndexOf(refusedOne);
            if (at >= 0)
            {
                Shown.RemoveAt(at);
            }
            Refused.Add(refusedOne);
        }
        if (timers?.Poll() is { } timerTrouble)
        {
            Debug.LogWarning(timerTrouble);
        }
        var now = engine.Clock.UtcNow;
        // Until the manager has said whether it is there, a due reminder waits rather than risk coming twice.
        if (now < nextDue || timers is { IsUndecided: true })
        {
            return;
        }
        for (var i = 0; i < pending.Count;)
        {
            var notification = pending[i];
            // The manager's timer shows it (and the list keeps it for that run); the game shows nothing itself.
            if (notification.DueUtc > now || timers != null && timers.IsHandedOver(notification.Identifier))
            {
                i++;
                continue;
            }
            // Taken off the list before it is shown, so a slow or failing service can never show it twice.
            pending.RemoveAt(i);
            isDirty = true;
            Shown.Add(notification);
            Debug.Log(string.Concat(LOG_TAG, "showing ", Id(notification.Identifier), " through the ", Presenter.Name, ": ", notification.Title, ": ", notification.Body));
            Presenter.Show(notification);
        }
        nextDue = EarliestDue();
    }

    /// <summary>Writes the file once a frame at most, however many changes the frame made.</summary>
    void IEngineSystem.FrameEnd()
    {
        if (isDirty)
        {
            WriteFile();
        }
        // After the list is written: a timer started now finds its reminder there.
        timers?.Flush();
    }

    /// <summary>
    /// The engine's last step: writes the list, then waits a few seconds at most for the timers of the reminders
    /// scheduled on the way out (quitting counts as going to the background) to reach the manager.
    /// </summary>
    public void Dispose()
    {
        if (isDirty)
        {
            WriteFile();
        }
        if (timers == null)
        {
            return;
        }
        if (!timers.WaitForIdle(TimeSpan.FromSeconds(5)))
        {
            Debug.LogWarning(LOG_TAG + "the systemd user manager did not answer in time; some reminders may not come after the game has closed");
        }
        while (timers.Poll() is { } line)
        {
            Debug.LogWarning(line);
        }
        timers.Dispose();
        timers = null;
    }

    private bool RemovePending(int identifier)
    {
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Identifier == identifier)
            {
                pending.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    private DateTimeOffset EarliestDue()
    {
        var earliest = DateTimeOffset.MaxValue;
        foreach (var notification in pending)
        {
            if (notification.DueUtc < earliest)
            {
                earliest = notification.DueUtc;
            }
        }
        return earliest;
    }

    private void WriteFile()
    {
        isDirty = false;
        if (FilePath == null)
        {
            return;
        }
        buffer.Clear();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteStartArray("pending");
            foreach (var notification in pending)
            {
                writer.WriteStartObject();
                writer.WriteNumber("id", notification.Identifier);
                writer.WriteString("title", notification.Title);
                writer.WriteString("body", notification.Body);
                writer.WriteString("due", notification.DueUtc.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                writer.WriteString("image", notification.ImageName);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(FilePath, buffer.WrittenSpan);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The file is only for looking at: the notifications stay pending in memory.
            if (!reportedWriteTrouble)
            {
                reportedWriteTrouble = true;
                Debug.LogWarning(string.Concat(LOG_TAG, "could not write \"", FilePath, "\" (", exception.Message.ReplaceLineEndings(" "), "); the reminders still fire"));
            }
        }
    }

    private static void RemoveShownMarkers(string directory)
    {
        try
        {
            foreach (string marker in Directory.EnumerateFiles(directory, ReminderShowing.MARKER_PREFIX + "*"))
            {
                File.Delete(marker);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A marker left behind names a reminder that is gone with its list; it can never stop a new one.
        }
    }

    private void MoveLinkAside(Engine engine, string path)
    {
        try
        {
            string aside = DataFile.MoveAside(path, DataFile.LINK_SUFFIX);
            engine.StorageTrouble.Tell(string.Concat("the notifications file '", path, "' was a link, which the game does not follow; it was moved aside as '", Path.GetFileName(aside), "'."));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            engine.StorageTrouble.Tell(string.Concat("the notifications file '", path, "' is a link that can't be moved aside (", exception.Message.ReplaceLineEndings(" "), "); the reminders are kept in memory."));
            FilePath = null;
        }
    }

    private static string Id(int identifier) => "notification " + identifier.ToString(CultureInfo.InvariantCulture);

    /// <summary>The object the game holds through the bridge: "send" with seven arguments, "remove" with a list of identifiers.</summary>
    private sealed class Handle(DesktopLocalNotifications plugin) : IBridgeObject
    {
        public object? Call(string methodName, object?[] args)
        {
            switch (methodName)
            {
                case SEND:
                    if (args is not [string, int identifier, string title, string, string body, int interval, string imageName])
                    {
                        throw new BridgeException("local notification plug-in.send: takes the package identifier, the identifier (int), the title, the title again, the body, the interval in seconds (int) and the picture's name.");
                    }
                    plugin.Send(identifier, title, body, interval, imageName);
                    return null;
                case REMOVE:
                    if (args is not [IEnumerable<int> identifiers])
                    {
                        throw new BridgeException("local notification plug-in.remove: takes one list of identifiers (int).");
                    }
                    plugin.Remove(identifiers);
                    return null;
                default:
                    throw new BridgeException($"local notification plug-in: no method '{methodName}'; it has \"{SEND}\" and \"{REMOVE}\".");
            }
        }
    }
}
