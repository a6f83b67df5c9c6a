using Tintora.Platform.Core;
using Tintora.Platform.Timing;

namespace Tintora.Platform.Reactive;

/// <summary>
/// Time for the reactive library, driven by the engine's clock: timers wait in a queue ordered by due time and fire on the
/// main thread when the loop advances past them (once per frame), each callback seeing its own due time as "now".
/// Its time is the clock's less the time the game spent suspended, so timers stand still beneath an overlay.
/// </summary>
public sealed class EngineTimeProvider : TimeProvider
{
    private readonly Clock clock;
    private readonly PriorityQueue<Entry, (long Due, long Sequence)> queue = new();
    private long sequence;
    private long? callbackTimestamp;
    private long heldTicks;

    internal EngineTimeProvider(Clock clock)
    {
        this.clock = clock;
    }

    /// <summary>Timers waiting to fire.</summary>
    public int PendingTimerCount => queue.Count;

    /// <inheritdoc />
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <inheritdoc />
    public override TimeZoneInfo LocalTimeZone => clock.LocalTimeZone;

    /// <inheritdoc />
    public override long GetTimestamp() => callbackTimestamp ?? clock.ElapsedTicks - heldTicks;

    /// <inheritdoc />
    public override DateTimeOffset GetUtcNow() => clock.UtcNow;

    /// <inheritdoc />
    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new VirtualTimer(this, callback, state);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires, in due order, every timer due at or before the given ticks of its time.</summary>
    public void AdvanceTo(long ticks)
    {
        while (queue.TryPeek(out var entry, out var key) && key.Due <= ticks)
        {
            queue.Dequeue();
            var timer = entry.Timer;
            if (timer.IsDisposed || timer.Version != entry.Version)
            {
                continue;
            }
            if (timer.PeriodTicks > 0)
            {
                Schedule(timer, key.Due + timer.PeriodTicks);
            }
            callbackTimestamp = key.Due;
            try
            {
                timer.Callback(timer.State);
            }
            catch (Exception e)
            {
                Engine.Current?.ReportException(e);
            }
            finally
            {
                callbackTimestamp = null;
            }
        }
    }

    /// <summary>Keeps this many clock ticks out of reactive time (a frame of the suspended game).</summary>
    internal void Hold(long ticks) => heldTicks += ticks;

    private void Schedule(VirtualTimer timer, long due) => queue.Enqueue(new Entry(timer, timer.Version), (due, sequence++));

    private readonly record struct Entry(VirtualTimer Timer, int Version);

    private sealed class VirtualTimer : ITimer
    {
        private readonly EngineTimeProvider owner;

        public VirtualTimer(EngineTimeProvider owner, TimerCallback callback, object? state)
        {
            this.owner = owner;
            Callback = callback;
            State = state;
        }

        public TimerCallback Callback { get; }

        public object? State { get; }

        public long PeriodTicks { get; private set; }

        public int Version { get; private set; }

        public bool IsDisposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (IsDisposed)
            {
                return false;
            }
            Version++;
            PeriodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            if (dueTime != Timeout.InfiniteTimeSpan)
            {
                long due = owner.GetTimestamp() + Math.Max(0, dueTime.Ticks);
                owner.Schedule(this, due);
            }
            return true;
        }

        public void Dispose() => IsDisposed = true;

        public ValueTask DisposeAsync()
        {
            IsDisposed = true;
            return ValueTask.CompletedTask;
        }
    }
}
