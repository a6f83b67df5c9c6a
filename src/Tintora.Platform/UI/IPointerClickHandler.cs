namespace Tintora.Platform.UI;

/// <summary>Gets a click: the pointer went down on this object and was released over it.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called at the start of the frame, while input is handled.</summary>
    void OnPointerClick(PointerEventData eventData);
}
