/*
 * Checks what the result screen shows, awards and stores when a match ends: outcome, shares,
 * ranks, experience, counters, conditions and the map. Most tests build a ResultFixture, set up
 * the profile or the records, and only then call End, because time-up opens the screen and runs
 * the evaluation within that call. Points go in by spawn order, so with all six records present
 * the first three belong to the player's team and the last three to the enemy. Results are
 * compared in the dialog's texts, the profile in memory, the preferences read back from disk and
 * the counted log lines, which reveal an evaluation that ran twice or not at all.
 */
using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Screens;

public sealed class ResultScreenTests
{
    /// <summary>
    /// Opens a second store on the game's preferences file, so the values compared are those
    /// already written out and not the ones the running engine holds in memory.
    /// </summary>
    private static PreferenceStore OnDisk(TestGame game) =>
        new(Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { });

    /// <summary>
    /// The two shares need not add up to 100: 12449 and 87551 give 12.5% and 87.6%, together
    /// 100.1%. The 0 to 0 row demands 0.0% for a total of zero, where a plain float division would
    /// give NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, "33.3%", "66.7%")]
    [InlineData(2f, 1f, "66.7%", "33.3%")]
    [InlineData(0f, 0f, "0.0%", "0.0%")]
    [InlineData(1f, 7f, "12.5%", "87.5%")]
    [InlineData(12449f, 87551f, "12.5%", "87.6%")]  // rounded to two decimals first: 12.449 → 12.45 → 12.5
    [InlineData(5f, 0f, "100.0%", "0.0%")]
    public void SharesAreRoundedEachOnTheirOwn(float ally, float enemy, string allyText, string enemyText)
    {
        float total = ally + enemy;
        Assert.Equal(allyText, ResultDialog.FormatShare(ResultDialog.Share(ally, total)));
        Assert.Equal(enemyText, ResultDialog.FormatShare(ResultDialog.Share(enemy, total)));
    }

    /// <summary>
    /// Truncation goes towards zero: 999.99 stays 999 instead of becoming 1,000, and -0.7 becomes 0
    /// without a minus sign. NaN has to read as 0 too.
    /// </summary>
    [Theory]
    [InlineData(1234.9f, "1,234pt")]
    [InlineData(999.99f, "999pt")]
    [InlineData(0f, "0pt")]
    [InlineData(-0.7f, "0pt")]
    [InlineData(1234567f, "1,234,567pt")]
    [InlineData(float.NaN, "0pt")]
    public void PointsAreTruncatedAndGroupedByThousands(float score, string text)
    {
        Assert.Equal(text, PlayerRank.FormatScore(score));
    }

    /// <summary>
    /// Experience follows from the outcome and the player's place within the team. In the third row
    /// 600 of 750 points is 80%, and a win from third place pays 120; a loss from first place pays
    /// 100; a draw pays nothing, even to the player who leads with 500.
    /// </summary>
    public static TheoryData<float[], string, string, string, int, int, bool> Outcomes => new()
    {
        // points in spawn order (player, ally, ally, enemy, enemy, enemy) -> outcome, shares, experience, wins, particles
        { [0f, 0f, 0f, 0f, 0f, 0f], "Draw", "0.0%|0.0%", "+0 EXP", 0, 0, false },
        { [1f, 0f, 0f, 2f, 0f, 0f], "LOSE", "33.3%|66.7%", "+100 EXP", 100, 0, false },
        { [100f, 200f, 300f, 50f, 50f, 50f], "WIN!", "80.0%|20.0%", "+120 EXP", 120, 1, true },
        { [500f, 100f, 0f, 100f, 300f, 200f], "Draw", "50.0%|50.0%", "+0 EXP", 0, 0, false },
        { [300f, 300f, 0f, 400f, 400f, 0f], "LOSE", "42.9%|57.1%", "+100 EXP", 100, 0, false },  // a tie for first: the player, earlier in the list, is first
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void TheScreenShowsTheOutcomeAndAwardsTheMatchOnce(float[] points, string outcome, string shares, string expText, int exp, int wins, bool particles)
    {
        using var f = new ResultFixture();
        var dialog = f.End(points);
        f.Game.Step(30);

        Assert.Equal(outcome, dialog.textResult.Text);
        Assert.Equal(shares, dialog.textAllyScore.Text + "|" + dialog.textEnemyScore.Text);
        Assert.Equal(expText, dialog.textAcquiredExp.Text);
        Assert.Equal(particles, dialog.particleSystem.IsPlaying);
        float ally = points[0] + points[1] + points[2];
        // The slider runs from 0 to both teams' points together and stands at the ally total, so
        // the 600 to 150 win gives 0, 750 and 600.
        Assert.Equal((0f, ally + points[3] + points[4] + points[5], ally), (dialog.sliderScore.MinValue, dialog.sliderScore.MaxValue, dialog.sliderScore.Value));
        // Once, however long the screen stays.
        Assert.Equal((exp, wins, 1), (f.Profile.Exp, f.Profile.WinCount, f.Profile.PlayCount));
        // The game is still running here, so the evaluation must have saved by itself, without
        // waiting for the shutdown.
        var disk = OnDisk(f.Game);
        Assert.Equal((exp, wins, 1), (disk.GetInt("player_exp"), disk.GetInt("win_count"), disk.GetInt("play_count")));
        Assert.Equal(1, f.Game.CountLog("獲得経験値：" + exp));
    }

    [Fact]
    public void TheConfettiOfAWinDrawsFromTheLooksStreamAndLeavesThePlayStreamWhereItWas()
    {
        using var f = new ResultFixture();
        var dialog = f.End([100f, 200f, 300f, 50f, 50f, 50f]);
        f.Game.Step(2);
        var engine = f.Game.Engine;

        // With the play stream set to a known seed, its next draw must equal the first draw of a
        // fresh source with the same seed. A single number taken from it by Play would shift the
        // sequence and break the match.
        engine.Random.Reseed(7);
        dialog.particleSystem.Play();

        Assert.True(dialog.particleSystem.IsPlaying);
        Assert.Equal(new RandomSource(7).Range(0, int.MaxValue), engine.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void EachColumnRanksItsTeamByScoreKeepingSpawnOrderOnTies()
    {
        using var f = new ResultFixture();
        var dialog = f.End(50f, 1234.9f, 50f, 0f, 7f, 7f);

        // ResultRank counts from 0 within each team. The allies' 50, 1234.9, 50 give 1, 0, 2 and
        // the enemies' 0, 7, 7 give 2, 0, 1: on equal points the earlier record ranks higher.
        int[] places = f.Records.Select(r => r.ResultRank).ToArray();
        Assert.Equal([1, 0, 2, 2, 0, 1], places);
        var allyRows = dialog.allyRankContainer.PlayerRanks;
        Assert.Equal([f.Records[1].UserName, f.Records[0].UserName, f.Records[2].UserName], allyRows.Select(r => r.textUsername.Text));
        Assert.Equal(["1,234pt", "50pt", "50pt"], allyRows.Select(r => r.textScore.Text));
        // The player's own row is marked, and only it.
        Assert.Equal([0f, PlayerRank.PLAYER_EDGE, 0f], allyRows.Select(r => r.imageBackground.OutlineWidth));
        Assert.All(dialog.enemyRankContainer.PlayerRanks, r => Assert.Equal(0f, r.imageBackground.OutlineWidth));
        // Rows in the team colour; medals by rank, an NPC's the same on every look-up.
        Assert.All(allyRows, r => Assert.Equal(f.Manager.GetTeamColor(TeamColors.ColorType.Ally), r.imageBackground.Color));
        // Rows stand in rank order, so row 1 is the player's here; a fresh profile is at level 0,
        // hence Medal0.
        Assert.Equal("Medal0", allyRows[1].imageRank.Sprite!.Name);
        // This NPC scored 0 against two sevens, so it is found in the last enemy row, index 2.
        var npc = f.Records[3];
        string medal = dialog.enemyRankContainer.PlayerRanks[2].imageRank.Sprite!.Name;
        Assert.StartsWith("Medal", medal, StringComparison.Ordinal);
        // Rank is read again on each pass; a value drawn at random on reading would soon differ
        // from the medal shown.
        for (int look = 0; look < 5; look++)
        {
            Assert.Equal(medal, "Medal" + npc.Rank);
        }
    }

    [Fact]
    public void ATeamWithFewerRecordsThanRowsLeavesTheOtherRowsUntouched()
    {
        using var f = new ResultFixture();
        var gone = f.Records[5];
        // The highest index goes first, so index 4 still names the same record afterwards. Four
        // records remain, which is why End gets four points.
        f.Manager.PlayerDatas.Remove(gone);
        f.Manager.PlayerDatas.Remove(f.Records[4]);
        var dialog = f.End(10f, 20f, 30f, 40f);

        var rows = dialog.enemyRankContainer.PlayerRanks;
        Assert.Equal(f.Records[3].UserName, rows[0].textUsername.Text);
        Assert.Equal(["", ""], rows.Skip(1).Select(r => r.textUsername.Text));
        Assert.Equal(1, f.Profile.PlayCount);
    }

    [Fact]
    public void WithoutThePlayersRecordTheEvaluationStillRunsToTheEnd()
    {
        using var f = new ResultFixture();
        // Removing record 0 moves the others up: the first two points now go to the allies and the
        // last three to the enemies. The win still counts, but with no player record there is no
        // place to pay experience for.
        f.Manager.PlayerDatas.RemoveAt(0);
        var dialog = f.End(300f, 300f, 10f, 10f, 10f);

        Assert.Equal("+0 EXP", dialog.textAcquiredExp.Text);
        Assert.Equal((0, 1, 1), (f.Profile.Exp, f.Profile.WinCount, f.Profile.PlayCount));
        Assert.Equal(1, f.Game.CountLog("条件達成 = 2"));
    }

    [Fact]
    public void PastTheLastLevelTheConditionsAndThePlayCountStillRun()
    {
        using var f = new ResultFixture();
        var table = MasterDataManager.Instance!.Exp;
        // The last index of the table has no level after it. The 200 for winning from first place
        // must therefore stay as experience, and the win that takes WinCount from 9 to 10 must
        // still reach the condition check.
        f.Profile.Level = table.UserRanks.Length - 1;
        f.Profile.WinCount = 9;
        var dialog = f.End(500f, 0f, 0f, 10f);

        Assert.Equal(table.UserRanks.Length - 1, f.Profile.Level);
        Assert.Equal(200, f.Profile.Exp);
        Assert.Equal(1, f.Game.CountLog("is the last the level table knows"));
        Assert.Equal(1, f.Game.CountLog("条件達成 = 14"));
        Assert.Equal(1, f.Profile.PlayCount);
    }

    /// <summary>
    /// One more than this wraps round to a negative number in unchecked int arithmetic, so each
    /// counter has to be held here before it is stored.
    /// </summary>
    private const int TOP = int.MaxValue;

    /// <summary>
    /// In the experience rows the match's 120 cannot lift the value past TOP. TOP - 100 would
    /// overshoot by 20, so it is held at TOP as well and ends the same as the row above it: less
    /// 150 for level 1, plus the reward's 120, less 250 for level 2.
    /// </summary>
    public static TheoryData<string, int, (int Play, int Win, int Exp, int Level)> CountersAtTheTop => new()
    {
        // stored key and value (the rest of the profile fresh) -> the profile after a won match worth 120 and its reward
        // (level 1 needs 150, level 2 250)
        { "play_count", TOP, (TOP, 1, 240 - 150, 1) },
        { "win_count", TOP, (1, TOP, 240 - 150, 1) },
        // Held at the top, then each level-up's requirement paid (the match's, then the reward's): experience falls by
        // those alone.
        { "player_exp", TOP, (1, 1, TOP - 150 + 120 - 250, 2) },
        { "player_exp", TOP - 100, (1, 1, TOP - 150 + 120 - 250, 2) },
        // Past the level table: no level-up, the experience just gathers.
        { "player_level", TOP, (1, 1, 240, TOP) },
    };

    [Theory]
    [MemberData(nameof(CountersAtTheTop))]
    public void ACounterAtTheTopOfItsRangeStaysThereAndTheWholeEvaluationRuns(string key, int stored, (int Play, int Win, int Exp, int Level) expected)
    {
        using var f = new ResultFixture(prepare: e => e.Preferences.SetInt(key, stored));
        var dialog = f.End(100f, 200f, 300f, 50f, 50f, 50f);
        dialog.ReceiveReward();

        Assert.Equal(expected, (f.Profile.PlayCount, f.Profile.WinCount, f.Profile.Exp, f.Profile.Level));
        var disk = OnDisk(f.Game);
        Assert.Equal(expected, (disk.GetInt("play_count"), disk.GetInt("win_count"), disk.GetInt("player_exp"), disk.GetInt("player_level")));
        // The conditions are checked once for the match and once more for the reward, so condition
        // 2 is logged twice.
        Assert.Equal(2, f.Game.CountLog("条件達成 = 2"));
    }

    [Fact]
    public void ALevelPastTheTableShowsTheLastRankOnTheResultRow()
    {
        using var f = new ResultFixture(prepare: e => e.Preferences.SetInt("player_level", TOP));
        var dialog = f.End(100f, 200f, 300f, 50f, 50f, 50f);

        int last = MasterDataManager.Instance!.Exp.UserRanks.Length - 1;
        // The record's rank is capped at the table's last index, although the profile keeps its
        // far higher level.
        Assert.Equal(last, f.Records[0].Rank);
        var rows = new List<PlayerRank>();
        dialog.allyRankContainer.GameObject.GetComponentsInChildren(rows);
        // The row is looked up by name because its position depends on the scores; Single fails if
        // no row or more than one carries it.
        var row = rows.Single(r => r.textUsername.Text == f.Records[0].UserName);
        Assert.Equal($"Medal{last}", row.imageRank.Sprite?.Name);
    }

    [Fact]
    public void TheRewardDoublesTheExperienceCountsNothingTwiceAndLeavesOnce()
    {
        using var f = new ResultFixture();
        f.Profile.Exp = 100;
        var dialog = f.End(100f, 200f, 300f, 50f, 50f, 50f);
        // 100 + 120 reaches level 1 (150), leaving 70.
        Assert.Equal((1, 70), (f.Profile.Level, f.Profile.Exp));

        // Both calls fall in the same frame, before the screen has closed, so the second one must
        // change nothing.
        dialog.ReceiveReward();
        dialog.ReceiveReward();

        Assert.Equal("+240 EXP", dialog.textAcquiredExp.Text);
        // The reward's 120 more makes 190, short of level 2 (250).
        Assert.Equal((1, 190, 1, 1), (f.Profile.Level, f.Profile.Exp, f.Profile.WinCount, f.Profile.PlayCount));
        Assert.Equal(2, f.Game.CountLog("条件達成 = 2"));
        // The screen closes and the scene reloads at the end of the frame: the next match starts from a fresh scene.
        var oldManager = f.Manager;
        // Manager returns whichever instance is current, so the old one had to be held before this
        // step replaces it.
        f.Game.Step();
        Assert.Null(f.Dialog);
        Assert.NotSame(oldManager, GameManager.Instance);
        Assert.Equal(1, MatchCounter.LeftCount);
    }

    // A level-3 player whose win (120) or the reward after it reaches level 4 (450): the conditions are checked after
    // the level-up, so the level-4 condition (9) is met on this screen, not on the next.
    [Theory]
    [InlineData(400, false)]
    [InlineData(250, true)]
    public void ALevelReachedOnTheScreenCountsForTheConditionsCheckedAfterIt(int exp, bool byReward)
    {
        // From 400 the match alone is enough: 520 passes 450. From 250 the match makes only 370,
        // and the reward's 120 brings 490.
        using var f = new ResultFixture();
        f.Profile.Level = 3;
        f.Profile.Exp = exp;
        var dialog = f.End(100f, 200f, 300f, 50f, 50f, 50f);
        if (byReward)
        {
            Assert.Equal((3, 0), (f.Profile.Level, f.Game.CountLog("条件達成 = 9")));
            dialog.ReceiveReward();
        }

        Assert.Equal(4, f.Profile.Level);
        Assert.Equal(1, f.Game.CountLog("条件達成 = 9"));
        // Conditions are numbered from 1 in the log but stored from index 0, so condition 9 is
        // entry 8.
        Assert.True(f.Profile.ConditionsAchieveds.isAchieveds[8]);
    }

    [Fact]
    public void ClosingTheWindowOnTheResultScreenKeepsTheWholeEvaluation()
    {
        var f = new ResultFixture();
        f.End(100f, 200f, 300f, 50f, 50f, 50f);

        // Only the engine is disposed at this point, as when the window closes; the fixture
        // follows once the file has been read back.
        f.Game.Engine.Dispose();

        var disk = OnDisk(f.Game);
        Assert.Equal((120, 1, 1), (disk.GetInt("player_exp"), disk.GetInt("win_count"), disk.GetInt("play_count")));
        Assert.Contains("true,true,false", disk.GetString("conditions_isachieved"));
        f.Dispose();
    }

    [Fact]
    public void TheMapShowsEachTeamsGroundInItsColourInProportionToItsArea()
    {
        using var f = new ResultFixture();
        var stage = f.Manager.CurrentStage!;
        var groups = stage.Ground!.GroundSegmentGroups;
        // The player's team paints one whole plane cell by cell; nobody else paints.
        var plane = groups[0];
        for (int i = 0; i < plane.SegmentNum; i++)
        {
            for (int j = 0; j < plane.SegmentNum; j++)
            {
                plane[i, j].PaintAt(f.Records[0]);
            }
        }
        // No points are handed out by hand here; the painted cells alone make the difference
        // between the teams.
        var dialog = f.End();

        var sheet = dialog.miniMap!.Sheet!;
        Assert.Equal(ResultMiniMap.PIXELS, Math.Max(sheet.Width, sheet.Height));
        var ally = f.Manager.GetTeamColor(TeamColors.ColorType.Ally);
        int allyPixels = 0, opaque = 0;
        // Each pixel takes four bytes, with the alpha in the fourth. Only fully opaque pixels
        // count towards the map's area.
        for (int p = 0; p < sheet.Pixels!.Length; p += 4)
        {
            if (sheet.Pixels[p + 3] == 255)
            {
                opaque++;
            }
            // Team colours run from 0 to 1 and the sheet's bytes from 0 to 255; the 1.5 leaves
            // room for rounding.
            if (Math.Abs(sheet.Pixels[p] - ally.R * 255f) < 1.5f && Math.Abs(sheet.Pixels[p + 1] - ally.G * 255f) < 1.5f && Math.Abs(sheet.Pixels[p + 2] - ally.B * 255f) < 1.5f)
            {
                allyPixels++;
            }
        }
        float share = plane.TotalArea() / stage.TotalArea();
        // Drawing areas as whole pixels is inexact, so a tenth either way is allowed, plus 0.02
        // above: a share of 0.25 may come out between 0.225 and 0.295.
        Assert.InRange(allyPixels / (float)opaque, share * 0.9f, share * 1.1f + 0.02f);
    }
}
