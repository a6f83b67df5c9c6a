using Tintora.Dialogs;
using Tintora.Game.Tests.Characters;
using Tintora.Manager;
using Tintora.Platform.Input;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

public sealed class KnockOutAtTimeUpTests
{
    private static DialogManager Dialogs => DialogManager.Instance!;

    // Frames from a knock-out to the end of its burst, where the return countdown (and the player's respawn countdown
    // dialog) would start: the first frame, then the burst's length.
    private static readonly int burstFrames = 1 + (int)Math.Round(Explosion.LENGTH * TestGame.FRAME_RATE);

    [Theory]
    [InlineData(-3)]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void AKnockOutAroundTimeUpLeavesNoCountdownAndEveryNoticeAfterTheRestartAnswers(int framesAfterTimeUp)
    {
        using var m = new KnockOutMatch();
        var player = m.Player.GetComponent<PlayerStatus>()!;
        // A clear win for the player's team: the next top screen has a level-up and new skins to announce.
        m.Manager.AddScore(TeamColors.ColorType.Ally, m.Player, 2000f);
        int stepsSinceKnockOut;
        if (framesAfterTimeUp <= 0)
        {
            player.IsKilled = true;
            m.Game.Step(-framesAfterTimeUp);
            m.Manager.TimeUp();
            stepsSinceKnockOut = -framesAfterTimeUp;
        }
        else
        {
            // A contact judged in the frame after time-up (the knock-out rule itself no longer takes one).
            m.Manager.TimeUp();
            m.Game.Step(framesAfterTimeUp);
            player.IsKilled = true;
            stepsSinceKnockOut = 0;
        }
        Assert.Null(Dialogs.GetDialog(DialogId.RespawnDialog));
        var result = Dialogs.GetDialog(DialogId.ResultDialog)!.GetComponent<ResultDialog>()!;

        // The restart lands in the frame in which the burst ends, so the scene loads before anything opened then starts.
        m.Game.Step(burstFrames - 1 - stepsSinceKnockOut);
        Assert.Null(Dialogs.GetDialog(DialogId.RespawnDialog));
        result.Leave();
        m.Game.Step();
        m.Game.Step(2);

        Assert.DoesNotContain(DialogId.RespawnDialog, Dialogs.GetOpenDialogIds());
        int notices = 0;
        while (Dialogs.GetCurrentDialogId() != DialogId.TopDialog && notices < 10)
        {
            var current = Dialogs.GetCurrentDialog()!;
            var id = Dialogs.GetCurrentDialogId();
            Assert.Equal(id, Dialogs.GetOpenDialogIds()[^1]);
            Tap(m.Game, current.GetComponent<IAutoplayDialog>()!.AutoplayButton());
            Assert.True(current.IsDestroyed, $"the notice {id} did not answer its button");
            notices++;
        }
        // No notice is left behind the top screen, and the top screen itself answers.
        Assert.Equal([DialogId.TopDialog], Dialogs.GetOpenDialogIds());
        Assert.True(notices >= 2, $"only {notices} notices were shown");
        var top = Dialogs.GetDialog(DialogId.TopDialog)!.GetComponent<TopDialog>()!;
        Tap(m.Game, top.PlayButtonControl);
        Assert.NotNull(Dialogs.GetDialog(DialogId.PlayCountdownDialog));
    }

    [Fact]
    public void ABurstThatEndsAfterTimeUpOpensNoCountdownOverTheResultScreen()
    {
        using var m = new KnockOutMatch();
        m.Player.GetComponent<PlayerStatus>()!.IsKilled = true;
        m.Game.Step(3);
        m.Manager.TimeUp();

        for (int frame = 0; frame < 2 * TestGame.FRAME_RATE; frame++)
        {
            m.Game.Step();
            Assert.Null(Dialogs.GetDialog(DialogId.RespawnDialog));
            Assert.True(Dialogs.isCurrentDialogId(DialogId.ResultDialog), $"frame {frame}: {Dialogs.GetCurrentDialogId()} is current");
        }
        Assert.True(m.Player.GetComponent<Spawnable>()!.IsWaitingRespawn || KnockOutMatch.IsKilled(m.Player));
    }

    [Fact]
    public void TimeUpClosesACountdownThatOpenedInItsOwnFrameBeforeItStarted()
    {
        using var m = new KnockOutMatch();
        m.Player.GetComponent<PlayerStatus>()!.IsKilled = true;
        m.Game.StepUntil(() => Dialogs.GetDialog(DialogId.RespawnDialog) != null, 60, "the respawn countdown");
        var countdown = Dialogs.GetDialog(DialogId.RespawnDialog)!;

        // Its start step has not run yet (it runs in the next frame): time-up closes it all the same, at once.
        m.Manager.TimeUp();

        Assert.Null(Dialogs.GetDialog(DialogId.RespawnDialog));
        m.Game.Step();
        Assert.True(countdown.IsDestroyed);
        Assert.True(Dialogs.isCurrentDialogId(DialogId.ResultDialog));
    }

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
}
