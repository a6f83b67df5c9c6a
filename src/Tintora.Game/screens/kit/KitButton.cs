using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// A button of the kit: its shape (<see cref="Background"/>, tinted darker while held), its caption or icon, and the
/// pressed look: the whole button shrinks to <see cref="KitStyle.PRESSED_SCALE"/> while the pointer holds it. A screen's
/// button component (a <c>ButtonBase</c>) goes on the same object and binds its action to <see cref="Button"/>.
/// </summary>
public sealed class KitButton : Component
{
    private bool shownPressed;

    /// <summary>The button control the player presses.</summary>
    public Button Button { get; internal set; } = null!;

    /// <summary>The button's shape, which takes the pointer and the state tint.</summary>
    public Image Background { get; internal set; } = null!;

    /// <summary>The caption (big buttons) or the glyph of an icon button; null when it shows a picture only.</summary>
    public Label? Caption { get; internal set; }

    /// <summary>The picture of an icon button; null on big buttons.</summary>
    public Image? Icon { get; internal set; }

    /// <summary>
    /// The text key of the label the focus ring shows under the button while it has focus: icon buttons, whose picture
    /// says less than a word, name themselves this way; null shows none.
    /// </summary>
    public string? FocusLabelKey { get; set; }

    /// <summary>The caption's text (empty when there is no caption).</summary>
    public string Text
    {
        get => Caption?.Text ?? string.Empty;
        set
        {
            if (Caption != null)
            {
                Caption.Text = value;
            }
        }
    }

    /// <summary>Gives the button another fill colour (the caption follows to stay readable).</summary>
    public void SetColor(Color fill)
    {
        Background.Color = fill;
        if (Caption != null && Icon == null)
        {
            Caption.Color = Color.White;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        bool pressed = Button.IsPressed && Button.IsInteractable;
        if (pressed == shownPressed)
        {
            return;
        }
        shownPressed = pressed;
        float s = pressed ? KitStyle.PRESSED_SCALE : 1f;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        shownPressed = false;
        Transform.LocalScale = Vector3.One;
    }
}
