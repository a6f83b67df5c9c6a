namespace Tintora.Tests;

/// <summary>
/// Every deadline of the tests that wait on something outside them (a window, a child process, a server): four times
/// what the wait took on an idle run, times <see cref="Factor"/>, which <see cref="FACTOR_VARIABLE"/> raises on a
/// machine slower than four times idle. A deadline is a limit, never a pause: tests wait for what they check and go on
/// the moment it holds.
/// </summary>
internal static class TestTime
{
    /// <summary>The environment variable that multiplies every deadline (a number of at least 1).</summary>
    public const string FACTOR_VARIABLE = "TINTORA_TEST_TIME_FACTOR";

    /// <summary>How many times its idle duration a wait may take before it fails.</summary>
    public const double IDLE_MULTIPLE = 4;

    // How often a wait looks again at what it waits for.
    private static readonly TimeSpan poll = TimeSpan.FromMilliseconds(20);

    private static readonly object waitLog = new();

    /// <summary>The factor from <see cref="FACTOR_VARIABLE"/>; 1 when it is unset or not a number of at least 1.</summary>
    public static double Factor { get; } =
        double.TryParse(Environment.GetEnvironmentVariable(FACTOR_VARIABLE), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out double factor) && factor >= 1 ? factor : 1;

    /// <summary>The deadline of a wait that took <paramref name="idle"/> on an idle run.</summary>
    public static TimeSpan Deadline(TimeSpan idle) => idle * IDLE_MULTIPLE * Factor;

    /// <summary>
    /// The file named by this variable, when set, gets one line per wait: what it waited for, how long it took and its
    /// deadline (how the idle durations the tests name were measured).
    /// </summary>
    public const string WAIT_LOG_VARIABLE = "TINTORA_TEST_WAIT_LOG";

    /// <summary>Waits until the condition holds, at most <see cref="Deadline"/> of the idle time; true when it held.</summary>
    public static bool WaitUntil(Func<bool> condition, TimeSpan idle, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var deadline = Deadline(idle);
        bool held;
        while (!(held = condition()) && clock.Elapsed <= deadline)
        {
            Thread.Sleep(poll);
        }
        Note(what, clock.Elapsed, idle, held);
        return held;
    }

    /// <summary>Notes a wait that was done another way (a process's exit) in the wait log.</summary>
    public static void Note(string what, TimeSpan took, TimeSpan idle, bool held)
    {
        if (Environment.GetEnvironmentVariable(WAIT_LOG_VARIABLE) is not { Length: > 0 } path)
        {
            return;
        }
        string line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{took.TotalSeconds:0.00}\t{idle.TotalSeconds:0.00}\t{(held ? "ok" : "TIMED OUT")}\t{what}\n");
        lock (waitLog)
        {
            File.AppendAllText(path, line);
        }
    }

    /// <summary>Seconds as a time span, for the idle durations the tests name.</summary>
    public static TimeSpan Seconds(double seconds) => TimeSpan.FromSeconds(seconds);
}
