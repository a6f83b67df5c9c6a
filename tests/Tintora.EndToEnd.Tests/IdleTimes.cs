namespace Tintora.EndToEnd.Tests;

/// <summary>
/// What the window tests' waits took on an idle run of the whole suite (measured with TINTORA_TEST_WAIT_LOG, the
/// slowest of each kind, rounded up); every deadline is four times one of these (<see cref="TestTime.Deadline"/>).
/// </summary>
internal static class IdleTimes
{
    /// <summary>The app's window shows (0.6 s measured).</summary>
    public static readonly TimeSpan Window = TestTime.Seconds(3);

    /// <summary>A scene is loaded and running, the first match of --start-match included (4.9 s measured).</summary>
    public static readonly TimeSpan Scene = TestTime.Seconds(6);

    /// <summary>The game answers one press, key, focus change or minimise (1.3 s measured, most take 0.1 s).</summary>
    public static readonly TimeSpan Answer = TestTime.Seconds(2);

    /// <summary>A run of a few frames ends, or the app closes after alt+F4 (2.3 s measured).</summary>
    public static readonly TimeSpan Exit = TestTime.Seconds(4);

    /// <summary>The countdown of a match recorded through the sound server ends (19 s measured).</summary>
    public static readonly TimeSpan RecordedCountdown = TestTime.Seconds(20);

    /// <summary>Three autoplayed headless matches end (12 s measured).</summary>
    public static readonly TimeSpan ThreeHeadlessMatches = TestTime.Seconds(15);

    /// <summary>A whole match in the window, from its start to time-up: 90 s of play on the wall clock.</summary>
    public static readonly TimeSpan WindowMatch = TestTime.Seconds(95);
}
