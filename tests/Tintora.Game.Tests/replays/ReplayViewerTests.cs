using Tintora.Dialogs;
using Tintora.Game.Replays;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.Tests.Replays;

/// <summary>
/// Watching the match just played from the result screen: the viewer plays it in its own engine at any speed and seeks
/// both ways, holds RESTART, "Watch an ad" (their advert listeners off) and the banner while open, gives them back as it
/// closes, and leaves the profile file byte for byte as it was and the adverts unshown.
/// </summary>
public sealed class ReplayViewerTests
{
    [Fact]
    public void WatchingFromTheResultScreenTouchesNeitherTheProfileNorTheAdverts()
    {
        using var game = new TestGame(
            seed: 2,
            launch: new LaunchOptions { StartMatch = true, Stage = 1 },
            install: engine => ReplayRecorder.Attach(engine, new ReplayOptions { Records = true, AppVersion = ReplayRecording.VERSION, AppCommit = ReplayRecording.COMMIT }));
        var recorder = ReplayRecorder.Of(game.Engine)!;
        game.StepUntil(() => recorder.LastReplay != null && DialogManager.Instance?.GetCurrentDialogComponent<ResultDialog>() is { IsEvaluated: true }, TestGame.FRAME_RATE * 150, "the result screen");
        game.StepSeconds(2);
        var result = DialogManager.Instance!.GetCurrentDialogComponent<ResultDialog>()!;
        var network = HouseAdNetwork.For(game.Engine);
        bool bannerBefore = network.TryGetVisibleBanner(out _, out _, out _);
        Assert.True(bannerBefore, "no banner showed on the result screen");
        int handlersBefore = network.HandlerCount;
        // The match's own record is written in the background at time-up: on disk before the profile is looked at.
        Tintora.Game.Records.RecordsStore.For(game.Engine).Flush();
        var profile = ProfileFiles(game);
        int playCount = PlayerDataManager.Instance!.Player.PlayCount;

        ReplayViewer.Open(recorder.LastReplay!, fromResult: true);
        game.Step(2);
        var viewer = DialogManager.Instance.GetCurrentDialogComponent<ReplayViewerDialog>()!;
        Assert.True(viewer.Simulation != null, viewer.Problem);
        Assert.Same(game.Engine, Engine.Current);
        Assert.False(result.restartButton.Interactable);
        Assert.False(result.watchAdButton.Interactable);
        Assert.True(network.HandlerCount < handlersBefore, $"{network.HandlerCount} advert handlers while watching, {handlersBefore} before");
        Assert.False(network.TryGetVisibleBanner(out _, out _, out _));

        // The re-simulation's own advert network never starts, so it can show nothing.
        Assert.False(HouseAdNetwork.For(viewer.Simulation!.Engine).IsInitialized);
        Assert.Null(HouseAdNetwork.For(viewer.Simulation.Engine).View);

        // The match's sounds are heard at 1× only: the start horn and the first splats come through at 1×, none at 8×.
        int played = 0;
        Tintora.Platform.Audio.AudioSystem.Of(game.Engine).Played += _ => played++;
        game.StepUntil(() => viewer.Step >= 150, TestGame.FRAME_RATE * 10, "five seconds of the replay at 1x");
        Assert.True(played > 0, "no sound of the match came through at 1x");
        viewer.SetSpeed(8f);
        int heard = played;
        game.StepUntil(() => viewer.Simulation!.IsFinished, TestGame.FRAME_RATE * 30, "the replay's end at 8x");
        Assert.Equal(heard, played);
        Assert.Null(viewer.Problem);
        Assert.Equal(recorder.LastReplay!.CheckpointCount, viewer.Simulation!.CheckpointsVerified);
        viewer.SeekTo(30 * 40);
        game.Step();
        Assert.Equal(30 * 40, viewer.Step);
        viewer.Follow(1);
        viewer.SeekTo(30 * 70);
        game.Step();
        Assert.Equal(30 * 70, viewer.Step);
        Assert.Equal(0, viewer.Following);

        // Escape closes it, as it closes any dialog the back key's table does not name.
        Tintora.Platform.Input.InputSystem.Of(game.Engine).QueueKeyTap(Tintora.Platform.Input.KeyCode.Escape);
        game.StepUntil(() => !DialogManager.Instance.isCurrentDialogId(DialogId.ReplayViewerDialog), TestGame.FRAME_RATE * 3, "the viewer closed by Escape");
        game.Step(2);
        Assert.True(result.restartButton.Interactable);
        Assert.Equal(handlersBefore, network.HandlerCount);
        Assert.Equal(bannerBefore, network.TryGetVisibleBanner(out _, out _, out _));
        Assert.Same(result, DialogManager.Instance.GetCurrentDialogComponent<ResultDialog>());
        Assert.Equal(playCount, PlayerDataManager.Instance.Player.PlayCount);
        Tintora.Game.Records.RecordsStore.For(game.Engine).Flush();
        Assert.Equal(profile, ProfileFiles(game));
    }

    [Fact]
    public void TheAutopilotClosesTheReplaysListAndTheViewerAndPlaysOn()
    {
        var output = new StringWriter();
        using var game = new TestGame(
            seed: 4,
            launch: new LaunchOptions { StartMatch = true, Autoplay = true, Stage = 2, Output = output },
            install: engine => ReplayRecorder.Attach(engine, new ReplayOptions { Records = true }));
        var recorder = ReplayRecorder.Of(game.Engine)!;
        game.StepUntil(() => DialogManager.Instance?.isCurrentDialogId(DialogId.TopDialog) == true, 300, "the title screen");
        DialogManager.Instance!.Show(DialogId.ReplaysDialog);
        game.Step();
        Assert.True(DialogManager.Instance.isCurrentDialogId(DialogId.ReplaysDialog));

        game.StepUntil(() => GameManager.Instance?.IsInGame == true, TestGame.FRAME_RATE * 30, "the match after the list");
        game.StepUntil(() => recorder.LastReplay != null, TestGame.FRAME_RATE * 120, "time-up");
        game.StepUntil(() => DialogManager.Instance.isCurrentDialogId(DialogId.ResultDialog), 300, "the result screen");
        ReplayViewer.Open(recorder.LastReplay!, fromResult: true);
        game.Step();
        Assert.True(DialogManager.Instance.isCurrentDialogId(DialogId.ReplayViewerDialog));

        game.StepUntil(() => !DialogManager.Instance.isCurrentDialogId(DialogId.ReplayViewerDialog), TestGame.FRAME_RATE * 30, "the viewer closed by the autopilot");
        game.StepUntil(() => MatchCounter.LeftCount == 1, TestGame.FRAME_RATE * 30, "the result screen left");
    }

    // Every file of the data directory but the log (the replays are in their folder), with its bytes.
    private static Dictionary<string, string> ProfileFiles(TestGame game) =>
        Directory.GetFiles(game.DataDirectory)
            .Where(f => !f.EndsWith(game.Engine.Options.Identity.LogFileName, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));
}
