using R3;
using Tintora.Platform.Core;

namespace Tintora.Platform.Reactive;

/// <summary>
/// Points the reactive library's process-wide defaults at the engine running on the calling thread, so that timers and
/// per-frame streams follow that engine's clock and frames, and parallel engines (tests) never share them. Asked for
/// outside any engine, they throw instead of falling back to real time on a pool thread.
/// </summary>
public static class ReactiveSetup
{
    private static int installed;

    /// <summary>Installs the routing providers and the unhandled-exception handler; safe to call more than once.</summary>
    public static void InstallRouting()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1)
        {
            return;
        }
        ObservableSystem.DefaultTimeProvider = new RoutingTimeProvider();
        ObservableSystem.DefaultFrameProvider = new RoutingFrameProvider();
        ObservableSystem.RegisterUnhandledExceptionHandler(OnUnhandled);
    }

    private static void OnUnhandled(Exception exception)
    {
        if (Engine.Current is { } engine)
        {
            engine.ReportException(exception);
        }
        else
        {
            Console.Error.WriteLine("[R3] Unhandled exception outside any engine: " + exception);
        }
    }

    private static Engine RequireEngine(string what) =>
        Engine.Current ?? throw new InvalidOperationException($"R3 {what} was used outside a running engine; reactive time and frames come only from the engine's loop.");

    private sealed class RoutingTimeProvider : TimeProvider
    {
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override TimeZoneInfo LocalTimeZone => RequireEngine("time").TimeProvider.LocalTimeZone;

        public override long GetTimestamp() => RequireEngine("time").TimeProvider.GetTimestamp();

        public override DateTimeOffset GetUtcNow() => RequireEngine("time").TimeProvider.GetUtcNow();

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            RequireEngine("timer").TimeProvider.CreateTimer(callback, state, dueTime, period);
    }

    private sealed class RoutingFrameProvider : FrameProvider
    {
        public override long GetFrameCount() => RequireEngine("frame count").FrameProvider.GetFrameCount();

        public override void Register(IFrameRunnerWorkItem callback) => RequireEngine("frame stream").FrameProvider.Register(callback);
    }
}
