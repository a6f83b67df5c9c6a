namespace Tintora.Platform.UI;

/// <summary>Gets every pointer move while the pointer that went down on this object is held.</summary>
public interface IDragHandler
{
    /// <summary>Called at the start of the frame, while input is handled.</summary>
    void OnDrag(PointerEventData eventData);
}
