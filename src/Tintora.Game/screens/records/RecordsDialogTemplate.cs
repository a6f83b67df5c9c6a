using System.Numerics;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Game.Records;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Game.UI;

/// <summary>
/// The records screen's template: one wide card above the banner strip, the counts and win rates in a column on the
/// left with Back under them, and the chart of the latest shares with the bests and streaks under it on the right.
/// </summary>
public sealed class RecordsDialogTemplate : IDialogTemplate
{
    private static readonly Vector2 topLeft = new(0f, 1f);
    private static readonly Vector2 topRight = new(1f, 1f);

    private const float ROW_TOP = -140f;
    private const float ROW_STEP = 62f;
    private const float ROW_HEIGHT = 54f;
    private const float COLUMN_WIDTH = 720f;
    private const float CHART_WIDTH = 720f;
    private const float CHART_HEIGHT = 300f;
    private const float BELOW_CHART = -520f;
    private const float CHART_TOP = -200f;

    /// <summary>Builds the template's tree.</summary>
    public static GameObject Build()
    {
        var root = Kit.DialogRoot(nameof(DialogId.RecordsDialog), ScreenTemplates.NOTICE_SORT_ORDER);
        var dialog = root.GameObject.AddComponent<RecordsDialog>();
        Kit.Dim(root.Content);
        var card = Kit.Panel(root.Content, new Vector2(0f, 80f), new Vector2(1680f, 820f)).Name("Card").Transform;
        Kit.Title(card, string.Empty, new Vector2(0f, -14f), new Vector2(1000f, 100f), new Vector2(0.5f, 1f)).Localized("records");

        dialog.matches = Row(card, "records-matches", 0, left: true);
        dialog.wins = Row(card, "records-wins", 1, left: true);
        dialog.winRate = Row(card, "records-win-rate", 2, left: true);
        dialog.stages = new[] { StageRow(card, 1, 3), StageRow(card, 2, 4) };
        dialog.levels = new Label[DifficultyChoice.NameKeys.Length];
        for (int i = 0; i < dialog.levels.Length; i++)
        {
            dialog.levels[i] = Row(card, DifficultyChoice.NameKeys[i], 5 + i, left: true);
        }

        dialog.chartTitle = Kit.Label(card, string.Empty, new Vector2(-60f, ROW_TOP), new Vector2(CHART_WIDTH, ROW_HEIGHT), KitStyle.SMALL_SIZE, topRight).Name("ChartTitle");
        dialog.chartTitle.Alignment = TextAnchor.MiddleLeft;
        dialog.chartTitle.FontStyle = FontStyle.Bold;
        BuildChart(card, dialog);
        dialog.bestShare = Row(card, "records-best-share", 0, left: false);
        dialog.mostKnockOuts = Row(card, "records-most-knock-outs", 1, left: false);
        dialog.streak = Row(card, "records-streak", 2, left: false);
        dialog.bestStreak = Row(card, "records-best-streak", 3, left: false);
        dialog.note = Kit.Label(card, string.Empty, new Vector2(0f, -104f), new Vector2(1000f, 40f), KitStyle.SMALL_SIZE, new Vector2(0.5f, 1f)).Name("Note");
        dialog.note.Color = KitStyle.Locked;

        // Back at the bottom left, under the shorter column.
        var close = Kit.BigButton(card, string.Empty, new Vector2(60f, 24f), new Vector2(320f, 120f), KitStyle.Secondary, Vector2.Zero).Name("Button_back").Localized("back");
        close.Button.OnOneClick(static () => DialogManager.Instance?.Hide(DialogId.RecordsDialog));
        dialog.closeButton = close.Button;
        return root.GameObject;
    }

    // A name on the left of its column and the value right-aligned at the column's right edge; the kit places a block
    // by its corner on the anchor's side, so the right column counts from the card's right edge and its rows start
    // under the chart.
    private static Label Row(Transform card, string key, int index, bool left)
    {
        float y = (left ? ROW_TOP : BELOW_CHART) - (index * ROW_STEP);
        var name = Kit.Label(card, string.Empty, new Vector2(left ? 60f : -60f - (COLUMN_WIDTH * 0.45f), y), new Vector2(COLUMN_WIDTH * 0.55f, ROW_HEIGHT), KitStyle.BODY_SIZE, left ? topLeft : topRight)
            .Name("Label_" + key).Localized(key);
        name.Alignment = TextAnchor.MiddleLeft;
        return Value(card, key, left, y);
    }

    private static Label StageRow(Transform card, int stage, int index)
    {
        float y = ROW_TOP - (index * ROW_STEP);
        var name = Kit.Label(card, string.Empty, new Vector2(60f, y), new Vector2(COLUMN_WIDTH * 0.55f, ROW_HEIGHT), KitStyle.BODY_SIZE, topLeft).Name("Label_stage" + stage);
        name.Alignment = TextAnchor.MiddleLeft;
        name.GameObject.AddComponent<RecordsStageName>().Stage = stage;
        return Value(card, "stage" + stage, left: true, y);
    }

    private static Label Value(Transform card, string key, bool left, float y)
    {
        var value = Kit.Label(card, "–", new Vector2(left ? 60f + (COLUMN_WIDTH * 0.55f) : -60f, y), new Vector2(COLUMN_WIDTH * 0.45f, ROW_HEIGHT), KitStyle.BODY_SIZE, left ? topLeft : topRight)
            .Name("Value_" + key);
        value.Alignment = TextAnchor.MiddleRight;
        value.FontStyle = FontStyle.Bold;
        return value;
    }

    // Fifty bars standing on a base line, with a faint line at half: over it the team held most of the ground.
    private static void BuildChart(Transform card, RecordsDialog dialog)
    {
        var chart = Kit.Group(card, "Chart", new Vector2(-60f, CHART_TOP), new Vector2(CHART_WIDTH, CHART_HEIGHT), topRight);
        var track = chart.GameObject.AddComponent<UiImage>();
        track.Color = KitStyle.Track;
        track.CornerRadius = 12f;
        track.RaycastTarget = false;
        var half = Kit.Image(chart.Transform, null, new Vector2(0f, CHART_HEIGHT / 2f), new Vector2(CHART_WIDTH, 3f), new Vector2(0.5f, 0f)).Name("Half");
        half.Color = KitStyle.Locked;
        half.PreserveAspect = false;
        dialog.bars = new UiImage[RecordsSummary.CHART_MATCHES];
        float step = CHART_WIDTH / RecordsSummary.CHART_MATCHES;
        for (int i = 0; i < dialog.bars.Length; i++)
        {
            var bar = Kit.Image(chart.Transform, null, new Vector2((i * step) + 2f, 0f), new Vector2(step - 4f, 4f), Vector2.Zero).Name("Bar" + i);
            bar.PreserveAspect = false;
            bar.CornerRadius = 4f;
            bar.Color = KitStyle.Locked;
            bar.GameObject.SetActive(false);
            dialog.bars[i] = bar;
        }
        dialog.chartHeight = CHART_HEIGHT;
        dialog.empty = Kit.Label(chart.Transform, string.Empty, Vector2.Zero, new Vector2(CHART_WIDTH, 60f), KitStyle.SMALL_SIZE).Name("Empty").Localized("records-none");
    }
}
