using Tintora.Model;
using Tintora.Platform.Storage;
using Tintora.Util;

namespace Tintora.Game.Tests.Screens.Top;

public sealed class TitleAutoplayTests
{
    [Fact]
    public void AutoplayPlaysThreeMatchesFromTheTitleScreenThroughItsNoticesAndTheSkinGrid()
    {
        using var game = new TestGame(launch: new LaunchOptions { Autoplay = true, Matches = 3 });

        game.StepUntil(() => game.Engine.IsQuitRequested, maxFrames: 30 * 450, what: "three matches played");

        Assert.Equal(3, game.CountLog("[GameManager] Game Started"));
        // The first result meets "two play days" and the team score: the next title screen hands the skins out in id
        // order, the notices are answered (the last one worn), and the grid is visited to wear another before Play.
        Assert.True(game.CountLog("スキン5ゲット") == 1, string.Join('\n', game.Log));
        Assert.True(game.CountLog("SkinGetUseButton.OnOneClick()") >= 1);
        var disk = new PreferenceStore(Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME), _ => { });
        Assert.Equal(2, disk.GetInt(Player.KEY_PLAY_DAYS, -1));
        Assert.Empty(PlayerPrefsUtility.LoadList<int>(Player.KEY_GET_SKIN_IDS));
        var owned = PlayerPrefsJson.GetObject<SkinIds>("skin_isget");
        Assert.True(owned.skinIds[4]);
        int worn = disk.GetInt("player_skin", -1);
        Assert.True(worn != 5 && owned.skinIds[worn - 1], $"the grid's visit wears another owned skin, not {worn}");
    }
}
