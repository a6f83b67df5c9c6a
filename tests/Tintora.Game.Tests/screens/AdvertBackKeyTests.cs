using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Input;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.Tests.Screens;

public sealed class AdvertBackKeyTests
{
    private static readonly float[] lose = [50f, 50f, 50f, 100f, 400f, 300f];

    [Fact]
    public void EscapeOnAnInterstitialWaitsForTheCloseButtonThenClosesItOnceAndNeverReachesTheBackKeyTable()
    {
        using var f = new ResultFixture(HouseAdMode.On);
        f.Ads.AutoCloseOverlays = false;
        f.Game.StepSeconds(3);
        int dismissed = 0;
        f.Ads.InterstitialDismissed += _ => dismissed++;
        var dialog = f.End(lose);
        f.Tap(dialog.restartButton);
        var overlay = f.Ads.Overlay;
        Assert.Equal(HouseAdOverlayKind.Interstitial, overlay?.Kind);

        // Before the close button shows, Escape does nothing: the advert and the screen beneath stay, nothing is raised.
        f.Input.QueueKeyDown(KeyCode.Escape);
        f.Game.Step(3);
        f.Input.QueueKeyUp(KeyCode.Escape);
        f.Game.Step();
        Assert.False(overlay!.CanClose);
        Assert.Same(overlay, f.Ads.Overlay);
        Assert.NotNull(f.Dialog);
        Assert.Equal(0, dismissed);

        f.Game.StepUntil(() => overlay.CanClose, maxFrames: 300, what: "the close button");
        // After it, Escape closes the advert as the button would; the screen then goes on as after a click.
        f.Input.QueueKeyDown(KeyCode.Escape);
        f.Game.StepUntil(() => f.Ads.Overlay == null, maxFrames: 2, what: "the advert closed by Escape");
        Assert.Equal(1, dismissed);

        // The key stays held through the reload: the back key table never hears it (on the title screen it would quit).
        f.Game.Step(3);
        var dialogs = DialogManager.Instance!;
        while (dialogs.GetCurrentDialogId() != DialogId.TopDialog && dialogs.GetCurrentDialog() != null)
        {
            // The notices of a first match (a new skin) ignore the back key; put them away to reach the title screen.
            dialogs.Hide(dialogs.GetCurrentDialogId());
            f.Game.Step();
        }
        f.Game.StepSeconds(1);
        Assert.False(f.Input.GetKey(KeyCode.Escape));
        Assert.False(f.Game.Engine.IsQuitRequested);
        Assert.Equal(1, dismissed);
        Assert.Equal(1, MatchCounter.LeftCount);
        Assert.Equal(DialogId.TopDialog, dialogs.GetCurrentDialogId());

        // Let go and pressed again, it is the title screen's back key once more.
        f.Input.QueueKeyUp(KeyCode.Escape);
        f.Game.Step(2);
        f.Input.QueueKeyDown(KeyCode.Escape);
        f.Game.Step(2);
        Assert.True(f.Game.Engine.IsQuitRequested);
    }

    [Fact]
    public void EscapeOnARewardedVideoClosesItAtOnceWithoutTheReward()
    {
        using var f = new ResultFixture(HouseAdMode.On);
        f.Ads.AutoCloseOverlays = false;
        f.Game.StepSeconds(3);
        int closed = 0, rewarded = 0;
        f.Ads.RewardedVideoClosed += _ => closed++;
        f.Ads.RewardedVideoReceivedReward += (_, _, _) => rewarded++;
        CommonLibrary.AdManager.Instance!.ShowRewardedVideo();
        f.Game.Step();
        Assert.Equal(HouseAdOverlayKind.RewardedVideo, f.Ads.Overlay?.Kind);

        // The pad's east button is a back key too, and the advert's alone.
        f.Input.QueueKeyDown(KeyCode.GamepadEast);
        f.Game.StepUntil(() => f.Ads.Overlay == null, maxFrames: 2, what: "the video closed by the pad's east button");
        Assert.False(f.Ads.TakeBackPress());
        Assert.Equal((1, 0), (closed, rewarded));
        f.Game.Step(3);
        Assert.False(f.Input.GetKey(KeyCode.GamepadEast));
    }
}
