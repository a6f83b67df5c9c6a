/*
 * Plays whole automatic matches and compares the published scores with a fresh sum over the
 * ground's cells at time-up. Scores that are kept up to date while cells change hands could drift
 * from what is really held; the sum shows any such drift for both teams and for each player.
 */
using Tintora.Manager;
using static Tintora.Game.TeamColors;

namespace Tintora.Game.Tests.Match;

public sealed class ExactScoreTests
{
    /// <summary>
    /// Published scores are floats and the sums here are doubles, so tiny rounding differences are
    /// allowed.
    /// </summary>
    private const double TOLERANCE = 1e-4;

    /// <summary>
    /// Twenty seeds on two stages give forty matches.
    /// </summary>
    public static TheoryData<int, int> SeedsOnBothStages()
    {
        var data = new TheoryData<int, int>();
        for (int seed = 1; seed <= 20; seed++)
        {
            data.Add(seed, 1);
            data.Add(seed, 2);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SeedsOnBothStages))]
    public void AtTimeUpEveryScoreEqualsThePointsOfTheCellsItHolds(int seed, int stage)
    {
        using var game = new TestGame(seed: seed, launch: new LaunchOptions { StartMatch = true, Autoplay = true });
        var gm = GameManager.Instance!;
        // Narrowed to one stage before the test's first step, so the stage is set by the test and
        // the seed varies only the rest of the match.
        gm.playableStages = gm.playableStages.Where(t => t.Name == "Stage_" + stage).ToArray();
        game.StepUntil(() => gm.IsTimeUp, 4000, "time-up");
        Assert.True(gm.IsStageNum(stage));

        double ally = 0, enemy = 0;
        var personal = new Dictionary<PlayerData, double>();
        foreach (var group in gm.CurrentStage!.Ground!.GroundSegmentGroups)
        {
            for (int i = 0; i < group.SegmentNum; i++)
            {
                for (int j = 0; j < group.SegmentNum; j++)
                {
                    var cell = group[i, j];
                    if (cell.CurrentColor == ColorType.None)
                    {
                        continue;
                    }
                    // The points a cell is worth, as the grid reckons them.
                    double points = cell.Area * MatchData.Game.SprayPointPerMeter2;
                    if (cell.CurrentColor == ColorType.Ally)
                    {
                        ally += points;
                    }
                    else
                    {
                        enemy += points;
                    }
                    // A cell counts for the player it belongs to now, whoever painted it earlier.
                    // A player's first cell starts from 0.
                    personal[cell.PlayerData!] = personal.GetValueOrDefault(cell.PlayerData!) + points;
                }
            }
        }

        // Without paint from both teams, the comparisons could pass by matching zero with zero.
        Assert.True(ally > 0 && enemy > 0, $"both teams paint: ally {ally}, enemy {enemy}");
        var drifts = new List<string>();
        Check("ally", gm.AllyScore.Value, ally);
        Check("enemy", gm.EnemyScore.Value, enemy);
        foreach (var record in gm.PlayerDatas)
        {
            // A player who holds no cell is missing from the dictionary and must have a score of
            // 0.
            Check(record.UserName, record.Score, personal.GetValueOrDefault(record));
        }
        // Differences are gathered first and reported together, so one failure shows everyone
        // whose score is off.
        Assert.True(drifts.Count == 0, string.Join("; ", drifts));

        void Check(string who, float published, double cells)
        {
            if (Math.Abs(published - cells) > TOLERANCE)
            {
                drifts.Add($"{who}: {published:R} against {cells:R} ({published - cells:+0.######;-0.######})");
            }
        }
    }
}
