/*
 * Checks which numbered conditions are met by a team score, play days, level and win count, and
 * where each met condition is recorded. Each test sets those four inputs on a fresh profile, runs
 * CheckAchieveds and reads the outcome back. The traces it can leave are a log line, a sent event,
 * a flag in the player's record and the preferences file. Ids start at 1 and the flags at index 0,
 * so condition n is found at n - 1.
 */
using System.Text.Json;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Services;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Profile;

public sealed class AchievementsTests
{
    private static Player ProfileOf(TestGame game) => PlayerDataManager.Instance!.Player;

    /// <summary>
    /// Returns the ids in the order they were logged, repeats included. Everything after the marker
    /// must be a number: a line ending in "= 5" gives 5, and trailing text would make the parse
    /// throw.
    /// </summary>
    private static int[] LoggedIds(TestGame game) =>
        game.Log.Where(l => l.Contains("条件達成 = ", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.IndexOf("条件達成 = ", StringComparison.Ordinal) + "条件達成 = ".Length)..]))
            .ToArray();

    /// <summary>
    /// Parses each line the attribution service holds and keeps only the sent events, as other
    /// kinds of entry may stand among them.
    /// </summary>
    private static JsonElement[] SentEvents(TestGame game) =>
        LocalAttributionService.For(game.Engine).Lines
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "sendEvent")
            .ToArray();

    public static TheoryData<float, int, int, int, int[]> Cases => new()
    {
        // team score, play days, level, wins -> conditions recorded, in order
        { 50f, 2, 0, 0, [5] },                           // a fresh install's first loss
        { 2500f, 0, 0, 0, [2, 3, 4] },                   // three score conditions at once
        { 99.99f, 0, 0, 0, [] },                         // just short of 100
        { 100f, 7, 0, 0, [2, 5, 6, 7, 8] },              // thresholds are met at equality
        { 999.9f, 4, 4, 4, [2, 5, 6, 9] },
        { 0f, 0, 13, 200, [9, 10, 11, 12, 13, 14, 15, 16] },
        { 0f, 0, 12, 199, [9, 10, 11, 13, 14, 15] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryConditionWhoseTestHoldsIsRecordedInIdOrder(float score, int days, int level, int wins, int[] expected)
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        PlayerPrefs.SetInt(Player.KEY_PLAY_DAYS, days);
        player.Level = level;
        player.WinCount = wins;

        new Achievements(player, () => score).CheckAchieveds();

        Assert.Equal(expected, LoggedIds(game));
        bool[] met = new bool[16];
        // Condition 1 is expected to be set in the record although no row lists it, so it must be
        // neither logged nor sent by the check.
        met[0] = true;
        foreach (int id in expected)
        {
            met[id - 1] = true;
        }
        Assert.Equal(met, player.ConditionsAchieveds.isAchieveds);
        // Stored and flushed: the file holds the record.
        var disk = new PreferenceStore(Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { });
        // The file is compared as exact JSON text, so renaming the property or changing the
        // array's length breaks this check along with the stored format.
        Assert.Equal(JsonSerializer.Serialize(new { isAchieveds = met }), disk.GetString("conditions_isachieved"));
        Assert.Equal(expected.Select(id => AttributionEventNames.DESCRIPTION + id), SentEvents(game).Select(e => e.GetProperty("name").GetString()));
        Assert.All(SentEvents(game), e => Assert.Empty(e.GetProperty("values").EnumerateObject()));
    }

    // Condition id and its threshold: each is met at the threshold and not one below it.
    private static readonly (int Id, int Threshold)[] thresholds =
    [
        (2, 100), (3, 1000), (4, 2000),      // team score
        (5, 2), (6, 3), (7, 5), (8, 7),      // play days
        (9, 4), (10, 7), (11, 10), (12, 13), // level
        (13, 5), (14, 10), (15, 100), (16, 200), // wins
    ];

    /// <summary>
    /// Gives two cases for each of the 15 thresholds. Condition 9 with threshold 4, for instance,
    /// becomes level 4 (met) and level 3 (not met).
    /// </summary>
    public static TheoryData<int, int, bool> ThresholdCases()
    {
        var cases = new TheoryData<int, int, bool>();
        foreach (var (id, threshold) in thresholds)
        {
            cases.Add(id, threshold, true);
            cases.Add(id, threshold - 1, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(ThresholdCases))]
    public void EachConditionIsMetAtItsThresholdAndNotOneBelow(int id, int value, bool met)
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        // The lambda passed below captures this variable, so the value assigned in the switch is
        // the one the check reads.
        float score = 0f;
        PlayerPrefs.SetInt(Player.KEY_PLAY_DAYS, 0);
        // The id ranges follow the table above: up to 4 is score, up to 8 play days, up to 12
        // level, and the rest wins. A condition added to the table has to fit these bounds, or its
        // value goes to the wrong input.
        switch (id)
        {
            case <= 4:
                score = value;
                break;
            case <= 8:
                PlayerPrefs.SetInt(Player.KEY_PLAY_DAYS, value);
                break;
            case <= 12:
                player.Level = value;
                break;
            default:
                player.WinCount = value;
                break;
        }

        new Achievements(player, () => score).CheckAchieveds();

        Assert.Equal(met, player.ConditionsAchieveds.isAchieveds[id - 1]);
    }

    /// <summary>
    /// Runs one checker three times with scores of 150, 0 and 1200. They record condition 2,
    /// nothing, and then 2 and 3, hence the logged ids 2, 2, 3 and three events.
    /// </summary>
    [Fact]
    public void MetConditionsAreRecordedAndReportedAgainAfterEveryMatch()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        float score = 150f;
        var achievements = new Achievements(player, () => score);

        achievements.CheckAchieveds();
        score = 0f;
        achievements.CheckAchieveds();
        score = 1200f;
        achievements.CheckAchieveds();

        // Condition 2 stays met while its score is gone; the check only adds.
        Assert.Equal([2, 2, 3], LoggedIds(game));
        Assert.Equal(3, SentEvents(game).Length);
        Assert.True(player.ConditionsAchieveds.isAchieveds[1]);
    }
}
