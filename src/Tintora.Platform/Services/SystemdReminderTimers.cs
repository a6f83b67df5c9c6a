using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Services;

/// <summary>
/// Hands the game's reminders to the user's systemd manager, so they come when the game is not running: each one
/// becomes a unit pair (<see cref="ReminderUnits"/>) in the user's unit directory, loaded with Reload and started over
/// the session bus. The main thread only queues the work; it is done in order on the thread pool, and what came of it
/// (a reminder the manager did not take, a manager that is not there) comes back through <see cref="Poll"/>. A reminder
/// the manager did not take is the game's own to show again while it runs.
/// </summary>
public sealed class SystemdReminderTimers : IDisposable
{
    private const string LOG_TAG = "[LocalNotification] ";

    private readonly AppIdentity identity;
    private readonly string dataDirectory;
    private readonly string unitDirectory;
    private readonly string[] command;
    private readonly SystemdUserManager manager;
    private readonly HashSet<int> handedOver = new();
    private readonly ConcurrentQueue<int> refused = new();
    private readonly ConcurrentQueue<string> trouble = new();
    private List<Work> queued = new();
    private Task worker = Task.CompletedTask;
    private volatile int state = UNDECIDED;

    private const int UNDECIDED = 0;
    private const int AVAILABLE = 1;
    private const int UNAVAILABLE = 2;

    /// <summary>
    /// Timers for the reminders of the profile in dataDirectory, written into unitDirectory; each runs command (the game's
    /// binary by its real path, and its assembly when it runs through the dotnet host) with --data-dir and
    /// --show-reminder, named and marked after the application's identity. The manager is asked for on the bus at busAddress.
    /// </summary>
    public SystemdReminderTimers(AppIdentity identity, string dataDirectory, string unitDirectory, IReadOnlyList<string> command, string busAddress)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        ArgumentException.ThrowIfNullOrEmpty(unitDirectory);
        ArgumentNullException.ThrowIfNull(command);
        this.identity = identity;
        this.dataDirectory = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataDirectory));
        this.unitDirectory = unitDirectory;
        this.command = [.. command];
        manager = new SystemdUserManager(busAddress);
        // The first thing done: is there a manager at all, and what an earlier run (or a copy now gone) left.
        queued.Add(new Work(WorkKind.ClearAtStart, 0, null));
    }

    /// <summary>True until the manager has answered whether it is there; the game holds its own showing meanwhile.</summary>
    public bool IsUndecided => state == UNDECIDED;

    /// <summary>True once the manager was found wanting; the game shows every reminder itself from then on.</summary>
    public bool IsUnavailable => state == UNAVAILABLE;

    /// <summary>
    /// Null when the arguments can be written into a unit; else one line saying why reminders stay with the running
    /// game (a path with a control character, a command that is not absolute).
    /// </summary>
    public static string? ProblemWith(string dataDirectory, IReadOnlyList<string> command)
    {
        if (command.Count == 0 || !Path.IsPathFullyQualified(command[0]))
        {
            return "the game's binary has no absolute path";
        }
        return ReminderUnits.ProblemWith([.. command, Path.GetFullPath(dataDirectory)]) is { } problem ? "the unit would hold " + problem : null;
    }

    /// <summary>True when the reminder is the manager's to show (handed over and not refused); the running game then shows nothing for it.</summary>
    public bool IsHandedOver(int identifier) => handedOver.Contains(identifier);

    /// <summary>Queues a unit pair for the reminder; the work starts at the next <see cref="Flush"/>.</summary>
    public void Schedule(PendingNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (state == UNAVAILABLE)
        {
            return;
        }
        handedOver.Add(notification.Identifier);
        queued.Add(new Work(WorkKind.Schedule, notification.Identifier, notification));
    }

    /// <summary>Queues stopping and removing the reminder's units, when it was handed over.</summary>
    public void Remove(int identifier)
    {
        if (handedOver.Remove(identifier))
        {
            queued.Add(new Work(WorkKind.Remove, identifier, null));
        }
    }

    /// <summary>Starts the queued work on the thread pool, after what was queued before; called once the pending file is written.</summary>
    public void Flush()
    {
        if (queued.Count == 0)
        {
            return;
        }
        var batch = queued;
        queued = new List<Work>();
        worker = worker.ContinueWith(_ => RunAsync(batch), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Takes back the reminders the manager refused and returns one line of trouble, or null; called on the main thread.</summary>
    public string? Poll()
    {
        while (refused.TryDequeue(out int identifier))
        {
            handedOver.Remove(identifier);
        }
        if (state == UNAVAILABLE)
        {
            handedOver.Clear();
        }
        return trouble.TryDequeue(out string? line) ? line : null;
    }

    /// <summary>Waits at most the timeout for the queued work to be done (the game's last step before it exits); true when it was.</summary>
    public bool WaitForIdle(TimeSpan timeout)
    {
        Flush();
        try
        {
            return worker.Wait(timeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    /// <summary>Closes the bus connection.</summary>
    public void Dispose() => manager.Dispose();

    /// <summary>
    /// Stops and removes reminder units from unitDirectory: those of the profile in dataDirectory, or every one the game
    /// made when dataDirectory is null (uninstalling). Only files that start with the identity's mark are touched. Waits
    /// for the manager (at the bus address, when there is one) at most a few seconds; returns how many units were removed.
    /// </summary>
    public static int RemoveUnits(AppIdentity identity, string unitDirectory, string? dataDirectory, string? busAddress)
    {
        ArgumentNullException.ThrowIfNull(identity);
        ArgumentException.ThrowIfNullOrEmpty(unitDirectory);
        var names = OurUnits(identity, unitDirectory, dataDirectory == null ? identity.ReminderUnitPrefix : ReminderUnits.PrefixOf(identity, dataDirectory), onlyGone: false);
        if (names.Count == 0)
        {
            return 0;
        }
        using var manager = string.IsNullOrEmpty(busAddress) ? null : new SystemdUserManager(busAddress);
        var work = Task.Run(async () =>
        {
            foreach (string name in names)
            {
                if (manager != null)
                {
                    await manager.StopUnitAsync(ReminderUnits.TimerFile(name)).ConfigureAwait(false);
                    await manager.StopUnitAsync(ReminderUnits.ServiceFile(name)).ConfigureAwait(false);
                }
                DeleteUnitFiles(identity, unitDirectory, name);
            }
            if (manager != null)
            {
                await manager.ReloadAsync().ConfigureAwait(false);
            }
        });
        bool done = false;
        try
        {
            done = work.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // No manager to stop them (or it would not): the files go all the same.
        }
        if (!done)
        {
            foreach (string name in names)
            {
                DeleteUnitFiles(identity, unitDirectory, name);
            }
        }
        return names.Count;
    }

    private async Task RunAsync(List<Work> batch)
    {
        if (state == UNDECIDED)
        {
            try
            {
                await manager.VersionAsync().ConfigureAwait(false);
                state = AVAILABLE;
            }
            catch (Exception e)
            {
                state = UNAVAILABLE;
                trouble.Enqueue(string.Concat(LOG_TAG, "no systemd user manager on the session bus (", OneLine(e.Message), "); reminders come while the game runs"));
            }
        }
        bool available = state == AVAILABLE;
        bool reload = false;
        var starts = new List<int>();
        var failed = new StringBuilder();
        foreach (var work in batch)
        {
            try
            {
                switch (work.Kind)
                {
                    case WorkKind.ClearAtStart:
                        // This profile's units (a start is a return to the game) and those whose binary is gone.
                        foreach (string name in OurUnits(identity, unitDirectory, ReminderUnits.PrefixOf(identity, dataDirectory), onlyGone: false)
                            .Concat(OurUnits(identity, unitDirectory, identity.ReminderUnitPrefix, onlyGone: true)).Distinct())
                        {
                            await StopAndDelete(name, available).ConfigureAwait(false);
                            reload = true;
                        }
                        break;
                    case WorkKind.Remove:
                        starts.Remove(work.Identifier);
                        await StopAndDelete(ReminderUnits.NameOf(identity, dataDirectory, work.Identifier), available).ConfigureAwait(false);
                        reload = true;
                        break;
                    case WorkKind.Schedule:
                        if (!available)
                        {
                            refused.Enqueue(work.Identifier);
                            break;
                        }
                        string unit = ReminderUnits.NameOf(identity, dataDirectory, work.Identifier);
                        if (starts.Contains(work.Identifier) || File.Exists(Path.Combine(unitDirectory, ReminderUnits.TimerFile(unit))))
                        {
                            // Sent again under the same id: the running timer goes before the new one is written.
                            starts.Remove(work.Identifier);
                            await manager.StopUnitAsync(ReminderUnits.TimerFile(unit)).ConfigureAwait(false);
                        }
                        WriteUnit(unit, work.Notification!);
                        reload = true;
                        starts.Add(work.Identifier);
                        break;
                }
            }
            catch (Exception e)
            {
                if (work.Kind == WorkKind.Schedule)
                {
                    refused.Enqueue(work.Identifier);
                }
                Note(failed, work.Identifier, e);
            }
        }
        if (reload && available)
        {
            try
            {
                await manager.ReloadAsync().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Note(failed, 0, e);
            }
        }
        foreach (int identifier in starts)
        {
            string unit = ReminderUnits.NameOf(identity, dataDirectory, identifier);
            try
            {
                await manager.StartUnitAsync(ReminderUnits.TimerFile(unit)).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                refused.Enqueue(identifier);
                DeleteUnitFiles(identity, unitDirectory, unit);
                Note(failed, identifier, e);
            }
        }
        if (failed.Length > 0)
        {
            trouble.Enqueue(string.Concat(LOG_TAG, "the systemd user manager did not take the reminders' timers (", failed.ToString(), "); those reminders come while the game runs"));
        }
    }

    private async Task StopAndDelete(string name, bool available)
    {
        if (available)
        {
            await manager.StopUnitAsync(ReminderUnits.TimerFile(name)).ConfigureAwait(false);
            await manager.StopUnitAsync(ReminderUnits.ServiceFile(name)).ConfigureAwait(false);
        }
        DeleteUnitFiles(identity, unitDirectory, name);
    }

    private void WriteUnit(string name, PendingNotification notification)
    {
        Directory.CreateDirectory(unitDirectory);
        // The service first: a timer is never loaded without the service it starts.
        AtomicFile.Write(Path.Combine(unitDirectory, ReminderUnits.ServiceFile(name)), Encoding.UTF8.GetBytes(ReminderUnits.ServiceText(identity, notification.Identifier, command, dataDirectory)));
        AtomicFile.Write(Path.Combine(unitDirectory, ReminderUnits.TimerFile(name)), Encoding.UTF8.GetBytes(ReminderUnits.TimerText(identity, notification.Identifier, notification.DueUtc)));
    }

    private static void Note(StringBuilder failed, int identifier, Exception e)
    {
        if (failed.Length > 0)
        {
            failed.Append("; ");
        }
        if (identifier > 0)
        {
            failed.Append("reminder ").Append(identifier.ToString(CultureInfo.InvariantCulture)).Append(": ");
        }
        failed.Append(OneLine(e.Message));
    }

    // The names (without extension) of the marked unit files in the directory that start with the prefix; with onlyGone,
    // only those whose command names a file that no longer exists (the copy of the game that made them was removed).
    private static List<string> OurUnits(AppIdentity identity, string unitDirectory, string prefix, bool onlyGone)
    {
        var names = new List<string>();
        if (!Directory.Exists(unitDirectory))
        {
            return names;
        }
        foreach (string path in Directory.EnumerateFiles(unitDirectory, prefix + "*"))
        {
            string file = Path.GetFileName(path);
            string name = Path.GetFileNameWithoutExtension(file);
            if (!(file.EndsWith(".timer", StringComparison.Ordinal) || file.EndsWith(".service", StringComparison.Ordinal)) || names.Contains(name) || !IsMarked(identity, path))
            {
                continue;
            }
            if (onlyGone && !IsGone(identity, unitDirectory, name))
            {
                continue;
            }
            names.Add(name);
        }
        return names;
    }

    private static bool IsGone(AppIdentity identity, string unitDirectory, string name)
    {
        string service = Path.Combine(unitDirectory, ReminderUnits.ServiceFile(name));
        string? text = ReadSmall(service);
        if (text == null || ReminderUnits.CommandOf(identity, text) is not { Count: > 0 } words)
        {
            // A timer without its service, or a service that is not one the game wrote whole: nothing left to run.
            return true;
        }
        foreach (string word in words)
        {
            if (Path.IsPathFullyQualified(word) && !File.Exists(word))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsMarked(AppIdentity identity, string path) => ReadSmall(path) is { } text && text.StartsWith(identity.ReminderUnitMark, StringComparison.Ordinal);

    private static string? ReadSmall(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // Unit files the game writes are small regular files; anything else there is not the game's.
            if (!info.Exists || info.LinkTarget != null || info.Length > 64 * 1024)
            {
                return null;
            }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void DeleteUnitFiles(AppIdentity identity, string unitDirectory, string name)
    {
        foreach (string file in new[] { ReminderUnits.TimerFile(name), ReminderUnits.ServiceFile(name) })
        {
            string path = Path.Combine(unitDirectory, file);
            if (File.Exists(path) && IsMarked(identity, path))
            {
                File.Delete(path);
            }
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private enum WorkKind
    {
        ClearAtStart,
        Schedule,
        Remove,
    }

    private sealed record Work(WorkKind Kind, int Identifier, PendingNotification? Notification);
}
