using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The held map's template: the stage's minimap on a panel on the left, above the map button.</summary>
public sealed class MiniMapDialogTemplate : IDialogTemplate
{
    /// <summary>Builds the dialog's object tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(MiniMapDialog), HudTemplates.OVERLAY_SORT_ORDER + 2);
        root.GameObject.AddComponent<MiniMapDialog>();
        // On the left, above the map button: clear of the player's character in the middle of the view.
        var side = HudTemplates.MiniMapSize + new Vector2(50f, 50f);
        var panel = Kit.Panel(root.Content, new Vector2(40f, 500f), side, Vector2.Zero).Name("MiniMapPanel");
        panel.RaycastTarget = false;
        HudTemplates.MapImage(panel.Transform, Vector2.Zero, HudTemplates.MiniMapSize);
        return root.GameObject;
    }
}
