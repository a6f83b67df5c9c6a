using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The review request's template: one short question on a card over the dimmed screen, with yes and no side by side.</summary>
public sealed class ReviewRequestDialogTemplate : IDialogTemplate
{
    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(ReviewRequestDialog), ScreenTemplates.NOTICE_SORT_ORDER + 5);
        var card = ScreenTemplates.NoticeCard(root, new Vector2(900f, 520f));
        var dialog = root.GameObject.AddComponent<ReviewRequestDialog>();
        var question = Kit.Label(card, string.Empty, new Vector2(0f, -60f), new Vector2(800f, 220f), 48, new Vector2(0.5f, 1f)).Name("Question").Localized("review-question");
        question.FontStyle = Platform.UI.FontStyle.Bold;
        ScreenTemplates.NoticeButton<ReviewRequestYesButton>(card, "review-yes", new Vector2(-200f, 50f), new Vector2(340f, 140f));
        dialog.noButton = ScreenTemplates.NoticeButton<ReviewRequestNoButton>(card, "review-no", new Vector2(200f, 50f), new Vector2(340f, 140f), KitStyle.Locked).Button;
        return root.GameObject;
    }
}
