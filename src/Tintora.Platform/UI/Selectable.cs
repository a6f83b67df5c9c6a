using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>
/// The base of controls the player presses (buttons, sliders, text fields): the interactable flag, the pressed and
/// hovered states and the tint they put on the target graphic. A control needs a graphic that takes the pointer on its
/// object or below it.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;

    /// <summary>Whether the control answers the player; a disabled control is drawn with the disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; by default the first graphic on the control's object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            // Looked up until found: the graphic may be added after the control.
            targetGraphic ??= GetComponent<Graphic>();
            return targetGraphic;
        }
        set => targetGraphic = value;
    }

    /// <summary>The tints by state.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>True between a pointer-down on the control and the pointer-up.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the pointer is over the control.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>True when the control answers: interactable, enabled and on an active object.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !IsInteractable ? Colors.Disabled : IsPressed ? Colors.Pressed : IsHovered ? Colors.Highlighted : Colors.Normal;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            IsPressed = true;
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    /// <inheritdoc />
    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
