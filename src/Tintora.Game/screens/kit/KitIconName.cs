using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The name of a round icon button, in a small pill just below it, shown while the pointer is over the button (while the
/// kit's focus ring is round it, the ring's own label names it instead) or when asked (<see cref="SetFocused"/>). The
/// pill is right-aligned with the button, so icons at the window's right edge keep their names inside it. It takes no
/// pointer.
/// </summary>
public sealed class KitIconName : Component
{
    private Button? button;
    private GameObject? pill;
    private bool isFocused;

    /// <summary>The name's text block.</summary>
    public Label? NameLabel { get; private set; }

    /// <summary>True while the name shows.</summary>
    public bool IsShown => pill is { ActiveSelf: true };

    /// <summary>Gives an icon button its name (a key of the table), hidden until hovered or focused.</summary>
    public static KitIconName Add(KitButton icon, string key)
    {
        var pill = Kit.Panel(icon.Transform, new Vector2(0f, -14f), new Vector2(320f, 72f), new Vector2(1f, 0f)).Name("Name");
        pill.RectTransform.Pivot = new Vector2(1f, 1f);
        pill.RaycastTarget = false;
        pill.Color = KitStyle.Ink;
        var label = Kit.Label(pill.Transform, string.Empty, Vector2.Zero, Vector2.Zero, KitStyle.SMALL_SIZE).Name("Text").Localized(key);
        label.RectTransform.StretchToParent();
        label.RectTransform.OffsetMin = new Vector2(18f, 4f);
        label.RectTransform.OffsetMax = new Vector2(-18f, -4f);
        label.Color = Color.White;
        label.FontStyle = FontStyle.Bold;
        label.RaycastTarget = false;
        label.ResizeTextForBestFit = true;
        label.ResizeTextMinSize = KitStyle.SMALL_SIZE - 6;
        pill.GameObject.SetActive(false);
        var name = icon.GameObject.AddComponent<KitIconName>();
        name.button = icon.Button;
        name.pill = pill.GameObject;
        name.NameLabel = label;
        return name;
    }

    /// <summary>Shows the name as for focus (the kit's focus ring names a focused icon itself; this is for any other focus).</summary>
    public void SetFocused(bool focused) => isFocused = focused;

    // While the kit's focus ring is round this button it shows the name under the ring: one name is enough.
    private bool IsNamedByFocusRing() => KitFocus.Instance is { RingShown: true } focus && ReferenceEquals(focus.Focused, button);

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        bool show = isFocused || (button != null && button.IsHovered && button.IsInteractable && !IsNamedByFocusRing());
        if (pill != null && pill.ActiveSelf != show)
        {
            pill.SetActive(show);
        }
    }
}
