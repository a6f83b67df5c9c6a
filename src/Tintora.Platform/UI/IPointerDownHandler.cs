namespace Tintora.Platform.UI;

/// <summary>Gets the pointer going down on this object or on an element below it that has no handler of its own.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called at the start of the frame, while input is handled.</summary>
    void OnPointerDown(PointerEventData eventData);
}
