using System.Diagnostics;
using System.Globalization;

namespace Tintora.Platform.Core;

/// <summary>
/// Where start-up time goes: with TINTORA_STARTUP_TRACE=1 in the environment every <see cref="Mark"/> prints one line
/// "[Startup] ms-since-process-start label" on standard error; otherwise a mark costs one field read.
/// </summary>
public static class StartupTimeline
{
    /// <summary>The environment variable that turns the marks on.</summary>
    public const string VARIABLE = "TINTORA_STARTUP_TRACE";

    private static readonly bool enabled = Environment.GetEnvironmentVariable(VARIABLE) is "1" or "true";
    private static readonly double offsetMilliseconds = enabled ? ProcessAgeMilliseconds() : 0;
    private static readonly long origin = Stopwatch.GetTimestamp();

    /// <summary>True when the marks print.</summary>
    public static bool IsEnabled => enabled;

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
