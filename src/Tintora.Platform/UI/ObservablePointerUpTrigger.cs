using R3;

namespace Tintora.Platform.UI;

/// <summary>Streams the pointer-ups after a pointer-down on its object, whatever the interactable flag of a control there.</summary>
public sealed class ObservablePointerUpTrigger : ObservableTriggerBase, IPointerUpHandler
{
    private Subject<PointerEventData>? subject;

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => subject?.OnNext(eventData);

    /// <summary>The stream; made on first request.</summary>
    public Observable<PointerEventData> OnPointerUpAsObservable() => subject ??= new Subject<PointerEventData>();

    /// <inheritdoc />
    protected override void RaiseOnCompletedOnDestroy()
    {
        subject?.OnCompleted();
        subject?.Dispose();
    }
}
