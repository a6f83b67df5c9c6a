namespace Tintora.Game.Records;

/// <summary>
/// What the records screen shows, worked out from the kept matches: win rates by stage and by level, the best share,
/// the most knock-outs in one match, the current and best winning streaks, and the shares of the latest matches for
/// the chart. Matches and wins are the profile's counts, passed in, never counted here.
/// </summary>
public sealed class RecordsSummary
{
    /// <summary>How many of the latest matches the chart shows.</summary>
    public const int CHART_MATCHES = 50;

    /// <summary>Matches played, from the profile.</summary>
    public int Matches { get; private init; }

    /// <summary>Matches won, from the profile.</summary>
    public int Wins { get; private init; }

    /// <summary>Matches kept in the records (at most the file's limit).</summary>
    public int Kept { get; private init; }

    /// <summary>Wins and matches kept on stage 1 and stage 2 (index 0 and 1).</summary>
    public (int Wins, int Played)[] ByStage { get; } = new (int, int)[2];

    /// <summary>Wins and matches kept on Normal, Hard and Expert (index 0 to 2).</summary>
    public (int Wins, int Played)[] ByLevel { get; } = new (int, int)[3];

    /// <summary>The best share of the ground the player's team ended with, 0 with no match kept.</summary>
    public float BestShare { get; private set; }

    /// <summary>The most enemies the player knocked out in one match.</summary>
    public int MostKnockOuts { get; private set; }

    /// <summary>Wins in a row up to the latest match; a loss or a draw ends a streak.</summary>
    public int CurrentStreak { get; private set; }

    /// <summary>The longest run of wins in a row among the kept matches.</summary>
    public int BestStreak { get; private set; }

    /// <summary>The shares of the latest matches, oldest first, at most <see cref="CHART_MATCHES"/>.</summary>
    public float[] RecentShares { get; private init; } = Array.Empty<float>();

    /// <summary>The summary of the kept matches (oldest first) beside the profile's counts.</summary>
    public static RecordsSummary Of(IReadOnlyList<MatchRecord> matches, int playCount, int winCount)
    {
        int recent = Math.Min(CHART_MATCHES, matches.Count);
        var summary = new RecordsSummary
        {
            Matches = playCount,
            Wins = winCount,
            Kept = matches.Count,
            RecentShares = new float[recent],
        };
        int streak = 0;
        for (int i = 0; i < matches.Count; i++)
        {
            var match = matches[i];
            bool won = match.Outcome == MatchRecord.WIN;
            Count(summary.ByStage, match.Stage - 1, won);
            Count(summary.ByLevel, match.Level, won);
            summary.BestShare = Math.Max(summary.BestShare, match.Share);
            summary.MostKnockOuts = Math.Max(summary.MostKnockOuts, match.KnockOuts);
            streak = won ? streak + 1 : 0;
            summary.BestStreak = Math.Max(summary.BestStreak, streak);
            if (i >= matches.Count - recent)
            {
                summary.RecentShares[i - (matches.Count - recent)] = match.Share;
            }
        }
        summary.CurrentStreak = streak;
        return summary;
    }

    /// <summary>Wins over matches as a percentage, or null when none was played.</summary>
    public static float? Rate((int Wins, int Played) count) => count.Played > 0 ? count.Wins * 100f / count.Played : null;

    private static void Count((int Wins, int Played)[] counts, int index, bool won)
    {
        if (index < 0 || index >= counts.Length)
        {
            return;
        }
        counts[index] = (counts[index].Wins + (won ? 1 : 0), counts[index].Played + 1);
    }
}
