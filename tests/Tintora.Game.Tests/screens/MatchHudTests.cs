/*
 * Checks what the player sees around a match: the start countdown, the overlay with its clock and
 * knock-out announcements, the respawn countdown and the map. Each test builds its own
 * KnockOutMatch, already running unless start is false, and finds dialogs by id through the static
 * DialogManager, so the lookups need a live match. Time passes only when the game is stepped, and
 * queued pointer input is followed by steps before its effect is read. Several tests keep a
 * reference to a text or map and read it after its dialog has closed, which is how the last value
 * is seen.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Game.Tests.Characters;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

public sealed class MatchHudTests
{
    /// <summary>
    /// Looked up on each use and not stored, because every test builds its own game.
    /// </summary>
    private static DialogManager Dialogs => DialogManager.Instance!;

    /// <summary>
    /// Gives null both when the dialog is not open and when it lacks the component, so callers that
    /// expect it open add the null-forgiving operator.
    /// </summary>
    private static T? Open<T>(DialogId id)
        where T : Component => Dialogs.GetDialog(id)?.GetComponent<T>();

    [Fact]
    public void TheCountdownReadsThreeTwoOneZeroOnThePhysicsStepAndStartsTheMatchOnceThreeSecondsAfterItOpened()
    {
        // Left unstarted, so that the countdown itself has to start the match.
        using var m = new KnockOutMatch(start: false);
        var dialog = Dialogs.Show(DialogId.PlayCountdownDialog)!.GetComponent<PlayCountdownDialog>()!;
        var number = dialog.textCountdown!;
        var right = dialog.textPlayDescriptionRightText!;
        var seen = new List<string>();
        int frames = 0;
        // The match state is tested before the counter moves, so frames ends as the number of
        // steps taken. The cap of 200 stops a countdown that never finishes, and the range check
        // below then fails.
        while (!m.Manager.IsInGame && frames++ < 200)
        {
            m.Game.Step();
            // Records a text only when it changes, so some ninety frames come down to four entries
            // and a number that came back would show as an extra one.
            if (seen.Count == 0 || seen[^1] != number.Text)
            {
                seen.Add(number.Text);
            }
        }

        Assert.Equal(new[] { "3", "2", "1", "0" }, seen);
        // Three seconds at 30 frames a second are 90 steps, with one allowed either way.
        Assert.InRange(frames, 89, 91);
        Assert.Null(Dialogs.GetDialog(DialogId.PlayCountdownDialog));
        Assert.Equal(m.Manager.GetTeamColor(TeamColors.ColorType.Enemy), right.Color);
        // Repeated start requests in the closing frame start nothing more.
        m.Manager.StartBattle();
        m.Game.Step();
        // Counts the log line over the whole run, so the countdown's own start and the repeated
        // request together must have written it once.
        Assert.Equal(1, m.Game.CountLog("[GameManager] Game Started"));
        Assert.NotNull(Open<InGameUIDialog>(DialogId.InGameUIDialog));
    }

    [Fact]
    public void TheOverlayOpensWithTheMatchLightsTheTimeFromExactlyTenSecondsAndClosesWithTheMapAtTimeUp()
    {
        using var m = new KnockOutMatch();
        var overlay = Open<InGameUIDialog>(DialogId.InGameUIDialog)!;
        var timer = m.Manager.GameTimer.CurrentRemainingTime;
        Assert.False(overlay.IsRemainingTimeHighlighted);
        Assert.False(overlay.IsKillAnnounceShown);

        // The limit is inclusive: 10.0001 leaves the clock plain and 10 lights it. No step runs
        // between setting and reading, so the overlay has to react to the value change itself.
        timer.Value = 10.0001f;
        Assert.False(overlay.IsRemainingTimeHighlighted);
        timer.Value = 10f;
        Assert.True(overlay.IsRemainingTimeHighlighted);
        // Once lit, the highlight stays, even when the time goes back up.
        timer.Value = 30f;
        Assert.True(overlay.IsRemainingTimeHighlighted);

        // Opened by hand so that time-up has both the overlay and the map to close.
        Dialogs.Show(DialogId.MiniMapDialog);
        m.Manager.TimeUp();
        m.Game.Step();
        Assert.Null(Dialogs.GetDialog(DialogId.InGameUIDialog));
        Assert.Null(Dialogs.GetDialog(DialogId.MiniMapDialog));
    }

    [Fact]
    public void AKnockOutAnnouncementLastsThreeSecondsFromTheLatestOneAndGoesAtOnceWhenThePlayerIsKnockedOut()
    {
        using var m = new KnockOutMatch();
        var overlay = Open<InGameUIDialog>(DialogId.InGameUIDialog)!;

        overlay.ShowKillAnnounce("Mango");
        m.Game.StepSeconds(2);
        // Comes 2 s into the first announcement. The check 2.9 s later is 4.9 s after the first,
        // so it passes only if the second call restarted the three seconds; another 0.2 s brings
        // it to 3.1 s and the text must be gone.
        overlay.ShowKillAnnounce("リン");
        m.Game.StepSeconds(2.9);
        Assert.True(overlay.IsKillAnnounceShown);
        Assert.Contains("リン", overlay.textEnemyNameKilled!.Text);
        Assert.Equal(m.Manager.GetTeamColor(TeamColors.ColorType.Enemy), overlay.textEnemyNameKilled.Color);
        m.Game.StepSeconds(0.2);
        Assert.False(overlay.IsKillAnnounceShown);

        // A fresh announcement with nearly all its time left, so only the player's knock-out can
        // explain its disappearance one step later.
        overlay.ShowKillAnnounce("Mango");
        m.Game.Step();
        m.Player.GetComponent<PlayerStatus>()!.IsKilled = true;
        m.Game.Step();
        Assert.False(overlay.IsKillAnnounceShown);
    }

    [Fact]
    public void AnAnnouncementOutsideTheRunningMatchOnlySetsTheText()
    {
        using var m = new KnockOutMatch();
        var overlay = Open<InGameUIDialog>(DialogId.InGameUIDialog)!;
        // The flag is cleared directly because TimeUp would also close the overlay that is being
        // examined.
        m.Manager.IsInGame = false;

        overlay.ShowKillAnnounce("Mango");

        Assert.False(overlay.IsKillAnnounceShown);
        Assert.Contains("Mango", overlay.textEnemyNameKilled!.Text);
    }

    [Fact]
    public void ThePlayersKnockOutOpensTheRespawnCountdownWithTheKnockersNameAndItClosesAtZero()
    {
        using var m = new KnockOutMatch();
        // The two stages' map sizes are equal in the shipped data; set apart here, the stage-1 one must be chosen.
        var game = MatchData.Game;
        game.Stage2RespawnMinimapSize = game.Stage1RespawnMinimapSize * 0.5f;
        // The enemy gets the higher speed, so that the touch knocks out the player and not the
        // other way round.
        m.Place(m.Enemy, MoveSpeedChangeable.MoveSpeedType.High);
        m.Place(m.Player, MoveSpeedChangeable.MoveSpeedType.Normal);
        m.Settle();
        KnockOutMatch.Touch(m.Enemy, m.Player);
        // The countdown opens only after the knock-out's burst has ended, so the test waits for it
        // instead of stepping a fixed number of frames.
        m.Game.StepUntil(() => Dialogs.GetDialog(DialogId.RespawnDialog) != null, 60, "the respawn countdown");
        var dialog = Open<RespawnDialog>(DialogId.RespawnDialog)!;
        // The frame it opened in was drawn with the real count and the map, before the countdown started.
        Assert.Equal("3", dialog.textCountDownText!.Text);
        var firstMap = dialog.GetComponentInChildren<MiniMapView>()!.GetComponent<Image>()!;
        Assert.True(firstMap.Enabled && firstMap.Sprite != null, "the map's box was empty in the first frame");
        m.Game.Step();

        Assert.Equal(3, dialog.RespawnTime);
        Assert.Contains(m.Enemy.UserName, dialog.textEnemyName!.Text);
        Assert.Equal(m.Manager.GetTeamColor(TeamColors.ColorType.Enemy), dialog.textEnemyName.Color);
        Assert.Equal(game.Stage1RespawnMinimapSize, dialog.miniMapRectTransform!.SizeDelta);
        // Samples once a second, starting with the count already on screen. The text is read again
        // after the step in which the dialog closes, which is where the final 0 comes from; the
        // cap of ten ends the loop if it never closes.
        var seen = new List<string> { dialog.textCountDownText!.Text };
        while (Dialogs.GetDialog(DialogId.RespawnDialog) != null && seen.Count < 10)
        {
            m.Game.StepSeconds(1);
            seen.Add(dialog.textCountDownText.Text);
        }
        Assert.Equal(new[] { "3", "2", "1", "0" }, seen);
        Assert.Null(Dialogs.GetDialog(DialogId.RespawnDialog));
    }

    [Fact]
    public void TimeUpDuringTheRespawnCountdownClosesItAtOnce()
    {
        using var m = new KnockOutMatch();
        m.Player.GetComponent<PlayerStatus>()!.IsKilled = true;
        m.Game.StepUntil(() => Dialogs.GetDialog(DialogId.RespawnDialog) != null, 60, "the respawn countdown");
        // Puts time-up in the middle of the count, with about two seconds left.
        m.Game.StepSeconds(1);

        m.Manager.TimeUp();
        m.Game.Step();

        Assert.Null(Dialogs.GetDialog(DialogId.RespawnDialog));
        // Longer than what was left of the countdown, so one still running unseen would have
        // brought the player back by now.
        m.Game.StepSeconds(4);
        Assert.True(KnockOutMatch.IsKilled(m.Player));
    }

    [Fact]
    public void TheHeldMapLeavesThePlayerClearAndMakesWayForTheRespawnCountdown()
    {
        using var m = new KnockOutMatch();
        m.Place(m.Enemy, MoveSpeedChangeable.MoveSpeedType.High);
        m.Place(m.Player, MoveSpeedChangeable.MoveSpeedType.Normal);
        m.Settle();
        var button = Dialogs.GetDialog(DialogId.InGameUIDialog)!.GetComponentInChildren<MapButton>()!;
        var press = button.GetComponent<RectTransform>()!.ScreenRect;
        var input = InputSystem.Of(m.Game.Engine);
        // Pressed and not released, so the map is still held open when the knock-out comes further
        // down.
        input.QueuePointerDown(press.Min + press.Size * 0.5f);
        m.Game.Step(3);

        var panel = FindRect(Dialogs.GetDialog(DialogId.MiniMapDialog)!, "MiniMapPanel");
        var camera = Camera.Main!;
        // The character's position is the middle of its body, so half its height is taken off to
        // reach the ground.
        var feet = camera.WorldToScreenPoint(m.Player.Transform.Position - new Vector3(0f, CharacterTemplates.HEIGHT * 0.5f, 0f));
        // The character and its ring: about 2.2 m wide and 2 m tall, at the camera's 21 m that is well within 150 px.
        var player = new Rect(feet.X - 75f, feet.Y - 40f, 150f, 150f);
        // With y pointing up, the box runs from 40 px below the feet, for the ring, to 110 px
        // above them, and 75 px to each side.
        Assert.False(Overlaps(panel, player), $"the map at {panel} covers the player at {player}");
        Assert.False(Overlaps(panel, press), $"the map at {panel} covers its own button at {press}");
        var view = Dialogs.GetDialog(DialogId.MiniMapDialog)!.GetComponent<Canvas>()!.RectTransform.ScreenRect;
        // The comparisons include equality, so a map that touches the edge of the view still
        // counts as inside.
        Assert.True(panel.X >= view.X && panel.Y >= view.Y && panel.X + panel.Width <= view.X + view.Width && panel.Y + panel.Height <= view.Y + view.Height,
            $"the map at {panel} reaches out of the view at {view}");

        // The button is still down here: the countdown must close the map although the player has
        // not let go.
        KnockOutMatch.Touch(m.Enemy, m.Player);
        m.Game.StepUntil(() => Dialogs.GetDialog(DialogId.RespawnDialog) != null, 60, "the respawn countdown");
        Assert.Null(Dialogs.GetDialog(DialogId.MiniMapDialog));
        input.QueuePointerUp(press.Min + press.Size * 0.5f);
        m.Game.Step(2);
        // The pointer is already up, so this direct call is the only request for the map, and it
        // must be refused while the respawn countdown is open.
        button.ShowMiniMap();
        Assert.Null(Dialogs.GetDialog(DialogId.MiniMapDialog));
    }

    private static Rect FindRect(GameObject dialog, string name)
    {
        var rects = new List<RectTransform>();
        dialog.GetComponentsInChildren(rects, false);
        // Single throws when no block or more than one has the name, so a renamed or doubled panel
        // fails here and not in a later comparison.
        return rects.Single(r => r.GameObject.Name == name).ScreenRect;
    }

    /// <summary>
    /// Strict comparisons: blocks that only share an edge do not overlap, so one ending at x = 100
    /// and another starting there pass.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void HoldingTheMapButtonShowsTheMapAndLettingGoHidesIt()
    {
        using var m = new KnockOutMatch();
        m.Game.Step(2);
        var button = Dialogs.GetDialog(DialogId.InGameUIDialog)!.GetComponentInChildren<MapButton>()!;
        var rect = button.GetComponent<RectTransform>()!.ScreenRect;
        var input = InputSystem.Of(m.Game.Engine);

        input.QueuePointerDown(rect.Min + rect.Size * 0.5f);
        m.Game.Step(3);
        Assert.NotNull(Dialogs.GetDialog(DialogId.MiniMapDialog));
        var view = Dialogs.GetDialog(DialogId.MiniMapDialog)!.GetComponentInChildren<MiniMapView>()!;
        // Counted from here so that paints made while the map was opening are left out.
        int paints = view.Map!.PaintCount;
        m.Game.StepSeconds(1);
        // Repainted at its low rate while held: about five times a second.
        Assert.InRange(view.Map.PaintCount - paints, 4, 6);

        input.QueuePointerUp(rect.Min + rect.Size * 0.5f);
        m.Game.Step(2);
        Assert.Null(Dialogs.GetDialog(DialogId.MiniMapDialog));
        // The view and its map are still referenced after the dialog has closed, so an unchanged
        // count over a full second shows that the repainting stopped with it.
        paints = view.Map.PaintCount;
        m.Game.StepSeconds(1);
        Assert.Equal(paints, view.Map.PaintCount);
    }

    [Fact]
    public void TheMapShowsEachCellsOwnerObstaclesInGreyAndTheCharactersAsTeamDots()
    {
        using var m = new KnockOutMatch();
        var map = StageMiniMap.For(m.Manager.CurrentStage)!;
        var painted = new Vector3(-5f, 0f, -5f);
        m.Place(m.Enemy, MoveSpeedChangeable.MoveSpeedType.Normal);
        m.Settle();

        // Painted directly with no map dialog open, so the result does not depend on the repaint
        // rate.
        map.Paint();

        var ally = m.Manager.GetTeamColor(TeamColors.ColorType.Ally);
        var enemy = m.Manager.GetTeamColor(TeamColors.ColorType.Enemy);
        // Ground the fixture painted for the allies, away from any character; the unpainted ground; the centre block.
        Assert.True(Near(ally, PixelAt(map, painted + new Vector3(3f, 0f, 3f))));
        Assert.True(Near(new Color(0.93f, 0.94f, 0.96f, 1f), PixelAt(map, new Vector3(-14f, 0f, 10f))));
        Assert.True(Near(new Color(0.55f, 0.58f, 0.66f, 1f), PixelAt(map, Vector3.Zero)));
        // The enemy stands at this very point, so the pixel shows its dot drawn over the ground.
        Assert.True(Near(enemy, PixelAt(map, m.Enemy.Transform.Position)));
        // Far side up: a point further from the ally side is higher in the picture.
        Assert.True(map.PixelOf(new Vector3(0f, 0f, 10f)).Y < map.PixelOf(new Vector3(0f, 0f, -10f)).Y);
    }

    /// <summary>
    /// Reads the painted colour under a world position. The position must fall on the picture: the
    /// index is not checked, so a column outside it would read a neighbouring row or run off the
    /// array.
    /// </summary>
    private static Color PixelAt(StageMiniMap map, Vector3 world)
    {
        var p = map.PixelOf(world);
        int x = (int)p.X;
        int y = (int)p.Y;
        var pixels = map.Sheet!.Pixels!;
        // Rows follow each other with four bytes a pixel: in a sheet 100 wide, x = 3 and y = 2
        // start at (200 + 3) * 4 = 812.
        int at = (y * map.Sheet.Width + x) * 4;
        return new Color(pixels[at] / 255f, pixels[at + 1] / 255f, pixels[at + 2] / 255f, pixels[at + 3] / 255f);
    }

    /// <summary>
    /// Compares with a tolerance because the sheet stores bytes: 0.93 becomes 237, which reads back
    /// as 0.9294. One byte step is about 0.0039, so a channel may be two steps off but not three.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.01f && MathF.Abs(a.G - b.G) < 0.01f && MathF.Abs(a.B - b.B) < 0.01f && MathF.Abs(a.A - b.A) < 0.01f;
}
