using System.Diagnostics;
using System.Globalization;

namespace Tintora.EndToEnd.Tests;

/// <summary>
/// An Xvfb server of the tests' own at 1280×720×24, on a free display number: it says when it is ready (-displayfd)
/// and ends at once on a number another server holds, and it keeps its screen in a file (-fbdir) that <see cref="Screen"/>
/// reads as pixels while the server runs. Stopped by its process id.
/// </summary>
public sealed class PrivateXvfb : IDisposable
{
    /// <summary>The screen size of the server.</summary>
    public const string SCREEN_GEOMETRY = "1280x720x24";

    // Display numbers tried, from a place that depends on the process id, so that test runs side by side (and people
    // with displays of their own, on low numbers) rarely meet; a number that is taken is simply the next one's turn.
    private const int FIRST_NUMBER = 200;
    private const int NUMBERS = 600;

    private readonly Process process;
    private readonly string screenDirectory = Directory.CreateTempSubdirectory("tintora-xvfb-").FullName;

    /// <summary>Starts the server on a free display number and waits until it accepts clients.</summary>
    public PrivateXvfb()
    {
        int start = FIRST_NUMBER + Environment.ProcessId % NUMBERS;
        for (int n = start; n < start + NUMBERS; n++)
        {
            var candidate = StartOn(n);
            // The server writes its display number once it is ready for clients, and ends at once when it is taken.
            var line = candidate.StandardOutput.ReadLineAsync();
            if (line.Wait(TestTime.Deadline(TestTime.Seconds(1))) && line.Result == n.ToString(CultureInfo.InvariantCulture))
            {
                process = candidate;
                Number = n;
                Display = ":" + line.Result;
                return;
            }
            StopByProcessId(candidate);
        }
        throw new InvalidOperationException($"PrivateXvfb: no display from :{start} to :{start + NUMBERS - 1} could be opened (Debian package xvfb).");
    }

    private Process StartOn(int number)
    {
        var info = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string arg in new[] { ":" + number.ToString(CultureInfo.InvariantCulture), "-displayfd", "1", "-screen", "0", SCREEN_GEOMETRY, "-nolisten", "tcp", "-noreset", "-fbdir", screenDirectory })
        {
            info.ArgumentList.Add(arg);
        }
        var started = Process.Start(info) ?? throw new InvalidOperationException("PrivateXvfb: Xvfb did not start (Debian package xvfb).");
        started.ErrorDataReceived += (_, _) => { };
        started.BeginErrorReadLine();
        return started;
    }

    /// <summary>The display number.</summary>
    public int Number { get; }

    /// <summary>The display name (":5") clients connect to.</summary>
    public string Display { get; }

    /// <summary>The process id of the server.</summary>
    public int ProcessId => process.Id;

    /// <summary>What the screen shows now.</summary>
    public ScreenImage Screen() => ScreenImage.ReadXwd(Path.Combine(screenDirectory, "Xvfb_screen0"));

    /// <summary>Stops the server politely (it removes its lock file and socket), by force when it does not end.</summary>
    public void Dispose()
    {
        StopByProcessId(process);
        try
        {
            Directory.Delete(screenDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Ends a helper process the tests started: SIGTERM to its id, then a kill if it does not end in time.</summary>
    public static void StopByProcessId(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                if (kill(process.Id, SIGTERM) != 0 || !process.WaitForExit(TestTime.Deadline(TestTime.Seconds(1))))
                {
                    process.Kill();
                    process.WaitForExit();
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
