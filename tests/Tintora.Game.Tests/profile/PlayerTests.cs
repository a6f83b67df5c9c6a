/*
 * Starts the game through TestGame and compares the live Player with the preference file it leaves
 * on disk. An install callback can seed preferences before the profile loads; loading then checks
 * each value, replaces malformed ones with defaults and writes the result back. After that, each
 * property setter stores and flushes its value and publishes it to the observables only if it
 * changed. OnDisk opens a second store on the same file, so it sees what was flushed and not what
 * is merely held in memory.
 */
using R3;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Profile;

public sealed class PlayerTests
{
    /// <summary>
    /// Sixteen flags, one for each skin, with skin n at index n - 1; a new player owns skin 1 only.
    /// </summary>
    private const string FIRST_ONLY =
        "[true,false,false,false,false,false,false,false,false,false,false,false,false,false,false,false]";

    /// <summary>
    /// These strings are compared with the stored text character by character, so field names and
    /// the lack of spaces matter.
    /// </summary>
    private const string DEFAULT_SKINS = "{\"skinIds\":" + FIRST_ONLY + "}";
    private const string DEFAULT_CONDITIONS = "{\"isAchieveds\":" + FIRST_ONLY + "}";

    /// <summary>
    /// The manager is reached through a static instance, so a TestGame with a loaded scene has to
    /// exist before this is called.
    /// </summary>
    private static Player ProfileOf(TestGame game) => PlayerDataManager.Instance!.Player;

    // What the file on disk holds right now, read the way the next launch reads it.
    private static PreferenceStore OnDisk(TestGame game) =>
        new(Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { });

    [Fact]
    public void FirstLaunchWritesAllEightKeysWithTheDefaultsToDisk()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);

        Assert.Equal(("Player", 0, 0, 1, 0, 0), (player.Username, player.Exp, player.Level, player.EquipSkin, player.PlayCount, player.WinCount));
        // The spread adds fifteen false flags after the first, sixteen in all.
        Assert.Equal([true, .. new bool[15]], player.SkinIsget.skinIds);
        Assert.Equal([true, .. new bool[15]], player.ConditionsAchieveds.isAchieveds);

        // Flushed by the loading itself: nothing else has saved yet.
        var disk = OnDisk(game);
        Assert.Equal("Player", disk.GetString("player_username", "absent"));
        // Most defaults are 0, so the reads below fall back to -1, which a missing key can't pass
        // off as a stored value.
        foreach (var (key, value) in new[] { ("player_exp", 0), ("player_level", 0), ("player_skin", 1), ("play_count", 0), ("win_count", 0) })
        {
            Assert.True(disk.HasKey(key), key);
            Assert.Equal(value, disk.GetInt(key, -1));
        }
        Assert.Equal(DEFAULT_SKINS, disk.GetString("skin_isget"));
        Assert.Equal(DEFAULT_CONDITIONS, disk.GetString("conditions_isachieved"));
        // The keys read where they are used are not written by loading.
        foreach (var key in new[] { Player.KEY_ISLEVELUP, Player.KEY_GET_SKIN_IDS, Player.KEY_CURRENT_PLAY_DATE, Player.KEY_PLAY_DAYS, Player.KEY_ISVIBRATION })
        {
            Assert.False(disk.HasKey(key), key);
        }
    }

    [Fact]
    public void AStoredProfileLoadsAsStoredAndPublishesItsValuesToNewSubscribers()
    {
        var owned = "{\"skinIds\":[true,false,true,false,false,false,false,false,false,false,false,false,false,false,false,true]}";
        // The callback runs before the profile is loaded; values set after the constructor would
        // come too late to be read.
        using var game = new TestGame(install: e =>
        {
            e.Preferences.SetString("player_username", "みどり");
            e.Preferences.SetInt("player_exp", 120);
            e.Preferences.SetInt("player_level", 4);
            e.Preferences.SetInt("player_skin", 16);
            e.Preferences.SetString("skin_isget", owned);
            e.Preferences.SetInt("play_count", 9);
            e.Preferences.SetInt("win_count", 5);
        });
        var player = ProfileOf(game);

        Assert.Equal(("みどり", 120, 4, 16, 9, 5), (player.Username, player.Exp, player.Level, player.EquipSkin, player.PlayCount, player.WinCount));
        // Index 2 is skin 3 and index 15 is skin 16, the last one.
        Assert.True(player.SkinIsget.skinIds[2] && player.SkinIsget.skinIds[15] && !player.SkinIsget.skinIds[1]);
        Assert.Equal("みどり", player.ObservableUsername.CurrentValue);
        Assert.Equal(16, player.ObservableSkin.CurrentValue);
        // The observable hands out the very object the property holds, so a change to its flags is
        // visible through both.
        Assert.Same(player.SkinIsget, player.ObservableSkinIsget.CurrentValue);
        Assert.Same(player.ConditionsAchieveds, player.ObservableConditionsAchieveds.CurrentValue);
        // A sound profile loads without a single [Player] line.
        Assert.Equal(0, game.CountLog("[Player]"));
    }

    /// <summary>
    /// Three sorts of fault are covered: the wrong kind of value, broken or misshapen JSON, and
    /// numbers out of range. Skins run from 1 to 16 and counters may not be negative. Text isn't
    /// converted, so "12" under player_exp loads as 0 and not as 12.
    /// </summary>
    public static TheoryData<string, string, object, string> MalformedValues => new()
    {
        // key, what is stored, the stored value, the default it falls back to (as the store then holds it)
        { "skin_isget", "broken JSON", "{\"skinIds\":[true,", DEFAULT_SKINS },
        { "skin_isget", "15 flags", "{\"skinIds\":[true,true,true,true,true,true,true,true,true,true,true,true,true,true,true]}", DEFAULT_SKINS },
        { "skin_isget", "a number", 7, DEFAULT_SKINS },
        { "conditions_isachieved", "JSON null", "null", DEFAULT_CONDITIONS },
        { "conditions_isachieved", "flags of the wrong kind", "{\"isAchieveds\":\"all\"}", DEFAULT_CONDITIONS },
        { "player_username", "a number", 3, "Player" },
        { "player_exp", "text", "12", "0" },
        { "player_exp", "below zero", -40, "0" },
        { "player_level", "below zero", -1, "0" },
        { "player_skin", "skin 0", 0, "1" },
        { "player_skin", "skin 17", 17, "1" },
        { "player_skin", "text", "3", "1" },
        { "play_count", "below zero", int.MinValue, "0" },
        { "win_count", "text", "", "0" },
    };

    [Theory]
    [MemberData(nameof(MalformedValues))]
    public void AMalformedStoredValueFallsBackToItsDefaultWithOneLineAndTheGameStarts(string key, string what, object stored, string fallback)
    {
        using var game = new TestGame(install: e =>
        {
            // The boxed type picks the kind of entry, which lets one table put text under a
            // number's key and the other way round.
            if (stored is int number)
            {
                e.Preferences.SetInt(key, number);
            }
            else
            {
                e.Preferences.SetString(key, (string)stored);
            }
        });
        game.Step(5);
        var player = ProfileOf(game);

        // The loaded flags are put back into the stored JSON form so that one string comparison
        // serves all eight keys.
        string loaded = key switch
        {
            "skin_isget" => "{\"skinIds\":[" + string.Join(',', player.SkinIsget.skinIds.Select(b => b ? "true" : "false")) + "]}",
            "conditions_isachieved" => "{\"isAchieveds\":[" + string.Join(',', player.ConditionsAchieveds.isAchieveds.Select(b => b ? "true" : "false")) + "]}",
            "player_username" => player.Username,
            "player_exp" => player.Exp.ToString(),
            "player_level" => player.Level.ToString(),
            "player_skin" => player.EquipSkin.ToString(),
            "play_count" => player.PlayCount.ToString(),
            _ => player.WinCount.ToString(),
        };
        Assert.True(fallback == loaded, $"{key} holding {what}: loaded {loaded}");
        // Written back in the right kind, so the next launch reads it cleanly.
        var disk = OnDisk(game);
        // The kind read back follows the default: JSON and the name are text, the rest numbers. No
        // fallback equals "absent" or -99, so a key that wasn't rewritten in its proper kind
        // fails.
        string rewritten = fallback.StartsWith('{') || key == "player_username" ? disk.GetString(key, "absent") : disk.GetInt(key, -99).ToString();
        Assert.Equal(fallback, rewritten);
        Assert.Equal(1, game.Log.Count(line => line.Contains("key=" + key, StringComparison.Ordinal)));
    }

    [Fact]
    public void SettingAPropertyToItsCurrentValueWritesAndFlushesButPublishesNothing()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        var exps = new List<int>();
        var names = new List<string>();
        var skins = new List<SkinIds>();
        // Subscribing delivers the current value at once, so each list starts with one entry
        // before any setter runs.
        using var expSubscription = player.ObservableExp.Subscribe(exps.Add);
        using var nameSubscription = player.ObservableUsername.Subscribe(names.Add);
        using var skinSubscription = player.ObservableSkinIsget.Subscribe(skins.Add);

        // A stray value under the key and an unflushed write elsewhere: the setter must overwrite the one and flush both.
        PlayerPrefs.SetInt("player_exp", 99);
        PlayerPrefs.SetInt("probe", 1);
        player.Exp = player.Exp;
        // A new string object with the same characters: names are compared by content, so nothing
        // is published.
        player.Username = new string("Player".ToCharArray());
        // The flag is changed in place and the same object assigned back. Nothing is published as
        // the reference is unchanged, but the setter still writes the new flag to disk.
        player.SkinIsget.skinIds[4] = true;
        player.SkinIsget = player.SkinIsget;

        Assert.Equal([0], exps);
        Assert.Equal(["Player"], names);
        Assert.Single(skins);
        var disk = OnDisk(game);
        Assert.Equal(0, disk.GetInt("player_exp", -1));
        Assert.Equal(1, disk.GetInt("probe"));
        Assert.Contains("true,false,false,false,true,", disk.GetString("skin_isget"));

        player.Exp = 30;
        // A new SkinIds is another object, so this assignment does publish.
        player.SkinIsget = new SkinIds();
        Assert.Equal([0, 30], exps);
        Assert.Equal(2, skins.Count);
        Assert.Equal(30, OnDisk(game).GetInt("player_exp"));
    }

    /// <summary>
    /// The rows are property names looked up by reflection, so renaming one of these properties
    /// breaks the test only when it runs.
    /// </summary>
    [Theory]
    [InlineData("Exp")]
    [InlineData("Level")]
    [InlineData("PlayCount")]
    [InlineData("WinCount")]
    public void TheExperienceTheLevelAndTheMatchCountersNeverFallThroughTheirSetters(string property)
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        var info = typeof(Player).GetProperty(property)!;

        info.SetValue(player, 40);
        // The lower value is dropped with a log line and 40 stays; the setter doesn't throw.
        info.SetValue(player, 39);
        // A plain int sum would wrap to a negative number, which the setter would refuse, leaving
        // 40. AddCapped stops at int.MaxValue instead, and adding to the maximum leaves it there.
        info.SetValue(player, Player.AddCapped(int.MaxValue - 1, 5));
        info.SetValue(player, Player.AddCapped(int.MaxValue, 1));

        Assert.Equal(int.MaxValue, info.GetValue(player));
        Assert.Equal(1, game.CountLog($"[Player] {property}: 39 is below the stored 40; kept 40"));
    }

    [Fact]
    public void OnlyTheLevelUpLowersTheExperience()
    {
        using var game = new TestGame();
        var player = ProfileOf(game);
        player.Exp = 400;

        // Through the Exp setter a fall from 400 to 250 would be refused. StoreLevelUp sets both
        // values past that rule and flushes them.
        player.StoreLevelUp(250, 1);

        Assert.Equal((250, 1), (player.Exp, player.Level));
        Assert.Equal(250, OnDisk(game).GetInt("player_exp"));
    }

    [Fact]
    public void AManagerWithoutItsProfileSaysHowToBuildItAndTheObservablesEndWithTheProfile()
    {
        // Without a scene there is no profile yet, so a manager can be added that has none.
        using var game = new TestGame(scene: null);
        var bare = new GameObject("Bare").AddComponent<PlayerDataManager>();
        // Adding the component is harmless; the exception comes on reading Player.
        var error = Assert.Throws<InvalidOperationException>(() => bare.Player);
        Assert.Contains("ProfileObjects.Build()", error.Message);
        // Removed at once and not at the end of a frame, so the bare manager is gone before the
        // scene brings its own.
        Objects.DestroyImmediate(bare.GameObject);

        game.Engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        var player = ProfileOf(game);
        bool completed = false;
        // The second delegate is the completion handler, which runs when the observable ends and
        // not for a value.
        player.ObservableLevel.Subscribe(_ => { }, _ => completed = true);

        Objects.Destroy(player.GameObject);
        // Destroy takes effect only as the game steps on, so the completion can't be expected
        // before this.
        game.Step();

        Assert.True(completed);
    }
}
