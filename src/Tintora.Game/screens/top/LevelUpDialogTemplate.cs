using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The level-up notice's template: a card over the dimmed screen with the title, the new medal large and OK.</summary>
public sealed class LevelUpDialogTemplate : IDialogTemplate
{
    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(LevelUpDialog), ScreenTemplates.NOTICE_SORT_ORDER);
        var card = ScreenTemplates.NoticeCard(root, new Vector2(760f, 720f));
        var dialog = root.GameObject.AddComponent<LevelUpDialog>();
        var top = new Vector2(0.5f, 1f);
        Kit.Title(card, string.Empty, new Vector2(0f, -40f), new Vector2(700f, 120f), top).Localized("level-up");
        dialog.RankUpImage = Kit.Image(card, null, new Vector2(0f, 30f), new Vector2(300f, 300f)).Name("RankUpImage");
        dialog.okButton = ScreenTemplates.NoticeButton<LevelUpOkButton>(card, "ok", new Vector2(0f, 44f), new Vector2(420f, 140f)).Button;
        return root.GameObject;
    }
}
