/*
 * Checks how RecordsSummary.Of turns a list of matches, oldest first, into streaks, win counts and
 * chart points. Match fills in defaults, so a case names only what matters to it. One test works
 * through eight mixed matches, the other through sixty losses and an empty list.
 */
using Tintora.Game.Records;

namespace Tintora.Game.Tests.Records;

public sealed class RecordsSummaryTests
{
    private static MatchRecord Match(string outcome, int stage = 1, int level = 0, float share = 50f, int knockOuts = 0) =>
        new() { Date = new DateTime(2026, 1, 5), Stage = stage, Level = level, Outcome = outcome, Share = share, KnockOuts = knockOuts };

    [Fact]
    public void StreaksWinRatesAndBestsComeFromTheKeptMatchesAndTheCountsFromTheProfile()
    {
        const string W = MatchRecord.WIN, L = MatchRecord.LOSE, D = MatchRecord.DRAW;
        var matches = new[]
        {
            Match(W, 1, 0, 61f, 2), Match(W, 2, 0, 55f), Match(W, 1, 1, 70.5f, 5),   // three wins in a row
            Match(D, 1, 1, 50f), Match(W, 2, 2, 52f, 1),                              // a draw ends a streak
            Match(L, 2, 2, 30f, 7), Match(W, 1, 0, 66f), Match(W, 2, 1, 58f),        // so does a loss
        };

        var summary = RecordsSummary.Of(matches, playCount: 12, winCount: 9);

        Assert.Equal((12, 9, 8), (summary.Matches, summary.Wins, summary.Kept));
        Assert.Equal((3, 2), (summary.BestStreak, summary.CurrentStreak));
        // Each pair is wins, then matches played: stage 1 has three wins and a draw, stage 2 three
        // wins and a loss.
        Assert.Equal(new[] { (3, 4), (3, 4) }, summary.ByStage);
        Assert.Equal(new[] { (3, 3), (2, 3), (1, 2) }, summary.ByLevel);
        Assert.Equal(70.5f, summary.BestShare);
        Assert.Equal(7, summary.MostKnockOuts);
        // A percentage, not a fraction: 3 wins of 4 give 75.
        Assert.Equal(75f, RecordsSummary.Rate(summary.ByStage[0]));
        Assert.Equal(matches.Select(m => m.Share), summary.RecentShares);
    }

    [Fact]
    public void TheChartShowsTheLatestFiftyOldestFirstAndNothingKeptShowsNothing()
    {
        var matches = Enumerable.Range(0, 60).Select(i => Match(MatchRecord.LOSE, share: i)).ToArray();

        var summary = RecordsSummary.Of(matches, 60, 0);
        var empty = RecordsSummary.Of(Array.Empty<MatchRecord>(), 0, 0);

        // Shares 0 to 59 go in; the last fifty, 10 to 59, come out.
        Assert.Equal(Enumerable.Range(10, 50).Select(i => (float)i), summary.RecentShares);
        Assert.Equal((0, 0), (summary.CurrentStreak, summary.BestStreak));
        Assert.Empty(empty.RecentShares);
        // A level with no matches has no rate, which differs from a rate of zero.
        Assert.Null(RecordsSummary.Rate(empty.ByLevel[2]));
    }
}
