using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// A dialog's own focus rules, on its root, where the screen's reading order is not what a player expects: the button
/// focused when the dialog opens (<see cref="Default"/>) and, when set, the order Tab walks (<see cref="Order"/>; the
/// controls not in it follow in reading order). Without it a dialog of the kit focuses its first button in reading order.
/// </summary>
public sealed class KitFocusOrder : Component
{
    /// <summary>The control focused when the dialog becomes current, or null for the first in order.</summary>
    public Selectable? Default { get; set; }

    /// <summary>The controls in the order Tab walks them (empty: reading order).</summary>
    public List<Selectable> Order { get; } = new();

    /// <summary>Puts the explicit order first in controls (those of it that can take focus now), the rest after it in the order they had.</summary>
    internal void Apply(List<Selectable> controls, List<Selectable> scratch)
    {
        if (Order.Count == 0)
        {
            return;
        }
        scratch.Clear();
        for (int i = 0; i < Order.Count; i++)
        {
            if (controls.Contains(Order[i]) && !scratch.Contains(Order[i]))
            {
                scratch.Add(Order[i]);
            }
        }
        for (int i = 0; i < controls.Count; i++)
        {
            if (!scratch.Contains(controls[i]))
            {
                scratch.Add(controls[i]);
            }
        }
        controls.Clear();
        controls.AddRange(scratch);
    }
}
