/*
 * Builds the object tree of the respawn countdown and hands its number, name label and map
 * rectangle to the RespawnDialog on the root, whose setter, Start and ticks then fill them.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The respawn countdown's template: the screen dimmed, the seconds left and who knocked the player out, beside the minimap.</summary>
public sealed class RespawnDialogTemplate : IDialogTemplate
{
    /// <summary>Builds the dialog's object tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(RespawnDialog), HudTemplates.OVERLAY_SORT_ORDER + 4);
        var dialog = root.GameObject.AddComponent<RespawnDialog>();
        var content = root.Content;
        Kit.Dim(content);
        HudTemplates.Small(Kit.Title(content, string.Empty, new Vector2(-380f, 250f), new Vector2(800f, 110f)), 72).Name("RespawnIn").Localized("respawn-in");
        // The 5 matches the dialog's default respawnTime; setting RespawnTime before the first
        // tick overwrites it.
        dialog.textCountDownText = Kit.Number(content, HudTexts.Number(5), new Vector2(-380f, 20f), new Vector2(500f, 360f), KitStyle.COUNTDOWN_SIZE)
            .Name("CountDown");
        // Stays empty until the dialog's Start writes the knocker's name, since EnemyName is set
        // after Build.
        dialog.textEnemyName = HudTemplates.Small(Kit.Title(content, string.Empty, new Vector2(-380f, -230f), new Vector2(900f, 110f)), 60).Name("EnemyName");
        var panel = Kit.Panel(content, new Vector2(440f, 0f), new Vector2(500f, 500f)).Name("MiniMapPanel");
        panel.RaycastTarget = false;
        // 420 by 420 holds only until Start, which sets the stage's own size if a GameManager
        // exists.
        dialog.miniMapRectTransform = HudTemplates.MapImage(panel.Transform, Vector2.Zero, new Vector2(420f, 420f)).RectTransform;
        return root.GameObject;
    }
}
