/*
 * Checks that the notice about unsaved progress appears when the profile cannot be read or
 * written. The failures are staged on the real file system, with a directory where the preferences
 * file belongs or a file where the data directory belongs. The notice is then looked up in the
 * scene after a frame, and its ShownText is null while nothing is shown.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Services;

public sealed class SaveFailedNoticeTests
{
    [Fact]
    public void AnUnreadableProfileShowsTheNoticeOnceForAWhileAndNotAgainAfterAReload()
    {
        // Starts without a scene, so the path can be blocked and the language set before the
        // notice exists.
        using var game = new TestGame(scene: null);
        // Reading a directory fails as a permission problem does, for root as well.
        Directory.CreateDirectory(Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME));
        Localize.Instance.Language = Localize.ENGLISH;
        game.Engine.Scenes.LoadNow(TintoraGame.SCENE_NAME);
        game.Step();

        var notice = Objects.FindFirstObjectByType<SaveFailedNotice>()!;
        Assert.StartsWith("Progress can't be saved: the profile can't be read (", notice.ShownText);
        game.StepSeconds(SaveFailedNotice.SHOW_SECONDS + 0.5);
        Assert.Null(notice.ShownText);

        game.ReloadScene();
        game.Step();
        // The reload brings a new notice object, so it is looked up afresh; a failure already told
        // in this run must not appear again.
        Assert.Null(Objects.FindFirstObjectByType<SaveFailedNotice>()!.ShownText);
    }

    [Theory]
    [InlineData(Localize.ENGLISH, "Progress can't be saved: ")]
    [InlineData(Localize.JAPNESE, "進行状況を保存できません：")]
    public void ASaveThatFailsDuringTheRunShowsTheNoticeWithItsReasonInTheRunsLanguage(string language, string text)
    {
        using var game = new TestGame();
        Localize.Instance.Language = language;
        game.Step();
        var notice = Objects.FindFirstObjectByType<SaveFailedNotice>()!;
        Assert.Null(notice.ShownText);

        Directory.Delete(game.DataDirectory, recursive: true);
        File.WriteAllText(game.DataDirectory, "in the way");
        try
        {
            game.Engine.Preferences.SetInt("player_exp", 5);
            Assert.False(game.Engine.Preferences.Save());
            // A second failed save must leave the text a single notice with one reason.
            Assert.False(game.Engine.Preferences.Save());
            game.Step();

            Assert.Equal(text + game.DataDirectory + " is a file, not a folder", notice.ShownText);
        }
        finally
        {
            // Puts a directory back even when an assertion failed, because the game is disposed
            // after this block.
            File.Delete(game.DataDirectory);
            Directory.CreateDirectory(game.DataDirectory);
        }
    }
}
