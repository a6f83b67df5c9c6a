using R3;

namespace Tintora.Extensions;

/// <summary>Signals once per press of its object held for one second.</summary>
public sealed class ObservableLongPointerDownTrigger : HeldPointerDownTrigger
{
    /// <summary>Seconds a press must be held before the signal.</summary>
    public const float DURATION_SECOND = 1.0f;

    /// <summary>Made by the engine when the component is added.</summary>
    public ObservableLongPointerDownTrigger()
        : base(DURATION_SECOND)
    {
    }

    /// <summary>The signals; the stream is made on first request.</summary>
    public Observable<Unit> OnLongPointerDownAsObservable() => Signals();
}
