using System.Runtime.InteropServices;
using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Platform.Storage;

namespace Tintora.App;

/// <summary>
/// Where the app's reminders go: to the user's systemd manager when this is an installed copy of the game with a
/// profile on disk and a session bus, else only to the running game. Also the --show-reminder run the manager's timers
/// start, and the removal of the units for uninstalling.
/// </summary>
public static class AppReminders
{
    /// <summary>Hands the engine's reminders to systemd timers when this copy can; else one log line says why they stay with the running game.</summary>
    public static void Attach(Engine engine)
    {
        var plugin = DesktopLocalNotifications.For(engine);
        // The timers' runs read the reminders from the pending list: no list written, no timers.
        string? dataDirectory = plugin.FilePath == null ? null : engine.Options.WritableDataDirectory;
        var timers = CreateTimers(dataDirectory, AppContext.BaseDirectory, Environment.GetEnvironmentVariable, out string reason);
        plugin.UseTimers(timers, reason);
    }

    /// <summary>
    /// The timers for the profile in dataDirectory, or null with the reason there are none: no profile on disk, a copy
    /// in programDirectory that was not installed (a build run in place must not leave units behind), no session bus, no
    /// home for the user's units, or a path that cannot be written into a unit.
    /// </summary>
    public static SystemdReminderTimers? CreateTimers(string? dataDirectory, string programDirectory, Func<string, string?> getVariable, out string reason)
    {
        if (dataDirectory == null)
        {
            reason = "nothing is written to the data directory this run";
            return null;
        }
        if (!File.Exists(Path.Combine(programDirectory, DesktopIntegration.MANIFEST_FILE_NAME)))
        {
            reason = "this copy of the game is not installed (--install puts it in the menu), so it leaves no timers behind";
            return null;
        }
        if (getVariable("DBUS_SESSION_BUS_ADDRESS") is not { Length: > 0 } bus)
        {
            reason = "there is no session bus for the user's systemd manager";
            return null;
        }
        if (ReminderUnits.LocateUnitDirectory(getVariable) is not { } unitDirectory)
        {
            reason = "neither XDG_CONFIG_HOME nor HOME names a directory for the user's units";
            return null;
        }
        var command = GameCommand();
        if (SystemdReminderTimers.ProblemWith(dataDirectory, command) is { } problem)
        {
            reason = problem;
            return null;
        }
        reason = string.Empty;
        return new SystemdReminderTimers(TintoraIdentity.Value, dataDirectory, unitDirectory, command, bus);
    }

    /// <summary>The --show-reminder run: shows the pending reminder of the profile, once; one line on output.</summary>
    public static int Show(string? dataDirectory, int identifier, TextWriter output)
    {
        // The timers always name the directory; by hand it may be left to the usual place.
        string directory = dataDirectory is { Length: > 0 } given ? Path.GetFullPath(given) : DataDirectory.Resolve(TintoraIdentity.Value, null);
        return ReminderShowing.Run(TintoraIdentity.Value, directory, identifier, GameCommand(), ReminderShowing.SessionBusAddress(Environment.GetEnvironmentVariable), DateTimeOffset.UtcNow, output);
    }

    /// <summary>
    /// For uninstalling: stops and removes every reminder unit the game made for this user, whatever its profile; returns
    /// how many. Needs no profile and no running game.
    /// </summary>
    public static int RemoveAllUnits()
    {
        Func<string, string?> getVariable = Environment.GetEnvironmentVariable;
        return ReminderUnits.LocateUnitDirectory(getVariable) is { } unitDirectory
            ? SystemdReminderTimers.RemoveUnits(TintoraIdentity.Value, unitDirectory, null, getVariable("DBUS_SESSION_BUS_ADDRESS"))
            : 0;
    }

    /// <summary>
    /// The command that runs this game again, by real paths (links resolved): the executable, and when that is the
    /// dotnet host, the game's assembly after it.
    /// </summary>
    public static IReadOnlyList<string> GameCommand()
    {
        string process = RealPath(Environment.ProcessPath ?? string.Empty);
        if (Path.GetFileNameWithoutExtension(process) != "dotnet")
        {
            return [process];
        }
        // Run as "dotnet Tintora.dll": the game's assembly lies beside this code (a single-file build is never run so).
        string assembly = Path.Combine(AppContext.BaseDirectory, typeof(AppReminders).Assembly.GetName().Name + ".dll");
        return [process, RealPath(assembly)];
    }

    private static string RealPath(string path)
    {
        if (path.Length == 0)
        {
            return path;
        }
        IntPtr resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero)
        {
            return Path.GetFullPath(path);
        }
        try
        {
            return Marshal.PtrToStringUTF8(resolved) ?? Path.GetFullPath(path);
        }
        finally
        {
            free(resolved);
        }
    }

    [DllImport("libc", EntryPoint = "realpath")]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc", EntryPoint = "free")]
    private static extern void free(IntPtr pointer);
}
