namespace Tintora.Platform.UI;

/// <summary>Gets the pointer going up after it went down on this object, wherever it is released.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called at the start of the frame, while input is handled.</summary>
    void OnPointerUp(PointerEventData eventData);
}
