/*
 * Checks how a finished match turns into experience, wins and levels, and how a participant's
 * medal rank is chosen. GetExp works out an award from the team scores and the player's place and
 * may count a win; the caller adds the award to the profile, and Levelup then spends it, one level
 * per call. The tests pass in their own award table so that the amounts are known. They read the
 * preference file through a second store, which shows what reached the disk and not just what the
 * profile holds in memory.
 */
using R3;
using Tintora.Manager;
using Tintora.MasterData;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Util;

namespace Tintora.Game.Tests.Profile;

public sealed class ExpRulesTests
{
    // Awards distinct at every place and outcome, so a wrong table or place shows in the amount.
    private static Exp Table(params int[] required) => new()
    {
        UserRanks = [new Exp.UserRank(), .. required.Select(r => new Exp.UserRank { RequiredExp = r })],
        WinAcquireExps = [new() { Exp = 200 }, new() { Exp = 150 }, new() { Exp = 120 }],
        LoseAcquireExps = [new() { Exp = 100 }, new() { Exp = 75 }, new() { Exp = 50 }],
    };

    private static Player ProfileOf(TestGame game) => PlayerDataManager.Instance!.Player;

    /// <summary>
    /// Opens a new store on each call, so every read reflects the file as it is at that moment.
    /// </summary>
    private static PreferenceStore OnDisk(TestGame game) =>
        new(Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { });

    /// <summary>
    /// Builds a live component, so a TestGame must exist first. The place counts from zero: 0 is
    /// first place.
    /// </summary>
    private static PlayerData Record(TeamColors.ColorType team, bool isPlayer, int place = 0, float score = 0f)
    {
        var r = new GameObject(isPlayer ? "Me" : "Npc").AddComponent<PlayerData>();
        r.TeamColor = team;
        r.IsPlayer = isPlayer;
        r.ResultRank = place;
        r.Score = score;
        return r;
    }

    [Theory]
    [InlineData(300f, 100f, 0, true, 200, 1)]   // win, first place: counted
    [InlineData(300f, 100f, 2, true, 120, 1)]   // win, third place
    [InlineData(300f, 100f, 0, false, 200, 0)]  // the reward's recomputation counts no second win
    [InlineData(100f, 300f, 1, true, 75, 0)]    // second place in a loss
    [InlineData(150f, 150f, 0, true, 0, 0)]     // a draw: nothing, no win
    [InlineData(0f, 0f, 0, true, 0, 0)]         // nobody painted
    public void TheAwardFollowsOutcomeAndPlaceAndOnlyTheFirstComputationCountsAWin(
        float ally, float enemy, int place, bool countWin, int expected, int wins)
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        var rules = new ExpRules(player, Table(100));
        // The player's own score differs from both team scores and appears only in the log line;
        // the award must not depend on it.
        var me = Record(TeamColors.ColorType.Ally, isPlayer: true, place, score: 1234.5f);

        // The team scores pick the table and the place picks the entry: 100 against 300 with place
        // 1 reads the second losing award, 75. Equal scores read neither table and give 0.
        Assert.Equal(expected, rules.GetExp(me, ally, enemy, countWin));

        Assert.Equal(wins, player.WinCount);
        // The default of -1 tells a stored 0 from a missing key, so the count must be in the file
        // even when no win was added.
        Assert.Equal(wins, OnDisk(game).GetInt("win_count", -1));
        Assert.Equal(1, game.CountLog((place + 1) + "位：1234.5"));
        Assert.Equal(1, game.CountLog("獲得経験値：" + expected));
    }

    [Fact]
    public void AWonMatchWithTheRewardCountsOneWinAndTwiceTheExperience()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        var rules = new ExpRules(player, Table(1000));
        var me = Record(TeamColors.ColorType.Ally, isPlayer: true, place: 1);

        // Place 1 in a win pays 150, and the second call pays the same again, giving 300. Only the
        // first call may raise the win count.
        player.Exp += rules.GetExp(me, 900f, 400f, countWin: true);
        player.Exp += rules.GetExp(me, 900f, 400f, countWin: false);

        Assert.Equal((300, 1), (player.Exp, player.WinCount));
    }

    [Fact]
    public void WithoutThePlayersRecordTheWinStillCountsAndNoExperienceIsAwarded()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        var rules = new ExpRules(player, Table(100));

        // The win follows from the team scores alone, so it is counted even when there is no
        // record to take a place from.
        Assert.Equal(0, rules.GetExp(null, 500f, 100f, countWin: true));

        Assert.Equal(1, player.WinCount);
        Assert.Equal(1, game.CountLog("[ResultDialog] GetExp: the player's record is not among the participants"));
    }

    [Fact]
    public void ThePlayersRecordIsTheLastAllyMarkedAsThePlayer()
    {
        using var game = new TestGame();
        var enemyMarked = Record(TeamColors.ColorType.Enemy, isPlayer: true);
        var first = Record(TeamColors.ColorType.Ally, isPlayer: true);
        var npc = Record(TeamColors.ColorType.Ally, isPlayer: false);
        var last = Record(TeamColors.ColorType.Ally, isPlayer: true);

        // The team is checked as well as the mark, so the marked enemy is passed over, and of two
        // marked allies the later one is taken.
        Assert.Same(last, ExpRules.FindPlayerRecord([enemyMarked, first, npc, last]));
        // A marked enemy at the end of the list must not displace the ally found earlier.
        Assert.Same(first, ExpRules.FindPlayerRecord([first, npc, enemyMarked]));
        Assert.Null(ExpRules.FindPlayerRecord([enemyMarked, npc]));
        Assert.Null(ExpRules.FindPlayerRecord([]));
    }

    [Theory]
    [InlineData(0, 90, 0, 90, false)]      // short of 100: nothing
    [InlineData(0, 100, 1, 0, true)]       // exactly the requirement
    [InlineData(0, 250, 1, 150, true)]     // the surplus carries over, one level per call
    [InlineData(2, 5000, 3, 4700, true)]   // entry Level + 1 is the one read (300 for level 3)
    [InlineData(3, 5000, 3, 5000, false)]  // the table ends at level 3: nothing changes, no fault
    public void ALevelUpRaisesOneLevelCarriesTheSurplusAndLeavesTheNotice(int level, int exp, int newLevel, int newExp, bool isLevelUp)
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        player.Level = level;
        player.Exp = exp;
        // Table puts an empty rank at index 0, so 100, 200 and 300 are the requirements for
        // reaching levels 1, 2 and 3. At level 2 with 5000 experience, entry 3 is read and 4700
        // remains.
        var rules = new ExpRules(player, Table(100, 200, 300));

        Assert.Equal(isLevelUp, rules.Levelup());

        Assert.Equal((newLevel, newExp), (player.Level, player.Exp));
        var disk = OnDisk(game);
        // Checked in the cases without a level-up too: the file must then hold the unchanged
        // values, and -1 would reveal a missing key.
        Assert.Equal((newLevel, newExp), (disk.GetInt("player_level", -1), disk.GetInt("player_exp", -1)));
        Assert.Equal(isLevelUp, PlayerPrefsBool.GetBool(Player.KEY_ISLEVELUP, false));
        Assert.Equal(isLevelUp ? 1 : 0, game.CountLog("レベルアップ！！！"));
        // The log shows the level and experience from before the change, hence the input values
        // here.
        Assert.Equal(1, game.CountLog("現在のレベル：" + level));
        Assert.Equal(1, game.CountLog("現在の経験値：" + exp));
        // At level 3 the table has no next entry, so no requirement is logged.
        Assert.Equal(level < 3 ? 1 : 0, game.CountLog("必要経験値："));
    }

    [Fact]
    public void ExperienceOverTwoRequirementsTakesTwoCalls()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        player.Exp = 350;
        var rules = new ExpRules(player, Table(100, 200, 300));

        rules.Levelup();
        // The first call takes 100 from 350. The 250 left already covers the next requirement of
        // 200, yet the level rises only with the second call, which leaves 50.
        Assert.Equal((1, 250), (player.Level, player.Exp));
        rules.Levelup();
        Assert.Equal((2, 50), (player.Level, player.Exp));
    }

    [Fact]
    public void TheLoweredExperienceAndTheRaisedLevelReachTheDiskTogether()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        player.Exp = 250;
        var rules = new ExpRules(player, Table(100));
        var seenOnDisk = new List<(int Exp, int Level)>();
        // Whatever the profile publishes first, the file on disk at that moment must hold a whole state.
        using var a = player.ObservableExp.Skip(1).Subscribe(_ => seenOnDisk.Add(ExpAndLevel(OnDisk(game))));
        // Skip(1) drops the value delivered on subscribing, so only changes made by Levelup are
        // recorded. Both values are watched because either may be published first.
        using var b = player.ObservableLevel.Skip(1).Subscribe(_ => seenOnDisk.Add(ExpAndLevel(OnDisk(game))));

        rules.Levelup();

        // Assert.All passes on an empty list, so this makes sure that at least one state was seen.
        Assert.NotEmpty(seenOnDisk);
        // Only the whole state before (250 at level 0) or after (150 at level 1) is allowed. A mix
        // such as 150 at level 0 would mean experience spent without the level gained if the game
        // stopped there.
        Assert.All(seenOnDisk, state => Assert.True(state == (250, 0) || state == (150, 1), $"disk held exp {state.Exp} at level {state.Level}"));
        var disk = OnDisk(game);
        Assert.Equal((150, 1), ExpAndLevel(disk));
        // The level-up notice must be on disk as well, stored as the integer 1.
        Assert.Equal(1, disk.GetInt(Player.KEY_ISLEVELUP, 0));
    }

    private static (int Exp, int Level) ExpAndLevel(PreferenceStore disk) => (disk.GetInt("player_exp", -1), disk.GetInt("player_level", -1));

    [Fact]
    public void AnNpcKeepsItsDrawnMedalForTheMatchAndThePlayersFollowsTheLevel()
    {
        using var game = new TestGame();
        // With 300 draws both the lowest and the highest rank should turn up, which the bounds
        // below rely on.
        var npcs = Enumerable.Range(0, 300).Select(_ => Record(TeamColors.ColorType.Enemy, isPlayer: false)).ToArray();
        int[] first = npcs.Select(n => n.Rank).ToArray();

        // Reads every rank a second time; a rank drawn anew on each read would give a different
        // sequence.
        Assert.Equal(first, npcs.Select(n => n.Rank));
        Assert.Equal(0, first.Min());
        // Ranks run from 0 to NPC_RANK_COUNT - 1, so the count itself is never drawn.
        Assert.Equal(PlayerData.NPC_RANK_COUNT - 1, first.Max());

        var me = Record(TeamColors.ColorType.Ally, isPlayer: true);
        Assert.Equal(0, me.Rank);
        // Set after the record was made and its rank read once, so the player's rank must be taken
        // from the profile at each read.
        ProfileOf(game).Level = 6;
        Assert.Equal(6, me.Rank);
    }
}
