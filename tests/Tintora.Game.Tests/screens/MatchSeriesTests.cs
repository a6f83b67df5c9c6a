/*
 * Plays three autoplayed matches in a row, with the house adverts on and then off, and compares
 * the preferences file with the game's log after each match. FromTheLog replays the log into
 * experience and level, using Value to read the number behind a label, so the expected totals come
 * from what the game reported. The run ends by checking that the engine was asked to quit.
 */
using System.Globalization;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Screens;

public sealed class MatchSeriesTests
{
    // What the log says the profile must hold: every award added, every level-up's requirement taken off.
    private static (int Exp, int Level) FromTheLog(IReadOnlyList<string> log)
    {
        // A requirement line only sets the amount; the level-up line after it takes that amount
        // off. An award of 240, a requirement of 150 and a level-up give (90, 1).
        int exp = 0, level = 0, required = 0;
        foreach (var line in log)
        {
            if (Value(line, "獲得経験値：") is { } a)
            {
                exp += a;
            }
            else if (Value(line, "必要経験値：") is { } r)
            {
                required = r;
            }
            else if (line.Contains("レベルアップ！！！", StringComparison.Ordinal))
            {
                exp -= required;
                level++;
            }
        }
        return (exp, level);
    }

    private static int? Value(string line, string label)
    {
        // Null lets the caller try the next label. The number must run to the end of the line, or
        // the parse throws.
        int at = line.IndexOf(label, StringComparison.Ordinal);
        return at < 0 ? null : int.Parse(line[(at + label.Length)..], CultureInfo.InvariantCulture);
    }

    [Theory]
    [InlineData(HouseAdMode.On)]
    [InlineData(HouseAdMode.Off)]
    public void ThreeAutoplayedMatchesCountOneMatchEachAndTheStoreFollowsTheLog(HouseAdMode ads)
    {
        using var game = new TestGame(
            install: e => HouseAdNetwork.For(e).Mode = ads,
            launch: new LaunchOptions { StartMatch = true, Autoplay = true, Matches = 3 });
        string file = Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME);

        for (int match = 1; match <= 3; match++)
        {
            game.StepUntil(() => MatchCounter.LeftCount == match, maxFrames: 30 * 150, what: $"match {match} left");
            // A new store reads the file itself, and the -1 defaults make a missing key fail.
            var disk = new PreferenceStore(file, _ => { });
            Assert.Equal(match, disk.GetInt("play_count", -1));
            Assert.Equal(FromTheLog(game.Log), (disk.GetInt("player_exp", -1), disk.GetInt("player_level", -1)));
            Assert.Equal(match, game.CountLog("[MatchStarter] Time up after 90.0 s"));
        }
        game.Step();

        Assert.True(game.Engine.IsQuitRequested);
        // Every match of this seed paints well past 100 points: condition 2 is recorded at each result, and once more
        // after a rewarded video.
        Assert.InRange(game.CountLog("条件達成 = 2"), 3, 4);
        Assert.Equal(3, game.CountLog("[MatchCounter] Result screen left"));
    }
}
