/*
 * Starts a D-Bus daemon that forks into the background, reads its address and process id from the
 * launcher's output, and ends it by that id on Dispose.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tintora.Platform.Tests.Services;

/// <summary>A session bus of the test's own (dbus-daemon, Debian package dbus), stopped with the test.</summary>
public sealed class PrivateSessionBus : IDisposable
{
    /// <summary>
    /// The forked daemon's id, kept because the process started in the constructor is only the
    /// launcher.
    /// </summary>
    private readonly int pid;

    public PrivateSessionBus()
    {
        var start = new ProcessStartInfo("dbus-daemon", "--session --print-address=1 --print-pid=1 --fork")
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start (Debian package dbus).");
        Address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address.");
        pid = int.Parse(daemon.StandardOutput.ReadLine() ?? "0", CultureInfo.InvariantCulture);
        // Waits for the launcher, which exits after forking; the bus itself keeps running.
        daemon.WaitForExit();
    }

    /// <summary>The bus's address, for DBUS_SESSION_BUS_ADDRESS.</summary>
    public string Address { get; }

    public void Dispose()
    {
        // GetProcessById throws ArgumentException when no process has that id.
        try
        {
            using var daemon = Process.GetProcessById(pid);
            daemon.Kill();
            daemon.WaitForExit(5000);
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
    }
}
