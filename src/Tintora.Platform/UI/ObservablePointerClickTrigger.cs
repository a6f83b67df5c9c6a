using R3;

namespace Tintora.Platform.UI;

/// <summary>Streams the clicks on its object (down and release over it), whatever the interactable flag of a control there.</summary>
public sealed class ObservablePointerClickTrigger : ObservableTriggerBase, IPointerClickHandler
{
    private Subject<PointerEventData>? subject;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => subject?.OnNext(eventData);

    /// <summary>The stream; made on first request.</summary>
    public Observable<PointerEventData> OnPointerClickAsObservable() => subject ??= new Subject<PointerEventData>();

    /// <inheritdoc />
    protected override void RaiseOnCompletedOnDestroy()
    {
        subject?.OnCompleted();
        subject?.Dispose();
    }
}
