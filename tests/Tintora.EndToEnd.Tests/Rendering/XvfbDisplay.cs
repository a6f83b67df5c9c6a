using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tintora.EndToEnd.Tests.Rendering;

/// <summary>Gives the test process an X display: the one set in DISPLAY, or a private Xvfb started on a free display number.</summary>
internal static class XvfbDisplay
{
    private static readonly object gate = new();
    private static Process? xvfb;

    /// <summary>Makes sure DISPLAY names a running X server; starts Xvfb at 1280×720×24 when none is set.</summary>
    public static void Ensure()
    {
        lock (gate)
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return;
            }
            for (int n = 91; n < 160; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    continue;
                }
                var process = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
                {
                    RedirectStandardError = true,
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                });
                if (process == null)
                {
                    continue;
                }
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (!File.Exists($"/tmp/.X11-unix/X{n}") && !process.HasExited && DateTime.UtcNow < deadline)
                {
                    Thread.Sleep(20);
                }
                if (process.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    continue;
                }
                xvfb = process;
                AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
                string display = $":{n}";
                Environment.SetEnvironmentVariable("DISPLAY", display);
                // The native window library reads the C environment, which the managed setter does not change.
                _ = SetEnv("DISPLAY", display, 1);
                return;
            }
            throw new InvalidOperationException("XvfbDisplay: could not start Xvfb on any display from :91 to :159 (is xvfb installed?).");
        }
    }

    private static void Stop()
    {
        try
        {
            if (xvfb is { HasExited: false })
            {
                // A polite stop lets Xvfb remove its lock file; a kill would leave the display number taken.
                _ = Kill(xvfb.Id, SIGTERM);
                if (!xvfb.WaitForExit(2000))
                {
                    xvfb.Kill();
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private const int SIGTERM = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Kill(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi)]
    private static extern int SetEnv(string name, string value, int overwrite);
}
