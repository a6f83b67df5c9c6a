/*
 * Checks how adverts behave in a real match: when they are requested, how an overlay holds the
 * match still, and what it costs per frame. The tests run a whole game and read the order of
 * events from its log, and the state from the match manager, the advert manager and the network.
 */
using CommonLibrary;
using Tintora.Manager;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.Storage;
using Xunit.Abstractions;

namespace Tintora.Game.Tests.Services;

/// <summary>
/// Tests in one xUnit collection do not run at the same time as each other, which matters to the
/// last test because it counts allocated bytes.
/// </summary>
[Collection(AllocationCountingCollection.NAME)]
public sealed class AdvertsInTheMatchTests
{
    private readonly ITestOutputHelper output;

    public AdvertsInTheMatchTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    /// <summary>
    /// Gives the position of the first log line that contains the text, or -1 if there is none, so
    /// that positions can be compared to check the order.
    /// </summary>
    private static int IndexOf(TestGame game, string text)
    {
        for (int i = 0; i < game.Log.Count; i++)
        {
            if (game.Log[i].Contains(text, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return -1;
    }

    [Fact]
    public void TheMatchManagerAsksForTheAdvertsOnceTheSdkIsReadyAndTheBannerIsOnScreenAtOnce()
    {
        using var game = new TestGame();
        var sdk = HouseAdNetwork.For(game.Engine);
        game.StepUntil(() => sdk.IsBannerVisible("house-banner"), maxFrames: 120, what: "the banner on screen");

        int ready = IndexOf(game, "[AdManager] OnSdkInitializedEvent: adUnitId=house-banner");
        int video = IndexOf(game, "[HouseAds] RequestRewardedVideo: adUnitId=house-rewarded");
        int interstitial = IndexOf(game, "[HouseAds] RequestInterstitialAd: adUnitId=house-interstitial");
        int banner = IndexOf(game, "[HouseAds] RequestBanner: adUnitId=house-banner, position=BottomCenter");
        // Testing only the first position against -1 is enough: each later one must be greater
        // than the one before, so a missing line fails as well.
        Assert.True(ready >= 0 && ready < video && video < interstitial && interstitial < banner, $"{ready} {video} {interstitial} {banner}");
        // The loaded event already marked the banner shown, so the match manager's own show finds nothing to show.
        Assert.Equal(1, game.CountLog("[AdManager] Failed to ShowBanner ad unit : not found"));
        // One handler more than the 15 counted in the example scene, which has no match.
        Assert.Equal(16, sdk.HandlerCount);

        // The next match keeps the loaded adverts: its requests find nothing to ask for, and the old manager let go.
        game.ReloadScene();
        game.StepSeconds(1);
        // The log covers both matches, so a count of 1 also says that the first match's request
        // did find its unit.
        Assert.Equal(1, game.CountLog("[AdManager] Failed to RequestBanner ad unit : not found"));
        Assert.Equal(1, game.CountLog("[AdManager] Failed to RequestInterstitialAd ad unit : not found"));
        Assert.True(sdk.IsBannerVisible("house-banner"));
        // A handler left over from the first match would make this 17.
        Assert.Equal(16, sdk.HandlerCount);
    }

    [Fact]
    public void TheMatchStandsStillBeneathAnOverlayAndGoesOnWhenItCloses()
    {
        using var game = new TestGame(launch: new LaunchOptions { StartMatch = true });
        game.StepSeconds(10);
        var gm = GameManager.Instance!;
        var ads = AdManager.Instance!;
        var sdk = HouseAdNetwork.For(game.Engine);
        Assert.True(gm.IsInGame && ads.HasShownableRewardedVideoAdUnit());
        var npc = gm.PlayerDatas[^1].GameObject.Transform;

        ads.ShowRewardedVideo();
        game.Step();
        // Taken one frame after the show, when the overlay is already up, so from here on nothing
        // may change.
        var before = (gm.GameTimer.CurrentRemainingTime.Value, gm.AllyScore.Value, gm.EnemyScore.Value, npc.Position);
        // Stays below the video's length of about 15 seconds, so the overlay is still up for the
        // checks.
        game.StepSeconds(14);
        Assert.True(game.Engine.IsGameSuspended);
        Assert.Equal(before, (gm.GameTimer.CurrentRemainingTime.Value, gm.AllyScore.Value, gm.EnemyScore.Value, npc.Position));
        // The overlay suspends the engine without setting the game's own pause.
        Assert.False(SceneManager.Instance!.IsPause);

        game.StepUntil(() => sdk.Overlay == null, maxFrames: 60, what: "the video closed itself");
        game.StepSeconds(1);
        // One second of play has to cost about one second of match time. Had the timer run beneath
        // the video, the difference would be about 15.
        Assert.InRange(before.Item1 - gm.GameTimer.CurrentRemainingTime.Value, 0.9f, 1.1f);
        Assert.NotEqual(before.Position, npc.Position);

        game.StepUntil(() => gm.IsTimeUp, maxFrames: 3000, what: "time-up");
        // The length logged at the end is the plain 90 seconds, without the time spent under the
        // overlay.
        Assert.Equal(1, game.CountLog("[MatchStarter] Time up after 90.0 s"));
    }

    [Fact]
    public void AnOverlayUpAllocatesNothingPerFrameAndClosingTheRunDuringItStillSavesThePreferences()
    {
        // The run goes on after the count, so the measurement keeps the game it made last.
        TestGame? lastGame = null;
        long allocated = AllocationCounting.Measure(output, window =>
        {
            // The measurement may call this more than once, so the game of the previous round is
            // disposed before a new one is made.
            lastGame?.Dispose();
            var game = lastGame = new TestGame(scene: AdExampleScene.SCENE_NAME);
            var ads = AdManager.Instance!;
            var sdk = HouseAdNetwork.For(game.Engine);
            // Keeps the video up for all of the measured frames.
            sdk.AutoCloseOverlays = false;
            game.StepUntil(() => ads.IsInitialized, maxFrames: 60);
            ads.RequestBanner(BannerPosition.BottomCenter);
            ads.RequestRewardedVideo();
            game.StepSeconds(1.1);
            ads.ShowRewardedVideo();
            // Past the first use of every countdown text and picture.
            game.StepSeconds(2);
            // Only these 300 frames are counted; building the game and loading the adverts stay
            // outside.
            return window.Count(() => game.Step(300));
        });
        Assert.True(allocated == 0, $"{allocated} bytes over 300 frames of a rewarded video");

        var run = lastGame!;
        // Written while the video is still up, and then the engine quits, so the value must reach
        // the file although the game is suspended.
        PlayerPrefs.SetString("during_the_advert", "kept");
        run.Engine.Quit();
        string directory = run.DataDirectory;
        run.Engine.Dispose();
        Assert.Contains("during_the_advert", File.ReadAllText(Path.Combine(directory, DataDirectory.PREFERENCES_FILE_NAME)));
        run.Dispose();
    }
}
