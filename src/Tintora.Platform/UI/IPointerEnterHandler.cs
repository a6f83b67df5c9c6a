namespace Tintora.Platform.UI;

/// <summary>Gets the pointer moving onto this object's elements.</summary>
public interface IPointerEnterHandler
{
    /// <summary>Called at the start of the frame, while input is handled.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
