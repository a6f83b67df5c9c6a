/*
 * Builds the new-skin notice as a tree of card, picture, name and two buttons, and hands the parts
 * to the SkinGetDialog on its root. Picture and name are left empty here, because
 * SkinGetDialog.Awake fills them from the head of the stored queue and skips a reference that is
 * null.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The new-skin notice's template: "new skin" over the skin's picture large with its name, OK and Use side by side.</summary>
public sealed class SkinGetDialogTemplate : IDialogTemplate
{
    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(SkinGetDialog), ScreenTemplates.NOTICE_SORT_ORDER);
        var card = ScreenTemplates.NoticeCard(root, new Vector2(820f, 720f));
        var dialog = root.GameObject.AddComponent<SkinGetDialog>();
        var top = new Vector2(0.5f, 1f);
        Kit.Title(card, string.Empty, new Vector2(0f, -36f), new Vector2(760f, 120f), top).Localized("new-skin");
        // Shares the picture's centre and is 330 wide against its 290, so a 20-unit rim shows on
        // each side.
        var shine = Kit.Panel(card, new Vector2(0f, 60f), new Vector2(330f, 330f)).Name("Shine");
        shine.Color = new Color(1f, 0.95f, 0.7f, 1f);
        shine.CornerRadius = KitStyle.PILL_RADIUS;
        dialog.SkinImage = Kit.Image(card, null, new Vector2(0f, 60f), new Vector2(290f, 290f)).Name("SkinImage");
        dialog.SkinName = Kit.Label(card, string.Empty, new Vector2(0f, 196f), new Vector2(700f, 70f), 48, new Vector2(0.5f, 0f)).Name("SkinName");
        // Buttons 340 wide centred at −200 and 200 leave a 60-unit gap between them.
        dialog.okButton = ScreenTemplates.NoticeButton<SkinGetOkButton>(card, "ok", new Vector2(-200f, 44f), new Vector2(340f, 140f), KitStyle.Secondary).Button;
        dialog.useButton = ScreenTemplates.NoticeButton<SkinGetUseButton>(card, "use", new Vector2(200f, 44f), new Vector2(340f, 140f)).Button;
        return root.GameObject;
    }
}
