/*
 * Plays back key presses against small stacks of template dialogs and checks who reacts: the
 * current dialog, the scene or the engine's quit request. Every test builds its own DialogFixture,
 * sets up its dialogs bottom first, queues the key and then steps frames, since queued input is
 * handled only in a step. PressBack leaves the key down, so stepping on tests the repeat of a held
 * key, and a second separate press needs ReleaseBack and a step first.
 */
using Tintora.Dialogs;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Screens;

public sealed class BackKeyTests
{
    public enum Outcome
    {
        /// <summary>
        /// The engine is asked to quit while the dialog itself stays open.
        /// </summary>
        Quits,
        /// <summary>
        /// The dialog goes and the game's scene is loaded, which takes the dialog under it and
        /// loose scene objects too.
        /// </summary>
        ClosesAndReloads,
        /// <summary>
        /// The dialog alone goes; the one under it and the scene stay.
        /// </summary>
        Closes,
        Ignored,
    }

    [Theory]
    [InlineData(DialogId.TopDialog, Outcome.Quits)]
    [InlineData(DialogId.ResultDialog, Outcome.ClosesAndReloads)]
    [InlineData(DialogId.SkinChangeDialog, Outcome.ClosesAndReloads)]
    [InlineData(DialogId.MiniMapDialog, Outcome.Closes)]
    [InlineData(DialogId.ReviewRequestDialog, Outcome.Closes)]
    [InlineData(DialogId.InGameUIDialog, Outcome.Ignored)]
    [InlineData(DialogId.LevelUpDialog, Outcome.Ignored)]
    [InlineData(DialogId.RespawnDialog, Outcome.Ignored)]
    [InlineData(DialogId.SkinGetDialog, Outcome.Ignored)]
    [InlineData(DialogId.PlayCountdownDialog, Outcome.Ignored)]
    public void EscapeActsOnTheCurrentDialogByItsKind(DialogId current, Outcome expected)
    {
        using var f = new DialogFixture();
        // A dialog under the current one shows that only the current one is acted on.
        var under = current == DialogId.TopDialog ? DialogId.ReviewRequestDialog : DialogId.TopDialog;
        f.Show(under, current);
        // A plain object of the scene: it is destroyed only if the scene is replaced, which tells
        // ClosesAndReloads from Closes.
        var marker = new GameObject("SceneMarker");

        f.PressBack();
        f.Game.Step();

        Assert.Equal(expected == Outcome.Quits, f.Game.Engine.IsQuitRequested);
        bool closed = expected is Outcome.Closes or Outcome.ClosesAndReloads;
        Assert.Equal(!closed, f.Manager.GetDialog(current) != null);
        // The dialog under it stays, unless the scene was loaded again and it went with the scene.
        Assert.Equal(expected != Outcome.ClosesAndReloads, f.Manager.GetDialog(under) != null);
        Assert.Equal(expected == Outcome.ClosesAndReloads, marker.IsDestroyed);
        // The reload goes to the game's own scene by name, not back to the fixture's, so the name
        // changes as well.
        Assert.Equal(expected == Outcome.ClosesAndReloads ? TintoraGame.SCENE_NAME : DialogFixture.SCENE, f.Game.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AQuickTapOfEscapeIsOneBackKeyPress()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog, DialogId.ReviewRequestDialog);

        // Pressed and released before the next step, as a quick tap reaches the window.
        f.Input.QueueKeyTap(KeyCode.Escape);
        f.Game.Step();
        Assert.Null(f.Manager.GetDialog(DialogId.ReviewRequestDialog));
        // Acted once: the top screen under it is still there and the game goes on.
        f.Game.StepSeconds(1);
        Assert.NotNull(f.Manager.GetDialog(DialogId.TopDialog));
        Assert.False(f.Game.Engine.IsQuitRequested);
    }

    [Fact]
    public void EscapeOnTheTopScreenEndsTheRunAndTheProfileReachesTheDisk()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Engine.Preferences.SetString("player_username", "Ana");
        f.PressBack();
        f.Game.Engine.RunUntilQuit();

        // Disposed before the file is read, so the check sees what is on disk once the engine has
        // ended.
        f.Game.Engine.Dispose();
        Assert.Contains("Ana", File.ReadAllText(Path.Combine(f.Game.DataDirectory, Tintora.Platform.Storage.DataDirectory.PREFERENCES_FILE_NAME)));
    }

    [Fact]
    public void EscapeWithNoDialogOpenDoesNothing()
    {
        using var f = new DialogFixture();
        var marker = new GameObject("SceneMarker");
        f.PressBack();
        // 20 frames at 30 fps outlast the half-second repeat, so a held key's second action would
        // be caught as well.
        f.Game.Step(20);
        Assert.False(f.Game.Engine.IsQuitRequested);
        Assert.False(marker.IsDestroyed);
    }

    [Fact]
    public void HoldingEscapeOverStackedDialogsClosesOneEveryHalfSecondUntilTheOverlay()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.InGameUIDialog, DialogId.MiniMapDialog, DialogId.ReviewRequestDialog);

        f.PressBack();
        f.Game.Step();
        Assert.Equal(new[] { DialogId.InGameUIDialog, DialogId.MiniMapDialog }, f.Manager.GetOpenDialogIds());

        // The first close came in frame 1 of the hold; 14 more frames reach frame 15, one short of
        // the repeat, and frame 16 closes the mini map, 15 frames (0.5 s) after the first.
        f.Game.Step(14);
        Assert.Equal(DialogId.MiniMapDialog, f.Manager.GetCurrentDialogId());
        f.Game.Step();
        Assert.Equal(new[] { DialogId.InGameUIDialog }, f.Manager.GetOpenDialogIds());

        // Room for about four more repeats, none of which may close the in-game overlay.
        f.Game.StepSeconds(2);
        Assert.Equal(new[] { DialogId.InGameUIDialog }, f.Manager.GetOpenDialogIds());
    }

    [Fact]
    public void TheLevelUpNoticeOverTheTopScreenIgnoresEscapeUntilItIsClosed()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog, DialogId.LevelUpDialog);
        f.PressBack();
        f.Game.Step(10);
        Assert.False(f.Game.Engine.IsQuitRequested);
        Assert.Equal(DialogId.LevelUpDialog, f.Manager.GetCurrentDialogId());
        // Without the release, the next PressBack would come while the key is still held and would
        // not be a new press.
        f.ReleaseBack();
        f.Game.Step();

        f.Manager.Hide(DialogId.LevelUpDialog);
        f.PressBack();
        f.Game.Step();
        Assert.True(f.Game.Engine.IsQuitRequested);
    }
}
