using R3;
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Extensions;

/// <summary>Signals once per press of its object held for one second (the first frame at or after the deadline, still pressed).</summary>
public sealed class ObservableLongPointerDownTrigger : ObservableTriggerBase, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Seconds a press must be held before the signal.</summary>
    public const float DURATION_SECOND = 1.0f;

    private static readonly long durationTicks = RealTime.Ticks(DURATION_SECOND);

    private Subject<Unit>? onLongPointerDown;

    // Real time, in clock ticks, at which the signal is due; empty while no press is pending.
    private long? raiseTime;

    /// <summary>The signals; the stream is made on first request.</summary>
    public Observable<Unit> OnLongPointerDownAsObservable() => onLongPointerDown ??= new Subject<Unit>();

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => raiseTime = RealTime.NowTicks + durationTicks;

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => raiseTime = null;

    /// <inheritdoc />
    protected override void Update()
    {
        if (raiseTime is { } due && RealTime.NowTicks >= due)
        {
            onLongPointerDown?.OnNext(Unit.Default);
            raiseTime = null;
        }
    }

    /// <inheritdoc />
    protected override void RaiseOnCompletedOnDestroy()
    {
        onLongPointerDown?.OnCompleted();
        onLongPointerDown?.Dispose();
    }
}
