using R3;
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Extensions;

/// <summary>
/// Signals once per press of its object held for a set time: in the first frame at or after the press plus that time,
/// while the pointer is still down. A new press while one is pending moves the deadline; a release cancels it.
/// </summary>
public abstract class HeldPointerDownTrigger : ObservableTriggerBase, IPointerDownHandler, IPointerUpHandler
{
    private readonly long durationTicks;
    private Subject<Unit>? signals;

    // Real time, in clock ticks, at which the signal is due; empty while no press is pending.
    private long? raiseTime;

    /// <summary>Made by the engine when the component is added, with the seconds a press must be held.</summary>
    protected HeldPointerDownTrigger(float durationSeconds)
    {
        durationTicks = RealTime.Ticks(durationSeconds);
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => raiseTime = RealTime.NowTicks + durationTicks;

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => raiseTime = null;

    /// <summary>The signals; the stream is made on first request.</summary>
    protected Observable<Unit> Signals() => signals ??= new Subject<Unit>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (raiseTime is { } due && RealTime.NowTicks >= due)
        {
            signals?.OnNext(Unit.Default);
            raiseTime = null;
        }
    }

    /// <inheritdoc />
    protected override void RaiseOnCompletedOnDestroy()
    {
        signals?.OnCompleted();
        signals?.Dispose();
    }
}
