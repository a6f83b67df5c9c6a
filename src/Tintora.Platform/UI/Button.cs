using R3;

namespace Tintora.Platform.UI;

/// <summary>
/// A push button: <see cref="OnClick"/> fires when the pointer went down on it and is released over it while it is
/// interactable; a release off the button gives a pointer-up but no click. Pointer-down and pointer-up streams that fire
/// whatever the interactable flag come from <see cref="UiObservableExtensions.OnPointerDownAsObservable"/> and
/// <see cref="UiObservableExtensions.OnPointerUpAsObservable"/>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private readonly Subject<Unit> onClick = new();

    /// <summary>Clicks of the button, delivered at the start of the frame in which the pointer was released.</summary>
    public Observable<Unit> OnClick => onClick;

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            onClick.OnNext(Unit.Default);
        }
    }

    /// <summary>Clicks the button from code, as a player's click would (only when interactable).</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            onClick.OnNext(Unit.Default);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => onClick.Dispose();
}
