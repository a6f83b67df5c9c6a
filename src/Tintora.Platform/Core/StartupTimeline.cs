using System.Diagnostics;
using System.Globalization;

namespace Tintora.Platform.Core;

/// <summary>
/// Where start-up time goes: once <see cref="ReadSwitch"/> found the application's trace variable set to 1, every
/// <see cref="Mark"/> prints one line "[Startup] ms-since-process-start label" on standard error; otherwise a mark costs
/// one field read.
/// </summary>
public static class StartupTimeline
{
    private static readonly long origin = Stopwatch.GetTimestamp();
    private static bool enabled;
    private static double offsetMilliseconds;

    /// <summary>True when the marks print.</summary>
    public static bool IsEnabled => enabled;

    /// <summary>Turns the marks on when the environment variable (the identity's trace variable) is "1" or "true"; call first thing in Main.</summary>
    public static void ReadSwitch(AppIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        if (!enabled && Environment.GetEnvironmentVariable(identity.StartupTraceVariable) is "1" or "true")
        {
            // Measured from the process's start, so the runtime's own start-up shows before the first mark.
            offsetMilliseconds = ProcessAgeMilliseconds() - Stopwatch.GetElapsedTime(origin).TotalMilliseconds;
            enabled = true;
        }
    }

    /// <summary>Prints one line with the time since the process started, when enabled.</summary>
    public static void Mark(string label)
    {
        if (!enabled)
        {
            return;
        }
        double ms = offsetMilliseconds + Stopwatch.GetElapsedTime(origin).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[Startup] {ms,7:0.0} ms {label} (thread {Environment.CurrentManagedThreadId})"));
    }

    private static double ProcessAgeMilliseconds()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
