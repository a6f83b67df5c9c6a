using R3;

namespace Tintora.Extensions;

/// <summary>Signals once per press of its object held for a hundredth of a second (in practice the frame after the press).</summary>
public sealed class ObservableShortPointerDownTrigger : HeldPointerDownTrigger
{
    /// <summary>Seconds a press must be held before the signal.</summary>
    public const float DURATION_SECOND = 0.01f;

    /// <summary>Made by the engine when the component is added.</summary>
    public ObservableShortPointerDownTrigger()
        : base(DURATION_SECOND)
    {
    }

    /// <summary>The signals; the stream is made on first request.</summary>
    public Observable<Unit> OnShortPointerDownAsObservable() => Signals();
}
