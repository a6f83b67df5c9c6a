/*
 * Runs whole autoplayed games on damaged saved data and checks how they recover. One test plants a
 * bad pending reminders file in the data folder before launch and expects a clean one on disk
 * afterwards. The other takes a case name, looks up in a shared table how to damage one preference
 * and which text the warning must hold, plays a round and counts the matching log lines. In both,
 * the damage has to be in place before the game starts, so it goes in through the callbacks given
 * to TestGame.
 */
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Services;
using Tintora.Model;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.Storage;
using Tintora.Util;
using Xunit.Abstractions;

namespace Tintora.Game.Tests.Profile;

/// <summary>
/// Every stored value the screens read, damaged in each way a hand, an older build or a torn disk could leave it, under a
/// whole autoplayed round: title, match, result and the title again, then a trip to the background that schedules the
/// reminders. Each damage gives one warning line naming it and a default, and never an exception (the test game fails
/// on any exception that escapes game code).
/// </summary>
public sealed class StoredValueFuzzTests
{
    private readonly ITestOutputHelper output;

    public StoredValueFuzzTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Wraps bytes as valid Base64, so that a case gets past the text decoding and the damage is
    /// met in the decoded content instead.
    /// </summary>
    private static string Base64(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>
    /// Maps each case name to the action that stores the damage and to a text the warning must
    /// contain. The text names the stored value, not the kind of damage, so several cases share
    /// one. The switches are looked for with their key in double quotes, the skin ids and play date
    /// after "key=". A new case needs only a new entry, since the theory takes its names from here.
    /// </summary>
    private static readonly Dictionary<string, (Action<PreferenceStoreView> Store, string Warning)> damages = new()
    {
        ["skin ids: not Base64"] = (p => p.S(Player.KEY_GET_SKIN_IDS, "!!not base64!!"), "key=" + Player.KEY_GET_SKIN_IDS),
        ["skin ids: empty text"] = (p => p.S(Player.KEY_GET_SKIN_IDS, ""), "key=" + Player.KEY_GET_SKIN_IDS),
        ["skin ids: random bytes"] = (p => p.S(Player.KEY_GET_SKIN_IDS, Base64([0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0, 0, 0, 7, 9])), "key=" + Player.KEY_GET_SKIN_IDS),
        ["skin ids: a list of texts"] = (p => p.S(Player.KEY_GET_SKIN_IDS, PlayerPrefsUtility.Serialize(new List<string> { "2" })), "key=" + Player.KEY_GET_SKIN_IDS),
        ["skin ids: ids out of range and repeated"] = (p => p.S(Player.KEY_GET_SKIN_IDS, PlayerPrefsUtility.Serialize(new List<int> { 0, -3, 99, 1, 1 })), "key=" + Player.KEY_GET_SKIN_IDS),
        ["skin ids: a number"] = (p => p.I(Player.KEY_GET_SKIN_IDS, 5), "key=" + Player.KEY_GET_SKIN_IDS),
        ["install time: words"] = (p => p.S(SceneManager.KEY_INSTALLED_AT, "yesterday"), "the stored install time"),
        ["install time: impossible date"] = (p => p.S(SceneManager.KEY_INSTALLED_AT, "2026/13/45 25:61:61"), "the stored install time"),
        ["install time: another format"] = (p => p.S(SceneManager.KEY_INSTALLED_AT, "2026-01-04T09:00:00Z"), "the stored install time"),
        ["install time: a number"] = (p => p.I(SceneManager.KEY_INSTALLED_AT, 20260104), "the stored install time"),
        ["install time: empty text"] = (p => p.S(SceneManager.KEY_INSTALLED_AT, ""), "the stored install time"),
        ["play date: a number"] = (p => p.I(Player.KEY_CURRENT_PLAY_DATE, 20260104), "key=" + Player.KEY_CURRENT_PLAY_DATE),
        ["play date: words"] = (p => p.S(Player.KEY_CURRENT_PLAY_DATE, "tomorrow"), "key=" + Player.KEY_CURRENT_PLAY_DATE),
        ["play date: not a day"] = (p => p.S(Player.KEY_CURRENT_PLAY_DATE, "20261399"), "key=" + Player.KEY_CURRENT_PLAY_DATE),
        ["sound: 7"] = (p => p.I(PlayerSettings.KEY_SOUND_ON, 7), '"' + PlayerSettings.KEY_SOUND_ON + '"'),
        ["sound: text"] = (p => p.S(PlayerSettings.KEY_SOUND_ON, "yes"), '"' + PlayerSettings.KEY_SOUND_ON + '"'),
        ["music: -1"] = (p => p.I(PlayerSettings.KEY_MUSIC_ON, -1), '"' + PlayerSettings.KEY_MUSIC_ON + '"'),
        ["music: empty text"] = (p => p.S(PlayerSettings.KEY_MUSIC_ON, ""), '"' + PlayerSettings.KEY_MUSIC_ON + '"'),
        ["colour-blind colours: the largest number"] = (p => p.I(PlayerSettings.KEY_COLORBLIND_SAFE, int.MaxValue), '"' + PlayerSettings.KEY_COLORBLIND_SAFE + '"'),
        ["colour-blind colours: text"] = (p => p.S(PlayerSettings.KEY_COLORBLIND_SAFE, "on"), '"' + PlayerSettings.KEY_COLORBLIND_SAFE + '"'),
    };

    /// <summary>
    /// Hands xUnit just the names, which are plain strings it can show and tell apart; the test
    /// fetches the delegate and the warning from the table by name.
    /// </summary>
    public static TheoryData<string> DamageNames => new(damages.Keys);

    /// <summary>Stores values before the game starts.</summary>
    public sealed class PreferenceStoreView(Engine engine)
    {
        public void S(string key, string value) => engine.Preferences.SetString(key, value);

        public void I(string key, int value) => engine.Preferences.SetInt(key, value);
    }

    // What an earlier run or a hand may leave in the pending reminders file: it is cleared at start-up, never read.
    public static TheoryData<string, byte[]> PendingFiles => new()
    {
        { "cut inside a reminder", "{\"version\":1,\"pending\":[{\"id\":1,\"title\":\"Tint"u8.ToArray() },
        { "binary garbage", [0xFF, 0xFE, 0x00, 0x9C, 0x01, 0x80] },
        { "a reminder due long ago", "{\"version\":1,\"pending\":[{\"id\":3,\"title\":\"x\",\"body\":\"y\",\"due\":\"0001-01-01T00:00:00Z\"}]}"u8.ToArray() },
        { "empty", [] },
    };

    /// <summary>
    /// Start-up must replace the file, not merely ignore it: three of the four contents are not
    /// JSON with an empty pending list, and the fourth holds a reminder due in year 1, which would
    /// be overdue at once if it were taken over.
    /// </summary>
    [Theory]
    [MemberData(nameof(PendingFiles))]
    public void ADamagedPendingRemindersFileIsClearedAndNothingFires(string damage, byte[] content)
    {
        using var game = new TestGame(
            install: e => HouseAdNetwork.For(e).Mode = HouseAdMode.Off,
            launch: new LaunchOptions { Autoplay = true, Matches = 2 },
            prepareData: data => File.WriteAllBytes(Path.Combine(data, DesktopLocalNotifications.FILE_NAME), content));

        // Waits up to 30 * 200 = 6000 frames for the first match to be left, so a reminder taken
        // from the file has a whole match in which to show up.
        game.StepUntil(() => MatchCounter.LeftCount == 1, maxFrames: 30 * 200, what: "the first match left");

        var plugin = DesktopLocalNotifications.For(game.Engine);
        // Pending covers a reminder taken over from the file, Shown one that has already fired.
        // The case name is the failure message.
        Assert.True(plugin.Pending.Count == 0 && plugin.Shown.Count == 0, damage);
        // Parsing fails on the cut, binary and empty contents, so reaching the next assert already
        // proves that the file was rewritten.
        using var file = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(plugin.FilePath!));
        Assert.Equal(0, file.RootElement.GetProperty("pending").GetArrayLength());
    }

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void ADamagedValueGivesOneLineAndADefaultThroughAWholeRound(string damage)
    {
        var (store, warning) = damages[damage];
        using var game = new TestGame(
            install: e =>
            {
                HouseAdNetwork.For(e).Mode = HouseAdMode.Off;
                // Runs inside the install callback, before the first screen can read the value.
                store(new PreferenceStoreView(e));
                // A level-up waiting for its notice: the first title screen then reads the new-skin queue.
                e.Preferences.SetInt(Player.KEY_ISLEVELUP, 1);
            },
            launch: new LaunchOptions { Autoplay = true, Matches = 2 });

        game.StepUntil(() => MatchCounter.LeftCount == 1, maxFrames: 30 * 200, what: "the first match left");
        // Gives the game time to go on from the match that was left before it is sent to the
        // background.
        game.StepSeconds(5);
        // Pausing takes the path that schedules reminders, where stored values may be read again;
        // resuming then checks that the game comes back from it.
        SceneManager.Instance!.OnApplicationPause(true);
        SceneManager.Instance.OnApplicationPause(false);
        game.Step(2);

        // Writes the matching lines to the test output before the assert, so a wrong count can be
        // understood from the lines themselves.
        foreach (var line in game.Log.Where(l => l.Contains(warning, StringComparison.Ordinal)))
        {
            output.WriteLine(line);
        }
        // Exactly one: zero means that the damage was swallowed silently, two or more that the bad
        // value was reported again on a later read.
        Assert.Equal(1, game.CountLog(warning));
    }
}
