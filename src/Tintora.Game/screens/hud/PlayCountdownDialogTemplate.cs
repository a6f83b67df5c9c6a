using System.Numerics;
using Tintora.Dialogs;
using Tintora.Platform.Core;

namespace Tintora.Game.UI;

/// <summary>The pre-match countdown's template: how to steer, the goal and the enemy's colour to beat over the big number.</summary>
public sealed class PlayCountdownDialogTemplate : IDialogTemplate
{
    /// <summary>Builds the dialog's object tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(PlayCountdownDialog), HudTemplates.OVERLAY_SORT_ORDER + 6);
        var dialog = root.GameObject.AddComponent<PlayCountdownDialog>();
        var content = root.Content;
        dialog.textOperationDescription = HudTemplates.Small(Kit.Title(content, string.Empty, new Vector2(0f, -120f), new Vector2(1600f, 90f), HudTemplates.Top), 54)
            .Name("OperationDescription");
        HudTemplates.Hint(root.GameObject, dialog.textOperationDescription, duringPlay: false);
        dialog.textPlayDescriptionLeftText = HudTemplates.Small(Kit.Title(content, string.Empty, new Vector2(0f, -230f), new Vector2(1500f, 90f), HudTemplates.Top), 60)
            .Name("PlayDescriptionLeft").Localized("countdown-goal");
        // The colour to beat: a swatch in the enemy's colour under the goal.
        dialog.textPlayDescriptionRightText = HudTemplates.Small(Kit.Title(content, "● ● ●", new Vector2(0f, -320f), new Vector2(400f, 90f), HudTemplates.Top), 60)
            .Name("PlayDescriptionRight");
        dialog.textCountdown = Kit.Number(content, HudTexts.Number(3), new Vector2(0f, -60f), new Vector2(600f, 420f), KitStyle.COUNTDOWN_SIZE)
            .Name("Countdown");
        return root.GameObject;
    }
}
