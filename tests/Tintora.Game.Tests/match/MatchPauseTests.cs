/*
 * Plays matches in a headless test game and checks what pausing does to them: what stands still,
 * what brings a pause on or ends it, and what quitting to the title leaves behind. Most tests
 * start from RunningMatch, which takes a new game through spawning, readying and starting a
 * battle. They then queue input through Tap and TapKey, step frames so that it is handled, and
 * read the outcome from the managers, the open dialogs and the log. The managers are reached
 * through static instances, so a TestGame must exist and have been stepped before they are read.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Audio;
using Tintora.Platform.Input;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.Storage;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Match;

public sealed class MatchPauseTests
{
    /// <summary>
    /// Looked up on each access, so a test that loads a scene midway does not go on using an
    /// instance it read before the load.
    /// </summary>
    private static DialogManager Dialogs => DialogManager.Instance!;

    private static MatchPause Pause => MatchPause.Instance!;

    // A whole match with every character running: the player knocked out (its respawn countdown up), an enemy knocked
    // out by the player (the announcement up), the others moving about.
    private static (TestGame Game, GameManager Manager) RunningMatch(bool knockOuts = true)
    {
        // The order matters: the first step lets the scene create its GameManager, which is then
        // driven through spawn, ready and start. The caller receives the running game and has to
        // dispose it.
        var game = new TestGame(seed: 1);
        HouseAdNetwork.For(game.Engine).Mode = HouseAdMode.Off;
        game.Step();
        var manager = GameManager.Instance!;
        manager.SpawnPlayer();
        manager.ReadyBattle();
        game.Step();
        manager.StartBattle();
        game.StepSeconds(3);
        if (knockOuts)
        {
            // Setting the flags knocks both characters out without playing a fight. The wait
            // allows up to 120 frames for the respawn dialog, and the extra second puts its
            // countdown partway, so a test can see whether it moves.
            manager.PlayerStatus!.IsKilled = true;
            manager.PlayerDatas[3].GetComponent<PlayerStatus>()!.IsKilled = true;
            game.StepUntil(() => Dialogs.GetDialog(DialogId.RespawnDialog) != null, 120, "the respawn countdown");
            game.StepSeconds(1);
        }
        return (game, manager);
    }

    /// <summary>
    /// Presses and releases at the centre of the button's screen rectangle: a rectangle from (100,
    /// 40) with size (200, 60) is tapped at (200, 70). The rectangle is read once, before the
    /// press, so the button must already be where it will be when the pointer comes down. Frames
    /// are stepped after the press and after the release so that the game sees both as separate
    /// events.
    /// </summary>
    private static void Tap(TestGame game, Button? button)
    {
        Assert.NotNull(button);
        var rect = button!.GetComponent<RectTransform>()!.ScreenRect;
        var at = rect.Min + rect.Size * 0.5f;
        var input = InputSystem.Of(game.Engine);
        input.QueuePointerDown(at);
        game.Step(3);
        input.QueuePointerUp(at);
        game.Step(3);
    }

    /// <summary>
    /// Holds the key for two frames and then gives the release two frames, so tapping the same key
    /// again counts as a new press. Each tap therefore moves the game on by four frames.
    /// </summary>
    private static void TapKey(TestGame game, KeyCode key)
    {
        var input = InputSystem.Of(game.Engine);
        input.QueueKeyDown(key);
        game.Step(2);
        input.QueueKeyUp(key);
        game.Step(2);
    }

    /// <summary>
    /// Joins the clock, both scores, the respawn dialog's label texts and each character's pose and
    /// waiting flag into one string, so a single equality check covers them together. The "R"
    /// format keeps the full value of a float, so even a tiny drift shows. The respawn dialog must
    /// be open, otherwise the lookup yields null and the call throws.
    /// </summary>
    private static string Snapshot(GameManager manager)
    {
        var parts = new List<string> { manager.GameTimer.CurrentRemainingTime.Value.ToString("R"), manager.AllyScore.Value.ToString("R"), manager.EnemyScore.Value.ToString("R") };
        var labels = new List<Label>();
        Dialogs.GetDialog(DialogId.RespawnDialog)!.GetComponentsInChildren(labels, false);
        foreach (var label in labels)
        {
            parts.Add(label.Text);
        }
        foreach (var data in manager.PlayerDatas)
        {
            var t = data.Transform;
            parts.Add(t.Position.ToString() + t.Rotation.ToString());
            parts.Add(data.GetComponent<Spawnable>()!.IsWaitingRespawn.ToString());
        }
        return string.Join("|", parts);
    }

    [Fact]
    public void TenSecondsPausedLeaveTheClockTheRespawnCountdownTheAnnouncementAndEveryPoseAsTheyWere()
    {
        var (game, manager) = RunningMatch();
        using var _ = game;
        var hud = Dialogs.GetDialog(DialogId.InGameUIDialog)!.GetComponent<InGameUIDialog>()!;

        TapKey(game, KeyCode.P);
        Assert.True(Pause.IsPaused);
        Assert.True(Dialogs.isCurrentDialogId(DialogId.PauseDialog));
        string before = Snapshot(manager);
        // The engine's own clock is measured beside the match, because a pause has to stop game
        // time (DeltaTime 0) while those ten seconds still pass on this clock. Without that check,
        // an engine that had simply stopped would satisfy the snapshot comparison.
        double realBefore = game.Engine.Clock.ElapsedSeconds;

        game.StepSeconds(10);

        Assert.Equal(before, Snapshot(manager));
        Assert.Equal(0f, game.Engine.DeltaTime);
        Assert.InRange(game.Engine.Clock.ElapsedSeconds - realBefore, 9.9, 10.1);

        // Escape closes the menu (a closable dialog) and the match runs on from where it stood.
        float left = manager.GameTimer.CurrentRemainingTime.Value;
        TapKey(game, KeyCode.Escape);
        Assert.False(Pause.IsPaused);
        Assert.Null(Dialogs.GetDialog(DialogId.PauseDialog));
        game.StepSeconds(4);
        // The time left was read before Escape, so the span holds the four stepped seconds plus
        // the few frames of the key tap. From 100 s left, anything between 95.7 and 96.3 is
        // accepted, which shuts out the ten paused seconds.
        Assert.InRange(manager.GameTimer.CurrentRemainingTime.Value, left - 4.3f, left - 3.7f);
        // The respawn countdown has to resume as well, and it runs out within the time played
        // since.
        Assert.False(manager.PlayerStatus!.IsKilled);

        // The knock-out announcement (up for 3 s) holds through a pause too.
        hud.ShowKillAnnounce("Enemy");
        // One second before the pause and one after make two of the announcement's three, so it
        // must still be up. The further 1.5 s bring it to 3.5 and it must be gone. Had the ten
        // paused seconds counted, it would already have been missing at the first check.
        game.StepSeconds(1);
        TapKey(game, KeyCode.P);
        game.StepSeconds(10);
        Assert.True(hud.IsKillAnnounceShown);
        TapKey(game, KeyCode.P);
        game.StepSeconds(1);
        Assert.True(hud.IsKillAnnounceShown);
        game.StepSeconds(1.5);
        Assert.False(hud.IsKillAnnounceShown);
        // Two pauses by key, and two resumes: one through Escape and one through the pause key.
        Assert.Equal(2, game.CountLog("[MatchPause] Paused (pause key)"));
        Assert.Equal(2, game.CountLog("[MatchPause] Resumed"));
    }

    [Fact]
    public void TheMenusButtonsAndKeysAnswer()
    {
        var (game, manager) = RunningMatch(knockOuts: false);
        using var _ = game;
        // Finds the menu anew at each call, since the test closes and reopens it several times. It
        // throws when no pause dialog is open.
        PauseDialog Menu() => Dialogs.GetDialog(DialogId.PauseDialog)!.GetComponent<PauseDialog>()!;

        TapKey(game, KeyCode.Pause);
        var audio = AudioSystem.Of(game.Engine);
        // The music level and the time scale are both changed by a pause, so the test checks that
        // Resume puts each back to 1.
        Assert.Equal(MatchPause.PAUSED_MUSIC, audio.MusicLowered);
        game.StepSeconds(0.3);
        Assert.Equal(new List<string>(), Tintora.Game.Tests.Screens.KitRules.Violations(Menu().GameObject));
        Tap(game, Menu().ResumeButton);
        Assert.Equal(1f, audio.MusicLowered);
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, game.Engine.TimeScale);

        // The pause key closes the menu it opened.
        TapKey(game, KeyCode.P);
        Assert.True(Pause.IsPaused);
        TapKey(game, KeyCode.P);
        Assert.False(Pause.IsPaused);
        Assert.Null(Dialogs.GetDialog(DialogId.PauseDialog));

        // Settings opens over the menu; Escape closes it back to the menu, then closes the menu.
        TapKey(game, KeyCode.P);
        Tap(game, Menu().SettingsButton);
        Assert.True(Dialogs.isCurrentDialogId(DialogId.SettingsDialog));
        game.StepSeconds(0.6);
        // One Escape may close only the dialog on top. If the same press also reached the menu
        // underneath, the match would resume straight out of the settings.
        TapKey(game, KeyCode.Escape);
        Assert.True(Dialogs.isCurrentDialogId(DialogId.PauseDialog));
        Assert.True(Pause.IsPaused);
        game.StepSeconds(0.6);
        TapKey(game, KeyCode.Escape);
        Assert.False(Pause.IsPaused);
        Assert.True(Dialogs.isCurrentDialogId(DialogId.InGameUIDialog));
        Assert.True(manager.IsInGame);

        // The pad's east button is a back key too.
        TapKey(game, KeyCode.GamepadStart);
        Assert.True(Pause.IsPaused);
        game.StepSeconds(0.6);
        TapKey(game, KeyCode.GamepadEast);
        Assert.False(Pause.IsPaused);
    }

    /// <summary>
    /// Tries the pause key at three moments when no match is running: before the players are
    /// spawned, after the battle is readied but not started, and after time-up. Each time the press
    /// must have no effect.
    /// </summary>
    [Fact]
    public void NoPauseBeforeTheMatchRunsOrAfterTimeUp()
    {
        using var game = new TestGame(seed: 1);
        HouseAdNetwork.For(game.Engine).Mode = HouseAdMode.Off;
        game.Step();
        var manager = GameManager.Instance!;
        TapKey(game, KeyCode.P);
        Assert.False(Pause.IsPaused);
        manager.SpawnPlayer();
        manager.ReadyBattle();
        TapKey(game, KeyCode.P);
        Assert.False(Pause.IsPaused);
        manager.StartBattle();
        // Leaves a hundredth of a second on the clock, so time runs out without playing a whole
        // match. The result dialog at the end confirms that time-up was really reached, and that
        // the refusal was not for some other reason.
        manager.GameTimer.CurrentRemainingTime.Value = 0.01f;
        game.Step();
        TapKey(game, KeyCode.P);
        Assert.False(Pause.IsPaused);
        Assert.True(Dialogs.isCurrentDialogId(DialogId.ResultDialog));
    }

    [Fact]
    public void QuitToTitleStoresNothingAndTheNewSceneStartsWithOnlyItsTitleScreen()
    {
        var (game, manager) = RunningMatch();
        using var _ = game;
        // Writes out whatever is already pending, so the bytes read next are a fair baseline. The
        // same save is repeated at the end: a value changed only in memory would then reach the
        // file and break the byte comparison.
        game.Engine.Preferences.Save();
        string profile = Path.Combine(game.DataDirectory, DataDirectory.PREFERENCES_FILE_NAME);
        byte[] stored = File.ReadAllBytes(profile);
        int plays = PlayerDataManager.Instance!.Player.PlayCount;

        TapKey(game, KeyCode.GamepadStart);
        var menu = Dialogs.GetDialog(DialogId.PauseDialog)!.GetComponent<PauseDialog>()!;
        var quit = menu.QuitButton!;
        var rect = quit.GetComponent<RectTransform>()!.ScreenRect;
        var input = InputSystem.Of(game.Engine);
        // The click is spelled out instead of using Tap, because Tap steps three frames after the
        // release. Here the state has to be examined after exactly one, before the new scene opens
        // its title screen.
        input.QueuePointerDown(rect.Min + rect.Size * 0.5f);
        game.Step(3);
        input.QueuePointerUp(rect.Min + rect.Size * 0.5f);
        game.Step();
        // The frame of the click hides every dialog and loads the scene at its end, which starts with no dialog open.
        Assert.Empty(Dialogs.GetOpenDialogIds());
        game.StepSeconds(2);
        Assert.Equal(new[] { DialogId.TopDialog }, Dialogs.GetOpenDialogIds());

        Assert.Equal(0, game.CountLog("was still open when"));
        Assert.Equal(1f, game.Engine.TimeScale);
        var next = GameManager.Instance!;
        // A different manager shows that the scene was really loaded again, and the flags below
        // show that nothing of the old match carried over into it.
        Assert.NotSame(manager, next);
        Assert.False(next.IsInGame || next.IsReadyBattle || next.IsTimeUp);
        Assert.Equal(0, game.CountLog("[ResultDialog]"));
        Assert.Equal(plays, PlayerDataManager.Instance!.Player.PlayCount);
        game.Engine.Preferences.Save();
        Assert.Equal(stored, File.ReadAllBytes(profile));
    }

    [Fact]
    public void KeysHeldThroughQuitToTitleNeitherStickNorPauseOrOpenTheMapInTheNextMatch()
    {
        var (game, _) = RunningMatch(knockOuts: false);
        using var _ = game;
        var input = InputSystem.Of(game.Engine);
        TapKey(game, KeyCode.P);
        // The three keys go down before the quit. Q and P are released on the title screen, while
        // W stays down into the next match, which covers a release on either side of the new
        // start.
        input.QueueKeyDown(KeyCode.W);
        input.QueueKeyDown(KeyCode.Q);
        input.QueueKeyDown(KeyCode.P);
        game.Step(2);
        Pause.QuitToTitle();
        game.StepSeconds(1);
        input.QueueKeyUp(KeyCode.Q);
        input.QueueKeyUp(KeyCode.P);
        game.Step();

        var manager = GameManager.Instance!;
        manager.SpawnPlayer();
        manager.ReadyBattle();
        game.Step();
        manager.StartBattle();
        game.StepSeconds(1);
        Assert.False(Pause.IsPaused);
        Assert.Null(Dialogs.GetDialog(DialogId.MiniMapDialog));
        // More than 0.9 of the one second stepped must have left the clock, which shows that the
        // match is running and not merely lacking a pause flag.
        Assert.True(manager.GameTimer.CurrentRemainingTime.Value < MatchData.Game.BattleTime - 0.9f);
        input.QueueKeyUp(KeyCode.W);
        game.Step();
        Assert.False(Platform.Input.Input.GetKey(KeyCode.W));
    }

    [Fact]
    public void LosingFocusPausesTheRunningMatchAndDuringTheCountdownPausesItAsItStarts()
    {
        var (game, _) = RunningMatch(knockOuts: false);
        // The block disposes the first game before the second is created, since the managers are
        // found through static instances.
        using (game)
        {
            game.Engine.SetPaused(true);
            game.Step();
            Assert.True(Pause.IsPaused);
            game.Engine.SetPaused(false);
            game.Step();
            // Coming back leaves the menu up for the player to resume.
            Assert.True(Pause.IsPaused);
            Assert.Equal(1, game.CountLog("[MatchPause] Paused (window focus lost)"));
            // The reminders are scheduled on focus loss as ever.
            Assert.Equal(1, game.CountLog("OnApplicationPause: isPause=True"));
        }

        using var second = new TestGame(seed: 1);
        HouseAdNetwork.For(second.Engine).Mode = HouseAdMode.Off;
        second.Step();
        var manager = GameManager.Instance!;
        manager.SpawnPlayer();
        manager.ReadyBattle();
        PlayCountdownShow(second);
        // Focus is lost while the countdown is still showing, when there is no match to pause yet.
        // The loss has to be remembered: the flag stays false now and turns true one step after
        // the match begins.
        second.Engine.SetPaused(true);
        second.Step();
        Assert.False(Pause.IsPaused);
        second.StepUntil(() => manager.IsInGame, 200, "the countdown's end");
        second.Step();
        Assert.True(Pause.IsPaused);
        Assert.True(Dialogs.isCurrentDialogId(DialogId.PauseDialog));
        // The pause comes as a press of the pause key, so a replay of the match pauses where it did: a frame or two on.
        Assert.InRange(manager.GameTimer.CurrentRemainingTime.Value, MatchData.Game.BattleTime - 0.1f, MatchData.Game.BattleTime);
    }

    [Fact]
    public void AGamepadUnpluggedMidMatchCentresTheSteeringAndPausesWithOneLine()
    {
        var (game, manager) = RunningMatch(knockOuts: false);
        using var _ = game;
        var input = InputSystem.Of(game.Engine);
        input.SetGamepad(true, new Vector2(1f, 0f));
        game.Step(5);

        // The pad goes away while its stick is still reported fully to the right. The steering
        // must read zero regardless, or the character would keep walking with nobody holding the
        // stick.
        input.SetGamepad(false, new Vector2(1f, 0f));
        game.Step();

        Assert.Equal(Vector2.Zero, Platform.Input.Input.GamepadLeftStick);
        Assert.True(Pause.IsPaused);
        // Thirty more frames without a pad must add no second log line, so the disconnection is
        // handled as one event and not on each frame.
        game.Step(30);
        Assert.Equal(1, game.CountLog("[MatchPause] The gamepad was disconnected"));
        // Plugged in again and let go: the menu waits for the player; Resume then plays on.
        input.SetGamepad(true, Vector2.Zero);
        game.Step();
        Assert.True(Pause.IsPaused);
        Pause.Resume();
        game.Step();
        Assert.True(manager.IsInGame);
    }

    /// <summary>
    /// Opens the countdown directly and steps a frame so that it is up. The match starts when it
    /// runs out, which the caller waits for.
    /// </summary>
    private static void PlayCountdownShow(TestGame game)
    {
        Dialogs.Show(DialogId.PlayCountdownDialog);
        game.Step();
    }
}
