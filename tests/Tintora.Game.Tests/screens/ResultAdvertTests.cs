using Tintora.Game.UI;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.Tests.Screens;

public sealed class ResultAdvertTests
{
    // A win for the player's team with the player third: 120 experience, short of level 1 (150).
    private static readonly float[] win = [100f, 400f, 300f, 50f, 50f, 50f];

    /// <summary>
    /// The fixture's own match accounts for the first load, so an expected 2 means the scene was
    /// reloaded exactly once.
    /// </summary>
    private static int StageLoads(ResultFixture f) => f.Game.CountLog("[GameManager] LoadStage:");

    [Fact]
    public void RestartShowsTheLoadedInterstitialAndLeavesWhenItIsDismissed()
    {
        using var f = new ResultFixture(HouseAdMode.On);
        // The match start asked for the adverts; they load long before time-up.
        f.Game.StepSeconds(3);
        var dialog = f.End(win);
        Assert.Null(f.Ads.Overlay);

        f.Tap(dialog.restartButton);

        Assert.Equal(HouseAdOverlayKind.Interstitial, f.Ads.Overlay?.Kind);
        Assert.NotNull(f.Dialog);
        // Nothing is tapped here: the interstitial has to end by itself within 200 frames and take
        // the screen with it.
        f.Game.StepUntil(() => f.Dialog == null, maxFrames: 200, what: "the screen left after the interstitial");
        f.Game.Step();
        Assert.Equal(2, StageLoads(f));
        Assert.Equal(1, MatchCounter.LeftCount);
        Assert.Equal((120, 1, 1), (f.Profile.Exp, f.Profile.WinCount, f.Profile.PlayCount));
    }

    [Fact]
    public void RestartPressedBeforeTheInterstitialLoadedShowsItWhenItLoadsAndLeavesAfterIt()
    {
        // Adverts on. The interstitial the match start loaded is used up before time-up, so none is loaded when the
        // screen opens (and the rewarded video loaded before it, so nothing shows unpressed).
        using var f = new ResultFixture(HouseAdMode.On);
        f.Game.StepSeconds(3);
        var ads = CommonLibrary.AdManager.Instance!;
        ads.ShowInterstitialAd();
        f.Game.StepUntil(() => f.Ads.Overlay == null, maxFrames: 200, what: "the first interstitial closed itself");
        f.Game.Step();
        var dialog = f.End(win);
        Assert.False(ads.HasShownableInterstitialAdUnit());

        f.Tap(dialog.restartButton);
        Assert.NotNull(f.Dialog);
        Assert.Null(f.Ads.Overlay);

        f.Game.StepUntil(() => f.Ads.Overlay != null || f.Dialog == null, maxFrames: 200, what: "the interstitial shown once loaded");
        Assert.Equal(HouseAdOverlayKind.Interstitial, f.Ads.Overlay?.Kind);
        Assert.NotNull(f.Dialog);
        f.Game.StepUntil(() => f.Dialog == null, maxFrames: 200, what: "the screen left after the interstitial");
        f.Game.Step();
        Assert.Equal(2, StageLoads(f));
        Assert.Equal(1, MatchCounter.LeftCount);
    }

    [Fact]
    public void AnAdvertThatLoadsWhileTheScreenIsOpenIsShownUnpressed()
    {
        // Slow loads finish after time-up: the first to load is shown at once, nobody pressing anything.
        using var f = new ResultFixture(HouseAdMode.Slow);
        f.End(win);
        Assert.Null(f.Ads.Overlay);

        f.Game.StepUntil(() => f.Ads.Overlay != null, maxFrames: 400, what: "the slow advert shown at once");

        f.Game.StepUntil(() => f.Dialog == null, maxFrames: 900, what: "the screen left");
        f.Game.Step();
        Assert.Equal(1, MatchCounter.LeftCount);
        Assert.Equal((1, 1), (f.Profile.WinCount, f.Profile.PlayCount));
    }

    private static int Frames(double seconds) => (int)Math.Round(seconds * TestGame.FRAME_RATE);

    // How the restart button finds the adverts, and how long after its tap the screen is left (−1: not within 8 s).
    public static TheoryData<string, HouseAdMode, bool, double> RestartWithoutAnAdvert => new()
    {
        // Switched off: nothing to wait for.
        { "adverts off", HouseAdMode.Off, false, 0 },
        // A load failure heard on the screen before the tap: nothing to wait for either.
        { "failure heard before the tap", HouseAdMode.Fail, true, 0 },
        // The tap asks for one; its failure a load time later is the way out.
        { "failure after the tap", HouseAdMode.Fail, false, 1 },
        // Loads slower than the wait: the tap gives up on it after 5 s of real time.
        { "advert slower than the wait", HouseAdMode.Slow, false, RestartButton.ADVERT_WAIT_SECONDS },
    };

    [Theory]
    [MemberData(nameof(RestartWithoutAnAdvert))]
    public void RestartLeavesWithoutAnAdvertWhenNoneCanCome(string label, HouseAdMode mode, bool failBeforeTheTap, double leavesAfter)
    {
        using var f = new ResultFixture(mode);
        var dialog = f.End(win);
        if (failBeforeTheTap)
        {
            CommonLibrary.AdManager.Instance!.RequestInterstitialAd();
            f.Game.StepSeconds(2);
        }

        f.Tap(dialog.restartButton);
        // The tap's release went in 1 frame ago.
        int waited = 1;
        while (f.Dialog != null && waited < Frames(8))
        {
            Assert.Null(f.Ads.Overlay);
            f.Game.Step();
            waited++;
        }

        Assert.True(f.Dialog == null, $"{label}: the screen was not left within 8 s of the tap");
        Assert.InRange(waited, Frames(leavesAfter), Frames(leavesAfter) + 2);
        f.Game.Step();
        Assert.Equal(2, StageLoads(f));
        Assert.Equal(1, MatchCounter.LeftCount);
        Assert.Equal((120, 1, 1), (f.Profile.Exp, f.Profile.WinCount, f.Profile.PlayCount));
    }

    [Fact]
    public void ATapBeforeTheInterstitialLoadsWaitsForItAndLeavesWhenItIsDismissed()
    {
        // Time-up right after the start: the start's request has not loaded yet when the tap comes.
        using var f = new ResultFixture(HouseAdMode.On);
        var dialog = f.End(win);
        Assert.False(CommonLibrary.AdManager.Instance!.HasShownableInterstitialAdUnit());

        f.Tap(dialog.restartButton);
        Assert.NotNull(f.Dialog);
        f.Game.StepUntil(() => f.Ads.Overlay != null, maxFrames: Frames(4), what: "the interstitial shown when it loads");
        Assert.Equal(HouseAdOverlayKind.Interstitial, f.Ads.Overlay!.Kind);

        f.Game.StepUntil(() => f.Dialog == null, maxFrames: Frames(8), what: "the screen left after the interstitial");
        f.Game.Step();
        Assert.Equal(2, StageLoads(f));
        Assert.Equal(1, MatchCounter.LeftCount);
    }

    [Theory]
    [InlineData(HouseAdMode.Off)]
    [InlineData(HouseAdMode.Fail)]
    public void WithoutAVideoWatchAdIsGreyedSaysSoAndTheBackKeyStillLeavesOnce(HouseAdMode mode)
    {
        using var f = new ResultFixture(mode);
        f.Game.StepSeconds(3);
        var dialog = f.End(win);
        var watchAd = dialog.watchAdButton;
        var caption = watchAd.GetComponentInChildren<Tintora.Platform.UI.Label>()!;
        int asked = f.Game.CountLog("[HouseAds] RequestRewardedVideo:");

        f.Tap(watchAd);
        f.Game.StepSeconds(3.5);

        Assert.False(watchAd.IsInteractable);
        Assert.Equal("No ad ready yet. Try again soon.", caption.Text);
        Assert.NotNull(f.Dialog);
        Assert.Null(f.Ads.Overlay);
        // Asked for when the screen opened and again after each failure (every load time); never while switched off.
        int asks = f.Game.CountLog("[HouseAds] RequestRewardedVideo:") - asked;
        Assert.True(mode == HouseAdMode.Off ? asks == 0 : asks >= 3, $"{asks} requests");

        f.Back();
        f.Back();

        Assert.Null(f.Dialog);
        Assert.Equal(2, StageLoads(f));
        Assert.Equal(1, MatchCounter.LeftCount);
        Assert.Equal((120, 1, 1), (f.Profile.Exp, f.Profile.WinCount, f.Profile.PlayCount));
    }

    [Fact]
    public void WatchAdIsGreyedUntilItsVideoLoadsAndThenPlaysItOnlyWhenTapped()
    {
        using var f = new ResultFixture(HouseAdMode.On);
        var dialog = f.End(win);
        var watchAd = dialog.watchAdButton;
        var caption = watchAd.GetComponentInChildren<Tintora.Platform.UI.Label>()!;
        Assert.False(watchAd.IsInteractable);
        Assert.Equal("No ad ready yet. Try again soon.", caption.Text);

        f.Game.StepUntil(() => watchAd.IsInteractable, maxFrames: Frames(4), what: "the video loaded");
        string ready = caption.Text;
        // The interstitial that loaded with it is shown unpressed; the video waits for its tap.
        f.Game.StepUntil(() => f.Ads.Overlay == null, maxFrames: Frames(8), what: "the interstitial closed");
        Assert.NotNull(f.Dialog);
        Assert.NotEqual("No ad ready yet. Try again soon.", ready);
        Assert.True(watchAd.IsInteractable);
    }

    [Fact]
    public void TheRewardedVideoDoublesTheAwardAndLeavesOnce()
    {
        using var f = new ResultFixture(HouseAdMode.On);
        f.Game.StepSeconds(3);
        var dialog = f.End(win);

        f.Tap(dialog.watchAdButton);
        Assert.Equal(HouseAdOverlayKind.RewardedVideo, f.Ads.Overlay?.Kind);
        // Read while the video is still playing, so it proves that the award doubles only with the
        // reward and not with the press.
        string shownDuringTheVideo = dialog.textAcquiredExp.Text;
        f.Game.StepUntil(() => f.Dialog == null, maxFrames: 900, what: "the screen left after the reward");
        f.Game.Step();

        Assert.Equal("+120 EXP", shownDuringTheVideo);
        Assert.Equal("+240 EXP", dialog.textAcquiredExp.Text);
        // 240 reaches level 1 (150) and leaves 90.
        Assert.Equal((1, 90, 1, 1), (f.Profile.Level, f.Profile.Exp, f.Profile.WinCount, f.Profile.PlayCount));
        Assert.Equal(2, StageLoads(f));
        Assert.Equal(1, MatchCounter.LeftCount);
    }

    [Fact]
    public void AVideoThatFailsToPlayLeavesTheScreenAsItWas()
    {
        // A failure rate of 1 lets the advert load but not play. The log check at the end shows
        // that playing was really attempted, which an advert that never loaded would not.
        using var f = new ResultFixture(HouseAdMode.On, s => s.PlayFailureRate = 1f);
        f.Game.StepSeconds(3);
        var dialog = f.End(win);

        f.Tap(dialog.watchAdButton);
        f.Game.StepSeconds(2);

        Assert.NotNull(f.Dialog);
        Assert.Null(f.Ads.Overlay);
        Assert.Equal("+120 EXP", dialog.textAcquiredExp.Text);
        Assert.Equal(120, f.Profile.Exp);
        Assert.Contains(f.Game.Log, l => l.Contains("Play Rewarded Video", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBackKeyDuringAnAdvertDoesNothingAndTheScreenIsLeftOnce()
    {
        using var f = new ResultFixture(HouseAdMode.On);
        f.Game.StepSeconds(3);
        var dialog = f.End(win);
        f.Tap(dialog.restartButton);
        Assert.NotNull(f.Ads.Overlay);

        // The overlay is still up, so this press must leave the dialog open. The one after the
        // screen has gone must not cause a third stage load.
        f.Back();
        Assert.NotNull(f.Dialog);
        f.Game.StepUntil(() => f.Dialog == null, maxFrames: 200, what: "the screen left after the interstitial");
        f.Back();
        f.Game.Step(5);

        Assert.Equal(2, StageLoads(f));
        Assert.Equal(1, MatchCounter.LeftCount);
        Assert.Equal(1, f.Profile.PlayCount);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void TheAutopilotPressesRestartAndEveryThirdMatchTheWatchAdButtonOnce(int leftBefore, bool watchesAd)
    {
        using var f = new ResultFixture(HouseAdMode.On);
        // The video for the watch-ad button loads with the start's adverts.
        f.Game.StepSeconds(3);
        for (int i = 0; i < leftBefore; i++)
        {
            MatchCounter.CountResultLeft();
        }
        var dialog = f.End(win);

        var pressed = dialog.AutoplayButton();
        Assert.Same(watchesAd ? dialog.watchAdButton : dialog.restartButton, pressed);
        // Named until it is really pressed, then the screen waits for the advert.
        Assert.Same(pressed, dialog.AutoplayButton());
        f.Tap(pressed!);
        Assert.Null(dialog.AutoplayButton());
    }
}
