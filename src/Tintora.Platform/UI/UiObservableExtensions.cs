using R3;
using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>Streams of a UI element's pointer events and a control's changes; they complete when the element's object is destroyed.</summary>
public static class UiObservableExtensions
{
    /// <summary>Pointer-downs on the component's object (a trigger component is added on first use).</summary>
    public static Observable<PointerEventData> OnPointerDownAsObservable(this Component component) =>
        Trigger<ObservablePointerDownTrigger>(component).OnPointerDownAsObservable();

    /// <summary>Pointer-ups after a pointer-down on the component's object, released anywhere.</summary>
    public static Observable<PointerEventData> OnPointerUpAsObservable(this Component component) =>
        Trigger<ObservablePointerUpTrigger>(component).OnPointerUpAsObservable();

    /// <summary>Clicks on the component's object, interactable or not.</summary>
    public static Observable<PointerEventData> OnPointerClickAsObservable(this Component component) =>
        Trigger<ObservablePointerClickTrigger>(component).OnPointerClickAsObservable();

    /// <summary>The button's clicks (only while it is interactable).</summary>
    public static Observable<Unit> OnClickAsObservable(this Button button) => button.OnClick;

    /// <summary>The slider's new values.</summary>
    public static Observable<float> OnValueChangedAsObservable(this Slider slider) => slider.OnValueChanged;

    /// <summary>The text field's text at the end of each edit.</summary>
    public static Observable<string> OnEndEditAsObservable(this InputField field) => field.OnEndEdit;

    /// <summary>The text field's text after each change.</summary>
    public static Observable<string> OnValueChangedAsObservable(this InputField field) => field.OnValueChanged;

    private static T Trigger<T>(Component component)
        where T : Component, new() => component.GetComponent<T>() ?? component.GameObject.AddComponent<T>();
}
