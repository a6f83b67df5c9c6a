namespace Tintora.Platform.UI;

/// <summary>Gets the pointer leaving this object's elements.</summary>
public interface IPointerExitHandler
{
    /// <summary>Called at the start of the frame, while input is handled.</summary>
    void OnPointerExit(PointerEventData eventData);
}
