/*
 * Feeds hand-made output lines through SoakLog.Parse and checks the verdicts, without starting the
 * app. Run builds a long synthetic log for the memory cases, while a fixed two-match log serves
 * the profile cases. Expected problems are matched by a fragment of their text, so rewording a
 * message in SoakLog can break these tests.
 */
namespace Tintora.EndToEnd.Tests.Soak;

public sealed class SoakLogTests
{
    /// <summary>
    /// Indexed by level: reaching level 2 costs 150 + 250 = 400, and levels from 4 up are outside
    /// the table.
    /// </summary>
    private static readonly int[] requirements = [0, 150, 250, 350];

    // Reports every 100 matches up to 1000, both moments, with the counts a function of the match count; the play moment
    // alternates between the two stages' object counts as real runs do.
    private static SoakLog Run(Func<int, long> heap, Func<int, int> subscriptions, Func<int, int> dialogs)
    {
        var lines = new List<string> { "[App] Tintora.io 0.1.0" };
        for (int m = 100; m <= 1000; m += 100)
        {
            lines.Add($"[Soak] matches={m} at=left working_set={(300L << 20) + (m % 300 << 12)} heap={heap(m)} objects=59 subscriptions=0 dialogs={dialogs(m)} frame={m * 2900}");
            // The last match has no play report, so after the warm-up is dropped "left" keeps nine
            // reports (200 to 1000) and "play" eight (200 to 900).
            if (m < 1000)
            {
                lines.Add($"[Soak] matches={m} at=play working_set={310L << 20} heap={heap(m) + (3L << 20)} objects={(m % 200 == 0 ? 125 : 137)} subscriptions={subscriptions(m)} dialogs=1 frame={m * 2900 + 150}");
            }
        }
        return SoakLog.Parse(lines);
    }

    /// <summary>
    /// Halves are compared after dropping match 100. A subscription per match peaks at 8 by match
    /// 500 and reaches 9 at 600, which is reported. Ten kilobytes per match gives 10,240 × 800
    /// bytes, about 7.8 MiB over the "left" reports, above the 4 MiB allowance.
    /// </summary>
    public static TheoryData<string, Func<int, long>, Func<int, int>, Func<int, int>, string?> MemoryCases => new()
    {
        // The heap wobbles by a few megabytes from match to match without a trend.
        { "flat", m => (12L << 20) + (m % 300 << 13), _ => 3, _ => 0, null },
        { "a bigger warm-up", m => m == 100 ? 40L << 20 : 12L << 20, m => m == 100 ? 9 : 3, _ => 0, null },
        { "a subscription kept per match", _ => 12L << 20, m => 3 + m / 100, _ => 0, "subscriptions grew" },
        { "one more subscription late in the run", _ => 12L << 20, m => m >= 900 ? 4 : 3, _ => 0, "subscriptions grew to 4" },
        { "a dialog left open", _ => 12L << 20, _ => 3, m => m >= 700 ? 1 : 0, "dialogs grew to 1" },
        { "ten kilobytes kept per match", m => (12L << 20) + m * 10_240L, _ => 3, _ => 0, "heap grew by 7.8 MiB" },
    };

    [Theory]
    [MemberData(nameof(MemoryCases))]
    public void MemoryIsFlatOnlyWhenNothingGrowsAfterTheWarmUp(string name, Func<int, long> heap, Func<int, int> subscriptions, Func<int, int> dialogs, string? problem)
    {
        var problems = Run(heap, subscriptions, dialogs).MemoryProblems();

        if (problem == null)
        {
            Assert.True(problems.Count == 0, name + ": " + string.Join("; ", problems));
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// With no samples there is no series to judge, so the single problem comes from the separate
    /// check for an empty log.
    /// </summary>
    [Fact]
    public void ARunWithoutReportsIsNoProof() =>
        Assert.Contains("no report lines", Assert.Single(SoakLog.Parse(["[App] Tintora.io 0.1.0"]).MemoryProblems()));

    /// <summary>
    /// One win and one loss; the awards sum to 200 + 75 + 75 = 350, the repeated 75 standing for a
    /// rewarded video.
    /// </summary>
    private static readonly string[] twoMatches =
    [
        "[Autopilot] Time up: the player's own score is 812.5; ally=1557.00, enemy=948.50",
        "獲得経験値：200",
        "[Autopilot] Time up: the player's own score is 100.0; ally=900.25, enemy=1200.00",
        "獲得経験値：75",
        "獲得経験値：75",
    ];

    [Theory]
    [InlineData(2, 1, 1, 200, null)]          // 150 for level 1, 200 toward level 2: the 350 awarded
    [InlineData(2, 1, 0, 350, null)]          // no level-up taken yet
    [InlineData(1, 1, 1, 200, "play count 1")]
    [InlineData(2, 2, 1, 200, "win count 2")]
    [InlineData(2, 1, 1, 125, "awarded 350")] // a rewarded video's repeat lost
    [InlineData(2, 1, 2, 200, "awarded 350")] // a level-up that kept its experience
    [InlineData(2, 1, 9, 0, "outside the level table")]
    public void TheProfileMustAddUpToTheSummariesPrinted(int plays, int wins, int level, int exp, string? problem)
    {
        var log = SoakLog.Parse(twoMatches);

        var problems = log.ProfileProblems(new StoredProgress(plays, wins, level, exp), 2, requirements);

        // Checked for every row, so a mismatch reported below stems from the stored values and not
        // from parsing.
        Assert.Equal((2, 1, 350L), (log.TimeUps, log.Wins, log.ExpAwarded));
        if (problem == null)
        {
            Assert.Empty(problems);
        }
        else
        {
            Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
        }
    }
}
