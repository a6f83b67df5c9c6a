using System.Diagnostics;

namespace Tintora.EndToEnd.Tests;

/// <summary>
/// One X display for every window test: the caller's own when DISPLAY is set, otherwise a private Xvfb at 1280x720
/// with openbox as window manager (focus, minimising and window lookup by name need one). Started once, stopped at the end.
/// </summary>
public sealed class XvfbFixture : IDisposable
{
    /// <summary>The screen size of a private Xvfb display.</summary>
    public const string SCREEN_GEOMETRY = "1280x720x24";

    private readonly Process? xvfb;
    private readonly Process? windowManager;

    /// <summary>Starts a private display when none is set.</summary>
    public XvfbFixture()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        int number = FreeDisplayNumber();
        Display = ":" + number;
        xvfb = Start("Xvfb", $"{Display} -screen 0 {SCREEN_GEOMETRY} -nolisten tcp -noreset", null);
        WaitForSocket(number);
        windowManager = Start("openbox", "--sm-disable", Display);
        // openbox takes a moment to own the screen; windows mapped before that keep no decorations or focus.
        Thread.Sleep(300);
    }

    /// <summary>The display name (":99") the apps and tools run on.</summary>
    public string Display { get; }

    /// <summary>True when this fixture started its own Xvfb.</summary>
    public bool OwnsDisplay => xvfb != null;

    /// <summary>Makes a process start description with DISPLAY set to this fixture's display.</summary>
    public ProcessStartInfo StartInfo(string fileName, params string[] arguments)
    {
        var info = new ProcessStartInfo(fileName)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = Display;
        return info;
    }

    /// <summary>Stops the display and window manager this fixture started.</summary>
    public void Dispose()
    {
        Stop(windowManager);
        Stop(xvfb);
    }

    private static int FreeDisplayNumber()
    {
        // Spread over a range so parallel test runs on one machine rarely collide; the lock file tells a taken number,
        // unless the server that wrote it is gone (killed without its cleanup), when its lock and socket are cleared.
        int start = 90 + (Environment.ProcessId % 200);
        for (int n = start; n < start + 200; n++)
        {
            string lockFile = $"/tmp/.X{n}-lock";
            string socket = $"/tmp/.X11-unix/X{n}";
            if (File.Exists(lockFile) && IsStale(lockFile))
            {
                TryDelete(lockFile);
                TryDelete(socket);
            }
            if (!File.Exists(lockFile) && !File.Exists(socket))
            {
                return n;
            }
        }
        throw new InvalidOperationException("XvfbFixture: no free X display number between " + start + " and " + (start + 200) + ".");
    }

    // A lock holds the server's process id as text; a lock that names no living process is left from a crash.
    private static bool IsStale(string lockFile)
    {
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && pid > 0 && !Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void WaitForSocket(int number)
    {
        var socket = $"/tmp/.X11-unix/X{number}";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(socket))
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new InvalidOperationException($"XvfbFixture: Xvfb did not open {socket} within 10 s.");
            }
            Thread.Sleep(50);
        }
    }

    private static Process Start(string fileName, string arguments, string? display)
    {
        var info = new ProcessStartInfo(fileName, arguments)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException($"XvfbFixture: could not start {fileName}.");
        // Drain the output so a chatty tool never blocks on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Stop(Process? process)
    {
        if (process == null)
        {
            return;
        }
        try
        {
            if (!process.HasExited)
            {
                // A polite stop first: Xvfb removes its lock file and socket on SIGTERM, and a kill would leave them.
                if (kill(process.Id, SIGTERM) != 0 || !process.WaitForExit(3000))
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }

    private const int SIGTERM = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
