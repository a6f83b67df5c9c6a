using System.Numerics;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>
/// The details panel's template: one wide card above the banner strip, the share chart with the team names over it
/// and the knock-out strip under it on the left, the stage's paths on the right, and Back at the bottom left.
/// </summary>
public sealed class DetailsDialogTemplate : IDialogTemplate
{
    private static readonly Vector2 topLeft = new(0f, 1f);
    private static readonly Vector2 topRight = new(1f, 1f);

    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(DialogId.DetailsDialog), ScreenTemplates.NOTICE_SORT_ORDER);
        var dialog = root.GameObject.AddComponent<DetailsDialog>();
        Kit.Dim(root.Content);
        var card = Kit.Panel(root.Content, new Vector2(0f, 80f), new Vector2(1680f, 820f)).Name("Card").Transform;
        Kit.Title(card, string.Empty, new Vector2(0f, -14f), new Vector2(1000f, 100f), new Vector2(0.5f, 1f)).Localized("details");

        Caption(card, "details-share", new Vector2(60f, -120f), topLeft);
        dialog.allyName = TeamName(card, "ally", new Vector2(60f + DetailsDialog.CHART_WIDTH - 380f, -120f));
        dialog.enemyName = TeamName(card, "enemy", new Vector2(60f + DetailsDialog.CHART_WIDTH - 180f, -120f));
        dialog.shares = Picture(card, "Shares", new Vector2(60f, -176f), new Vector2(DetailsDialog.CHART_WIDTH, DetailsDialog.CHART_HEIGHT), topLeft);
        Caption(card, "details-knock-outs", new Vector2(60f, -548f), topLeft);
        dialog.knockOuts = Picture(card, "KnockOuts", new Vector2(60f, -600f), new Vector2(DetailsDialog.CHART_WIDTH, DetailsDialog.STRIP_HEIGHT), topLeft);
        // The match clock under the strip: its start, its middle and time-up.
        dialog.times = new Label[3];
        for (int i = 0; i < dialog.times.Length; i++)
        {
            var time = Kit.Label(card, string.Empty, new Vector2(60f + ((DetailsDialog.CHART_WIDTH - 120f) * i / 2f), -694f), new Vector2(120f, 44f), KitStyle.SMALL_SIZE, topLeft).Name("Time" + i);
            time.Alignment = i == 0 ? TextAnchor.MiddleLeft : i == 1 ? TextAnchor.MiddleCenter : TextAnchor.MiddleRight;
            time.Color = KitStyle.Locked;
            dialog.times[i] = time;
        }

        Caption(card, "details-paths", new Vector2(-60f, -120f), topRight, DetailsDialog.MAP_SIZE);
        dialog.paths = Picture(card, "Paths", new Vector2(-60f, -176f), new Vector2(DetailsDialog.MAP_SIZE, DetailsDialog.MAP_SIZE), topRight);

        var close = Kit.BigButton(card, string.Empty, new Vector2(-60f - ((DetailsDialog.MAP_SIZE - 320f) / 2f), 24f), new Vector2(320f, 120f), KitStyle.Secondary, new Vector2(1f, 0f)).Name("Button_back").Localized("back");
        close.Button.OnOneClick(static () => DialogManager.Instance?.Hide(DialogId.DetailsDialog));
        dialog.closeButton = close.Button;
        return root.GameObject;
    }

    private static void Caption(Transform card, string key, Vector2 position, Vector2 anchor, float width = 560f)
    {
        var caption = Kit.Label(card, string.Empty, position, new Vector2(width, 52f), KitStyle.BODY_SIZE, anchor).Name("Caption_" + key).Localized(key);
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.FontStyle = FontStyle.Bold;
    }

    // The team's name in its own colour with a dark outline, so a pale team colour still reads on the white card.
    private static Label TeamName(Transform card, string key, Vector2 position)
    {
        var name = Kit.Label(card, string.Empty, position, new Vector2(180f, 52f), KitStyle.BODY_SIZE, topLeft).Name("Team_" + key).Localized(key);
        name.Alignment = TextAnchor.MiddleRight;
        name.FontStyle = FontStyle.Bold;
        name.OutlineColor = KitStyle.Ink;
        name.OutlineWidth = KitStyle.CAPTION_OUTLINE;
        return name;
    }

    private static UiImage Picture(Transform card, string name, Vector2 position, Vector2 size, Vector2 anchor)
    {
        var image = Kit.Image(card, null, position, size, anchor).Name(name);
        image.PreserveAspect = false;
        image.Color = Color.Clear;
        return image;
    }
}
