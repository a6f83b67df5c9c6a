/*
 * Follows skins from a counted play day or a met condition to the notice that announces them.
 * CheckPlayDate counts days, CheckGetSkin turns met conditions into owned skins and stores their
 * ids as a queue, FirstAnnouncement and AfterLevelUp choose what to show, and SkinGetQueue works
 * through the queue. These steps share their state through the Player's flags and PlayerPrefs
 * keys, so tests often set those directly to enter the path midway. Skin ids start at 1, and the
 * flag of skin id lies at index id - 1.
 */
using System.Text.Json;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Storage;
using Tintora.Util;

namespace Tintora.Game.Tests.Profile;

public sealed class SkinUnlocksTests
{
    private static Player ProfileOf(TestGame game) => PlayerDataManager.Instance!.Player;

    // Starts from no counted day, whatever the scene did when it loaded.
    private static TestGame FreshDays()
    {
        var game = new TestGame();
        // With UTC as the local zone, the dates written in the tests are also the local dates
        // being counted.
        game.Engine.Clock.LocalTimeZone = TimeZoneInfo.Utc;
        PlayerPrefs.DeleteKey(Player.KEY_PLAY_DAYS);
        PlayerPrefs.DeleteKey(Player.KEY_CURRENT_PLAY_DATE);
        return game;
    }

    private static void ShowTopScreenOn(TestGame game, string utc)
    {
        // The added Z marks the time as UTC; without it the parse would take the offset of the
        // machine running the test.
        game.Engine.Clock.SetUtcNow(DateTimeOffset.Parse(utc + "Z", System.Globalization.CultureInfo.InvariantCulture));
        SkinUnlocks.CheckPlayDate();
    }

    /// <summary>
    /// The stored count is one more than the days played. In the third row the dates give 2, 3 and
    /// 4: the gap of weeks adds just one day. Only a different date matters, not a later one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "2026-01-05T09:00:00" }, 2, "20260105")]                                   // the first day stores 2
    [InlineData(new[] { "2026-01-05T09:00:00", "2026-01-05T23:59:59" }, 2, "20260105")]            // the same day counts once
    [InlineData(new[] { "2026-01-05T09:00:00", "2026-01-06T00:00:00", "2026-03-01T12:00:00" }, 4, "20260301")]
    [InlineData(new[] { "2026-01-05T09:00:00", "2025-12-31T09:00:00" }, 3, "20251231")]            // a clock set back counts too
    public void EveryNewLocalDateCountsOnePlayDay(string[] shownAt, int days, string storedDate)
    {
        using var game = FreshDays();

        foreach (var utc in shownAt)
        {
            ShowTopScreenOn(game, utc);
        }

        var disk = new PreferenceStore(Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { });
        Assert.Equal((days, storedDate), (disk.GetInt(Player.KEY_PLAY_DAYS, -1), disk.GetString(Player.KEY_CURRENT_PLAY_DATE, "absent")));
    }

    [Fact]
    public void TheDateIsTheLocalOneOfTheEnginesClock()
    {
        using var game = FreshDays();
        game.Engine.Clock.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("UTC+9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");

        // 20:00 UTC is 05:00 on the next day at UTC+9, so the date must be the 6th.
        ShowTopScreenOn(game, "2026-01-05T20:00:00");

        Assert.Equal("20260106", PlayerPrefs.GetString(Player.KEY_CURRENT_PLAY_DATE, ""));
    }

    /// <summary>
    /// With 5 days stored, another date adds one and gives 6, but an empty date starts the count
    /// over at 2.
    /// </summary>
    [Theory]
    [InlineData("2026/01/05", 5, 6)]  // a date in another form is another date
    [InlineData("", 5, 2)]            // an empty date is a first launch
    public void AStoredDateInAnotherFormCountsAsAnotherDay(string stored, int days, int expected)
    {
        using var game = FreshDays();
        PlayerPrefs.SetString(Player.KEY_CURRENT_PLAY_DATE, stored);
        PlayerPrefs.SetInt(Player.KEY_PLAY_DAYS, days);

        ShowTopScreenOn(game, "2026-01-05T09:00:00");

        Assert.Equal(expected, PlayerPrefs.GetInt(Player.KEY_PLAY_DAYS, -1));
    }

    [Fact]
    public void ANumberUnderTheDateKeepsTheCountedDays()
    {
        using var game = FreshDays();
        // The key should hold text. The number isn't taken as today's date even though its digits
        // match, so the day counts (5 becomes 6) and the date is rewritten as text. Unlike an
        // empty date, it doesn't reset the count.
        PlayerPrefs.SetInt(Player.KEY_CURRENT_PLAY_DATE, 20260105);
        PlayerPrefs.SetInt(Player.KEY_PLAY_DAYS, 5);

        ShowTopScreenOn(game, "2026-01-05T09:00:00");

        Assert.Equal((6, "20260105"), (PlayerPrefs.GetInt(Player.KEY_PLAY_DAYS, -1), PlayerPrefs.GetString(Player.KEY_CURRENT_PLAY_DATE, "")));
        Assert.Equal(1, game.CountLog("key=current_play_date holds a number"));
    }

    [Theory]
    [InlineData(new[] { 5 }, new[] { 5 })]                      // a fresh install's first loss
    [InlineData(new[] { 4, 2, 3 }, new[] { 2, 3, 4 })]          // a 2500-point match: in id order
    [InlineData(new int[0], new int[0])]
    public void MetConditionsHandOutTheirSkinsInIdOrderAndQueueThem(int[] met, int[] granted)
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        foreach (int id in met)
        {
            player.ConditionsAchieveds.isAchieveds[id - 1] = true;
        }
        // A leftover entry that none of the rows grants, so it shows whether the queue was
        // replaced or left alone.
        PlayerPrefsUtility.SaveList(Player.KEY_GET_SKIN_IDS, new List<int> { 9 });

        var getSkinIds = SkinUnlocks.CheckGetSkin(player);

        Assert.Equal(granted, getSkinIds);
        Assert.All(granted, id => Assert.True(player.SkinIsget.skinIds[id - 1]));
        // Each line is cut to start at the skin's name, which drops any prefix, and the order of
        // the lines must match the ids granted.
        Assert.Equal(granted.Select(id => "スキン" + id + "ゲット"), game.Log.Where(l => l.Contains("ゲット", StringComparison.Ordinal)).Select(l => l[l.IndexOf("スキン", StringComparison.Ordinal)..]));
        // A hand-out replaces the queue left from before; an empty one leaves it.
        Assert.Equal(granted.Length > 0 ? granted : [9], PlayerPrefsUtility.LoadList<int>(Player.KEY_GET_SKIN_IDS));
        // Owned skins are stored and flushed.
        var disk = new PreferenceStore(Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { });
        // Expected text is built from the live flags, so memory and disk must agree in the row
        // that grants nothing too.
        Assert.Equal(JsonSerializer.Serialize(new { skinIds = player.SkinIsget.skinIds }), disk.GetString("skin_isget"));
        // Handed out once: the next top screen grants nothing more.
        Assert.Empty(SkinUnlocks.CheckGetSkin(player));
    }

    [Fact]
    public void AnOwnedSkinWithoutItsConditionIsNotAnnouncedAgain()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        // Skin 7 is owned while its condition flag is still false. The check grants nothing for it
        // and doesn't take it away either.
        player.SkinIsget.skinIds[6] = true;

        Assert.Empty(SkinUnlocks.CheckGetSkin(player));
        Assert.True(player.SkinIsget.skinIds[6]);
    }

    /// <summary>
    /// Each row gives the days to play. Skin 7 needs 4, and as the first day stores 2, the fourth
    /// stores 5.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(7, 4)]
    [InlineData(8, 6)]
    public void APlayDaySkinsTextNamesTheDayItsConditionIsMetOnInEveryLanguage(int id, int days)
    {
        using var game = FreshDays();
        var conditions = new Achievements(ProfileOf(game), () => 0f);

        // A result screen after the top screen of each new day checks the conditions.
        for (int day = 1; day <= days; day++)
        {
            // Checked before each new day, so a condition met even one day early fails.
            Assert.False(conditions.IsMet(id), $"condition {id} is met before day {day}");
            // Day 1 is 5 January. The two-digit format keeps the date parseable for days 1 to 5,
            // and day 6 gives the 10th.
            ShowTopScreenOn(game, $"2026-01-{4 + day:00}T09:00:00");
        }
        Assert.True(conditions.IsMet(id), $"condition {id} is not met on day {days}");

        var texts = Localize.Instance.GetTexts($"skin-{id}-conditions");
        Assert.Equal(7, texts.Count);
        foreach (var (language, text) in texts)
        {
            // The number in the text is the days to play; a single day may go without one ("Finish a match").
            string number = new(text.Where(char.IsAsciiDigit).ToArray());
            // All digits of the text are joined, so a text with a second number in it fails as
            // well.
            Assert.True(number == days.ToString(System.Globalization.CultureInfo.InvariantCulture) || (days == 1 && number.Length == 0), $"{language}: \"{text}\" for {days} days");
        }
    }

    /// <summary>
    /// Ids outside 1 to 16 give an empty text and count as locked; they don't throw.
    /// </summary>
    [Theory]
    [InlineData(1, "skin-1-name")]
    [InlineData(5, "skin-5-conditions")]
    [InlineData(16, "skin-16-name")]
    [InlineData(0, "")]
    [InlineData(17, "")]
    [InlineData(-3, "")]
    public void ATileShowsTheNameWhenOwnedAndTheConditionWhileLocked(int skinId, string text)
    {
        // A new SkinIds already owns skin 1, which is why the first row expects a name without a
        // flag being set here.
        var owned = new SkinIds();
        owned.skinIds[15] = true;

        // The lookup returns the key it is given, so the choice of key is tested without a
        // language table.
        Assert.Equal(text, SkinUnlocks.GetConditionsText(owned, skinId, key => key));
        Assert.Equal(text.EndsWith("-name", StringComparison.Ordinal), SkinUnlocks.isUnlocked(owned, skinId));
    }

    [Theory]
    [InlineData(true, new[] { 5 }, new[] { 5 }, Announcement.LevelUp, Announcement.SkinGet)]
    [InlineData(true, new int[0], new int[0], Announcement.LevelUp, Announcement.None)]
    [InlineData(false, new[] { 5 }, new[] { 5 }, Announcement.SkinGet, Announcement.SkinGet)]
    [InlineData(false, new int[0], new[] { 5 }, Announcement.None, Announcement.SkinGet)]  // an old queue waits for a level-up
    public void ALevelUpIsAnnouncedBeforeNewSkins(bool isLevelUp, int[] handedOut, int[] queued, Announcement first, Announcement afterLevelUp)
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        // The queue leaves out skins that aren't owned, so the queued ones must be owned before
        // AfterLevelUp reads it.
        foreach (int id in queued)
        {
            player.SkinIsget.skinIds[id - 1] = true;
        }
        PlayerPrefsBool.SetBool(Player.KEY_ISLEVELUP, isLevelUp);
        PlayerPrefsUtility.SaveList(Player.KEY_GET_SKIN_IDS, queued.ToList());

        // The first choice looks at the level-up flag and the skins just handed out; the second
        // looks at the stored queue. So in the last row the old queue brings nothing at first but
        // is shown after a level-up.
        Assert.Equal(first, SkinUnlocks.FirstAnnouncement(handedOut));
        Assert.Equal(afterLevelUp, SkinUnlocks.AfterLevelUp(player));
    }

    [Fact]
    public void TheNoticeWorksThroughTheQueueOneSkinAtATime()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        player.SkinIsget.skinIds[1] = player.SkinIsget.skinIds[2] = true;
        PlayerPrefsUtility.SaveList(Player.KEY_GET_SKIN_IDS, new List<int> { 2, 3 });

        Assert.Equal(2, SkinGetQueue.Head(player));
        // UseHead equips the head and takes it off the queue; true means another skin is waiting.
        Assert.True(SkinGetQueue.UseHead(player));
        Assert.Equal(2, player.EquipSkin);
        Assert.Equal(1, game.CountLog("スキン2装備"));
        Assert.Equal(3, SkinGetQueue.Head(player));
        // RemoveHead drops skin 3 without equipping it, and false means the queue is now empty.
        Assert.False(SkinGetQueue.RemoveHead(player));
        Assert.Equal(2, player.EquipSkin);
        // No skin has id 0, so it stands for an empty queue.
        Assert.Equal(0, SkinGetQueue.Head(player));
        Assert.Empty(PlayerPrefsUtility.LoadList<int>(Player.KEY_GET_SKIN_IDS));
        // Nothing left: the buttons change nothing.
        Assert.False(SkinGetQueue.UseHead(player));
        Assert.Equal(2, player.EquipSkin);
    }

    [Fact]
    public void QueuedIdsThatNameNoOwnedSkinAreLeftOutWithOneLine()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        player.SkinIsget.skinIds[2] = true;
        // 0, 17 and -1 name no skin, 7 isn't owned and the second 3 repeats the first, so only one
        // 3 is left.
        PlayerPrefsUtility.SaveList(Player.KEY_GET_SKIN_IDS, new List<int> { 0, 3, 3, 17, 7, -1 });

        Assert.Equal([3], SkinGetQueue.Load(player));
        Assert.Equal(1, game.CountLog("[SkinGetDialog] key=get_skin_ids holds [0, 3, 3, 17, 7, -1]"));
        // Skin 3 is equipped although the result is false: the result tells whether more skins
        // follow, not whether one was used.
        Assert.False(SkinGetQueue.UseHead(player));
        Assert.Equal(3, player.EquipSkin);
    }

    [Fact]
    public void ALongStoredQueueIsLoggedByItsFirstSixteenIds()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        player.SkinIsget.skinIds[2] = true;
        var stored = new List<int>();
        for (int i = 0; i < 5000; i++)
        {
            // Repeats of one owned skin keep the result at [3] while the stored list is long. Its
            // text still fits under the length limit, so it is read and not refused.
            stored.Add(3);
        }
        PlayerPrefsUtility.SaveList(Player.KEY_GET_SKIN_IDS, stored);

        Assert.Equal([3], SkinGetQueue.Load(player));
        var line = Assert.Single(game.Log, l => l.Contains("[SkinGetDialog] key=get_skin_ids holds", StringComparison.Ordinal));
        Assert.Contains("holds [" + string.Join(", ", stored.GetRange(0, 16)) + ", … 5000 ids in all]; announcing [3]", line, StringComparison.Ordinal);
        // The bound holds the line short however many ids are stored, as only the first sixteen
        // and the total are written.
        Assert.True(line.Length < 300, line);
    }
}
