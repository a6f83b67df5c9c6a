using System.Globalization;
using Tintora.Game;
using Tintora.Game.Records;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.UI;
using UiImage = Tintora.Platform.UI.Image;

namespace Tintora.Dialogs;

/// <summary>
/// The player's records, opened from the top screen: matches and wins as the profile counts them, win rates by stage
/// and by level, the best share, the most knock-outs in a match, the winning streaks, and a chart of the latest
/// matches' shares (a bar a match, in the team's colour when it was won). It only reads; nothing here is stored.
/// </summary>
public sealed class RecordsDialog : Component, IAutoplayDialog
{
    internal Label? matches, wins, winRate, bestShare, mostKnockOuts, streak, bestStreak, chartTitle, empty, note;
    internal Label[] stages = Array.Empty<Label>();
    internal Label[] levels = Array.Empty<Label>();
    internal UiImage[] bars = Array.Empty<UiImage>();
    internal float chartHeight;
    internal Button? closeButton;

    /// <summary>What the dialog shows; made when it opens.</summary>
    public RecordsSummary? Summary { get; private set; }

    /// <inheritdoc />
    public Button? AutoplayButton() => closeButton;

    /// <inheritdoc />
    protected override void Start()
    {
        var store = RecordsStore.For(Engine);
        var player = PlayerDataManager.Instance?.Player;
        Summary = RecordsSummary.Of(store.Matches, player?.PlayCount ?? 0, player?.WinCount ?? 0);
        Show(Summary);
        ShowNote(store.RebuiltFromReplays);
        Debug.LogFormat("[RecordsDialog] Opened: {0} matches kept", Summary.Kept);
    }

    private void Show(RecordsSummary summary)
    {
        Set(matches, Count(summary.Matches));
        Set(wins, Count(summary.Wins));
        Set(winRate, Percent(summary.Matches > 0 ? summary.Wins * 100f / summary.Matches : null));
        for (int i = 0; i < stages.Length && i < summary.ByStage.Length; i++)
        {
            Set(stages[i], Rate(summary.ByStage[i]));
        }
        for (int i = 0; i < levels.Length && i < summary.ByLevel.Length; i++)
        {
            Set(levels[i], Rate(summary.ByLevel[i]));
        }
        Set(bestShare, summary.Kept > 0 ? Percent(summary.BestShare) : "–");
        Set(mostKnockOuts, summary.Kept > 0 ? Count(summary.MostKnockOuts) : "–");
        Set(streak, Count(summary.CurrentStreak));
        Set(bestStreak, Count(summary.BestStreak));
        Set(chartTitle, Localize.Instance.Get("records-chart").Replace("{0}", Count(RecordsSummary.CHART_MATCHES), StringComparison.Ordinal));
        if (empty != null)
        {
            empty.GameObject.SetActive(summary.Kept == 0);
        }
        ShowChart(summary);
    }

    // Records rebuilt from the replays say so: they cover only the matches whose replays were kept.
    private void ShowNote(int rebuilt)
    {
        if (note == null)
        {
            return;
        }
        note.GameObject.SetActive(rebuilt > 0);
        if (rebuilt > 0)
        {
            note.Text = Localize.Instance.Get("records-from-replays").Replace("{0}", Count(rebuilt), StringComparison.Ordinal);
        }
    }

    // The newest match at the right; a won match in the player's team colour, the others in grey.
    private void ShowChart(RecordsSummary summary)
    {
        var store = RecordsStore.For(Engine).Matches;
        int shown = summary.RecentShares.Length;
        var won = GameManager.Instance?.GetTeamColor(TeamColors.ColorType.Ally) ?? KitStyle.Secondary;
        for (int i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            int index = i - (bars.Length - shown);
            if (index < 0)
            {
                bar.GameObject.SetActive(false);
                continue;
            }
            bar.GameObject.SetActive(true);
            float share = Math.Clamp(summary.RecentShares[index], 0f, 100f);
            var size = bar.RectTransform.SizeDelta;
            bar.RectTransform.SizeDelta = new System.Numerics.Vector2(size.X, Math.Max(4f, chartHeight * share / 100f));
            bool isWin = store[store.Count - shown + index].Outcome == MatchRecord.WIN;
            bar.Color = isWin ? won : KitStyle.Locked;
        }
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    private static string Count(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Percent(float? value) => value is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) + " %" : "–";

    private static string Rate((int Wins, int Played) count) =>
        count.Played == 0 ? "–" : Percent(RecordsSummary.Rate(count)) + "  (" + Count(count.Wins) + "/" + Count(count.Played) + ")";
}
