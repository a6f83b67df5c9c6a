/*
 * Checks the match keeper against the running game. The first test samples the team scores itself
 * while the match runs, then compares them with the timeline, the kept record and the file on
 * disk. The second plays the same match with and without a damaged records file and compares the
 * saved preferences byte for byte. RecordsStore is flushed before the file is read, so that the
 * disk is up to date.
 */
using Tintora.Game.Records;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Records;

public sealed class RecordsKeeperTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(7, 2)]
    public void TheSharesOfEverySecondAreTheTeamScoresOfThatSecondAndTimeUpKeepsTheMatch(int seed, int stage)
    {
        using var game = new TestGame(seed: seed, launch: new LaunchOptions { StartMatch = true, Autoplay = true });
        var gm = GameManager.Instance!;
        // Leaves one stage to choose from, and must come before the frames that start the match.
        gm.playableStages = gm.playableStages.Where(t => t.Name == "Stage_" + stage).ToArray();
        var expected = new List<float>();
        game.StepUntil(() => gm.IsInGame, 4000, "the match to run");
        while (!gm.IsTimeUp)
        {
            float elapsed = MatchData.Game.BattleTime - gm.GetComponent<GameTimer>()!.CurrentRemainingTime.Value;
            // Takes the first frame at or after each whole second: with two shares stored, the
            // next is taken once elapsed reaches 2. One share is added a frame, so a frame must be
            // shorter than a second.
            if (elapsed >= expected.Count)
            {
                expected.Add(MatchTimeline.ChartShareOf(gm.AllyScore.Value, gm.EnemyScore.Value));
            }
            game.Step();
        }
        game.Step(2);
        var keeper = RecordsKeeper.Current!;
        var timeline = keeper.Timeline!;

        // Both ends count: a match of 60 seconds would keep 61 shares, for seconds 0 to 60.
        Assert.Equal(MatchData.Game.BattleTime + 1, timeline.SharesKept);
        // Goes by the samples taken, as the loop above ends at time-up and may miss the final
        // second.
        for (int second = 0; second < expected.Count; second++)
        {
            Assert.True(Math.Abs(expected[second] - timeline.AllyShare(second)) < 1e-4, $"second {second}: {expected[second]} against {timeline.AllyShare(second)}");
        }
        var kept = keeper.Kept!;
        var player = gm.PlayerData!;
        Assert.Equal((stage, player.KillCount, player.Score), (kept.Stage, kept.KnockOuts, kept.Score));
        // Equal scores count as a loss.
        Assert.Equal(gm.AllyScore.Value > gm.EnemyScore.Value ? MatchRecord.WIN : MatchRecord.LOSE, kept.Outcome);
        // Compares the day only, since the clock has moved on from its start by the time the match
        // ends.
        Assert.Equal(TestGame.START_UTC.UtcDateTime.Date, kept.Date.Date);
        Assert.Equal(6, timeline.Characters);
        Assert.All(Enumerable.Range(0, 6), i => Assert.InRange(timeline.Path(i).Length, 300, 361));

        var store = RecordsStore.For(game.Engine);
        store.Flush();
        var onDisk = RecordsFile.Read(Path.Combine(game.DataDirectory, RecordsFile.FILE_NAME));
        Assert.Equivalent(kept, Assert.Single(onDisk.Matches), strict: true);
    }

    [Fact]
    public void ADamagedRecordsFileGivesOneLineAndLeavesTheProfileAsAnUndamagedRunLeavesIt()
    {
        // Both runs use the same launch options and default seed, so any difference in the bytes
        // comes from the damaged file.
        byte[] clean = ProfileAfterAMatch(damaged: false, out _);
        byte[] afterDamage = ProfileAfterAMatch(damaged: true, out var game);

        Assert.Equal(clean, afterDamage);
        Assert.Equal(1, game.CountLog("[Records] records.json: 1 damaged line dropped; keeping 0 matches"));
    }

    /// <summary>
    /// The game handed out is already disposed when the caller gets it, so it serves only for
    /// reading what remains, such as the log.
    /// </summary>
    private static byte[] ProfileAfterAMatch(bool damaged, out TestGame finished)
    {
        using var game = new TestGame(
            launch: new LaunchOptions { StartMatch = true, Autoplay = true },
            prepareData: data =>
            {
                if (damaged)
                {
                    // The opening bracket is good and the second line is not a match, which gives
                    // the one dropped line and 0 kept matches of the warning.
                    File.WriteAllText(Path.Combine(data, RecordsFile.FILE_NAME), "[\n{\"date\": broken\n");
                }
            });
        finished = game;
        string records = Path.Combine(game.DataDirectory, RecordsFile.FILE_NAME);
        var gm = GameManager.Instance!;
        game.StepUntil(() => gm.IsTimeUp, 4000, "time-up");
        game.Step(2);
        RecordsStore.For(game.Engine).Flush();
        // The new match must be recorded in memory and on disk even after a damaged start.
        Assert.Single(RecordsStore.For(game.Engine).Matches);
        Assert.Single(RecordsFile.Read(records).Matches);
        // Writes the preferences out first; the bytes are then read before the using disposes the
        // game.
        game.Engine.Preferences.Save();
        return File.ReadAllBytes(Path.Combine(game.DataDirectory, Tintora.Platform.Storage.DataDirectory.PREFERENCES_FILE_NAME));
    }
}
