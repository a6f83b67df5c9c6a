using R3;

namespace Tintora.Platform.UI;

/// <summary>Streams the pointer-downs on its object, whatever the interactable flag of a control there.</summary>
public sealed class ObservablePointerDownTrigger : ObservableTriggerBase, IPointerDownHandler
{
    private Subject<PointerEventData>? subject;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => subject?.OnNext(eventData);

    /// <summary>The stream; made on first request.</summary>
    public Observable<PointerEventData> OnPointerDownAsObservable() => subject ??= new Subject<PointerEventData>();

    /// <inheritdoc />
    protected override void RaiseOnCompletedOnDestroy()
    {
        subject?.OnCompleted();
        subject?.Dispose();
    }
}
