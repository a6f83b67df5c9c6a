/*
 * Drives AdManager against HouseAdNetwork inside a stepped test game. Most tests call Start, which
 * builds the example scene and waits until the SDK is up; they then call the manager's operations,
 * step frames so the network can answer, and compare the manager's message and flags with the log
 * and with what the network has on screen. Loads, countdowns and overlays run on game time, so
 * each check depends on how many frames or seconds were stepped before it. The game that Start
 * returns belongs to the test, which has to dispose it.
 */
using System.Reflection;
using CommonLibrary;
using R3;
using Tintora.Platform.Core;
using Tintora.Platform.Services.Ads;

namespace Tintora.Game.Tests.Services;

public sealed class AdManagerTests
{
    /// <summary>
    /// These ids have to match the ones in AdSetting.json, because the manager takes its units from
    /// that file and the tests look for the ids in its flags and log lines.
    /// </summary>
    private const string BANNER = "house-banner";
    private const string INTERSTITIAL = "house-interstitial";
    private const string REWARDED = "house-rewarded";

    /// <summary>The "ads" scene (the manager and its example screen, no match) with the network's settings as given.</summary>
    private static (TestGame Game, AdManager Ads, HouseAdNetwork Sdk) Start(HouseAdSetting? setting = null, Action<string>? editAssets = null)
    {
        var game = new TestGame(scene: AdExampleScene.SCENE_NAME, editAssets: editAssets, install: e =>
        {
            // Without a setting the network keeps its own, which the tests rely on for a load time
            // of about one second.
            if (setting != null)
            {
                HouseAdNetwork.For(e).Setting = setting;
            }
        });
        var ads = AdManager.Instance!;
        // Requests are only made once the SDK is up. With adverts switched off this condition
        // never comes true, so the test for that mode builds its game itself.
        game.StepUntil(() => ads.IsInitialized, maxFrames: 300, what: "the SDK's start");
        return (game, ads, HouseAdNetwork.For(game.Engine));
    }

    /// <summary>
    /// Requests one advert of each kind and waits for all of them. Afterwards the banner is also on
    /// screen, because its loaded event shows it, while the other two wait for a show call. It
    /// needs a network that fills every request: with a lower fill rate the count might not reach
    /// 3.
    /// </summary>
    private static void LoadAll(TestGame game, AdManager ads)
    {
        ads.RequestBanner(BannerPosition.BottomCenter);
        ads.RequestInterstitialAd();
        ads.RequestRewardedVideo();
        game.StepUntil(() => ads.LoadedAdUnits.Count == 3, maxFrames: 300, what: "three adverts loaded");
    }

    /// <summary>
    /// Each row holds a description for the failure text, whether to load all adverts first, the
    /// operation, and the name expected in the message. The first six rows fail because nothing is
    /// loaded. The last four fail because the unit is already past the state the operation needs:
    /// after LoadAll, house-banner is both loaded and shown, so neither a request nor a show can
    /// pick it.
    /// </summary>
    public static TheoryData<string, bool, Action<AdManager>, string> OperationsWithoutASuitableUnit => new()
    {
        { "show a banner that never loaded", false, a => a.ShowBanner(), "ShowBanner" },
        { "refresh a banner that never loaded", false, a => a.RefreshBanner(), "RefreshBanner" },
        { "hide a banner that never loaded", false, a => a.HideBanner(), "HideBanner" },
        { "destroy a banner that never loaded", false, a => a.DestroyBanner(), "DestroyBanner" },
        { "show an interstitial that never loaded", false, a => a.ShowInterstitialAd(), "ShowInterstitialAd" },
        { "show a rewarded video that never loaded", false, a => a.ShowRewardedVideo(), "ShowRewardedVideo" },
        { "show the banner the loaded event already showed", true, a => a.ShowBanner(), "ShowBanner" },
        { "request a banner while one is loaded", true, a => a.RequestBanner(BannerPosition.BottomCenter), "RequestBanner" },
        { "request an interstitial while one is loaded", true, a => a.RequestInterstitialAd(), "RequestInterstitialAd" },
        { "request a rewarded video while one is loaded", true, a => a.RequestRewardedVideo(), "RequestRewardedVideo" },
    };

    [Theory]
    [MemberData(nameof(OperationsWithoutASuitableUnit))]
    public void AnOperationWithoutASuitableUnitFailsNotFoundAndAsksTheSdkForNothing(string what, bool loaded, Action<AdManager> operation, string action)
    {
        var (game, ads, _) = Start();
        // Start hands over the game undisposed, so this disposes it when the test ends. Here the
        // underscore is a real variable, unlike the discard in the line above.
        using var _ = game;
        if (loaded)
        {
            LoadAll(game, ads);
        }
        // Joining the lists to text keeps a copy of their content, so the comparison at the end
        // works by value and does not follow later changes in the manager.
        var flagsBefore = (string.Join(",", ads.LoadedAdUnits), string.Join(",", ads.ShowedAdUnits));
        // The network's log lines serve as a count of the calls that reached it; the same count
        // afterwards means the manager stopped the operation itself.
        int sdkCallsBefore = game.CountLog("[HouseAds] ");

        operation(ads);
        // These frames leave time for a late answer, which would show up in the log count or in
        // the flags.
        game.Step(45);

        // The text names the operation but no unit, since none was found; that is why a space
        // stands before the colon.
        string text = "Failed to " + action + " ad unit : not found";
        Assert.True(ads.Message.Value == text, what + ": " + ads.Message.Value);
        Assert.Equal(1, game.CountLog("[AdManager] " + text));
        Assert.Equal(sdkCallsBefore, game.CountLog("[HouseAds] "));
        Assert.Equal(flagsBefore, (string.Join(",", ads.LoadedAdUnits), string.Join(",", ads.ShowedAdUnits)));
    }

    /// <summary>
    /// Takes one banner through load, hide, show, refresh, destroy and a second load, comparing the
    /// network's visibility, the button on screen and the manager's flags. Hiding takes away only
    /// the shown state, so ShowBanner works again without a new request. Destroying clears the
    /// loaded state too, and only that lets the final request find the unit.
    /// </summary>
    [Fact]
    public void TheBannerMovesThroughItsStatesWithTheSdkAndOnScreen()
    {
        var (game, ads, sdk) = Start();
        using var _ = game;
        LoadAll(game, ads);
        Assert.True(sdk.IsBannerVisible(BANNER));
        Assert.Contains(BANNER, ads.ShowedAdUnits);
        Assert.Equal(1, game.CountLog("[AdManager] OnAdLoadedEvent: adUnitId=house-banner, height=120"));

        ads.HideBanner();
        game.Step();
        Assert.False(sdk.IsBannerVisible(BANNER));
        Assert.False(sdk.View!.BannerButton.GameObject.ActiveSelf);
        Assert.DoesNotContain(BANNER, ads.ShowedAdUnits);

        ads.ShowBanner();
        // Shown already: the second show fails, and the refresh that follows clears that message.
        ads.ShowBanner();
        Assert.NotNull(ads.Message.Value);
        ads.RefreshBanner();
        game.Step();
        Assert.Null(ads.Message.Value);
        Assert.True(sdk.View!.BannerButton.GameObject.ActiveSelf);

        ads.DestroyBanner();
        game.Step();
        Assert.False(sdk.View!.BannerButton.GameObject.ActiveSelf);
        Assert.DoesNotContain(BANNER, ads.LoadedAdUnits);
        Assert.DoesNotContain(BANNER, ads.ShowedAdUnits);
        ads.RequestBanner(BannerPosition.BottomCenter);
        game.StepUntil(() => sdk.IsBannerVisible(BANNER), maxFrames: 60, what: "the banner loaded again");
    }

    /// <summary>
    /// An interstitial stays shownable from its load until its dismissal, not just until it is
    /// shown. The dismissal clears the loaded flag, and then a new request has to run its full load
    /// time.
    /// </summary>
    [Fact]
    public void AfterAnInterstitialIsDismissedNothingIsShownableUntilANewOneLoaded()
    {
        var (game, ads, sdk) = Start();
        using var _ = game;
        ads.RequestInterstitialAd();
        game.StepUntil(ads.HasShownableInterstitialAdUnit, maxFrames: 60, what: "the interstitial loaded");

        ads.ShowInterstitialAd();
        game.Step();
        Assert.Equal(HouseAdOverlayKind.Interstitial, sdk.Overlay?.Kind);
        // Still loaded while it is on screen.
        Assert.True(ads.HasShownableInterstitialAdUnit());
        // No button is pressed here: overlays close themselves unless AutoCloseOverlays is turned
        // off.
        game.StepUntil(() => sdk.Overlay == null, maxFrames: 200, what: "the interstitial closed itself");
        game.Step();

        Assert.Equal(1, game.CountLog("[AdManager] OnInterstitialDismissedEvent: adUnitId=house-interstitial"));
        Assert.False(ads.HasShownableInterstitialAdUnit());
        ads.RequestInterstitialAd();
        // The load takes more than 0.5 and at most 1.1 seconds with the network's own settings:
        // the first check comes at 0.5 s and finds nothing, the second at 0.5 + 0.6 = 1.1 s and
        // finds the new advert.
        game.StepSeconds(0.5);
        Assert.False(ads.HasShownableInterstitialAdUnit());
        game.StepSeconds(0.6);
        Assert.True(ads.HasShownableInterstitialAdUnit());
    }

    [Fact]
    public void ARewardedVideoRunToItsEndRewardsThenClosesAndMustBeRequestedAgain()
    {
        var (game, ads, sdk) = Start();
        using var _ = game;
        // The call reaches the SDK at once, so its log line can be checked before any frame is
        // stepped.
        ads.RequestRewardedVideo();
        // No mediation, keywords or customer, and 99999 for both coordinates: no location given.
        Assert.Equal(1, game.CountLog("[HouseAds] RequestRewardedVideo: adUnitId=house-rewarded, mediationSettings=0, keywords='', userDataKeywords='', location=99999,99999, customerId=(none)"));
        game.StepUntil(ads.HasShownableRewardedVideoAdUnit, maxFrames: 60, what: "the video loaded");
        // Both events write to the same list, so comparing it checks their order as well: the
        // reward has to come before the close.
        var order = new List<string>();
        sdk.RewardedVideoReceivedReward += (id, label, amount) => order.Add($"reward {id} {label} {amount}");
        sdk.RewardedVideoClosed += id => order.Add("closed " + id);

        ads.ShowRewardedVideo();
        // The video ends between 14.5 and 15.5 seconds after the show. At 14.5 s the countdown
        // still reads 1 and no event has come; one second later the overlay is gone and both
        // events have been raised.
        game.StepSeconds(14.5);
        Assert.Empty(order);
        Assert.Equal(1, sdk.Overlay!.SecondsLeft);
        game.StepSeconds(1);

        Assert.Null(sdk.Overlay);
        Assert.Equal(new[] { "reward house-rewarded Reward 1", "closed house-rewarded" }, order);
        Assert.Equal(1, game.CountLog("[AdManager] OnRewardedVideoReceivedRewardEvent: adUnitId=house-rewarded, label=Reward, amount=1"));
        Assert.False(ads.HasShownableRewardedVideoAdUnit());
    }

    [Fact]
    public void TheCloseButtonClosesTheOverlayAndASecondShowWhileItIsUpShowsNothing()
    {
        var (game, ads, sdk) = Start();
        using var _ = game;
        // From here on only the close button ends an overlay, so a countdown that runs out cannot
        // be mistaken for a press.
        sdk.AutoCloseOverlays = false;
        LoadAll(game, ads);
        var closed = new List<string>();
        sdk.RewardedVideoClosed += closed.Add;
        // A reward would add a second entry, so finding just the unit's id below also proves that
        // none was given.
        sdk.RewardedVideoReceivedReward += (id, _, _) => closed.Add("reward");

        ads.ShowRewardedVideo();
        // The manager passes both calls on, as the units are loaded, and the network turns them
        // down because the video is up. For the interstitial the log line is checked; the second
        // video show comes back as a play failure and sets the message.
        ads.ShowInterstitialAd();
        ads.ShowRewardedVideo();
        game.StepSeconds(2);
        Assert.Equal(HouseAdOverlayKind.RewardedVideo, sdk.Overlay!.Kind);
        Assert.Equal(1, game.CountLog("[HouseAds] ShowInterstitialAd: another advert is on screen"));

        // Given up before the end: closed without a reward.
        Press(game, sdk.Overlay.CloseButton);
        game.Step();
        Assert.Null(sdk.Overlay);
        Assert.Equal(new[] { REWARDED }, closed);
        // The message comes from the last show call above. It is still there because pressing the
        // button and closing the overlay are not manager operations, and only those clear it.
        Assert.Equal("Failed to Play Rewarded Video ad unit house-rewarded: another advert is on screen", ads.Message.Value);

        // The interstitial's close button comes only after its countdown.
        ads.ShowInterstitialAd();
        game.Step();
        var overlay = sdk.Overlay!;
        Assert.False(overlay.CloseButton.GameObject.ActiveSelf);
        // The press goes to a place on the screen, so it can be tried while the button is hidden.
        // Comparing the same object, not just the kind, would also notice an overlay that was
        // closed and opened anew.
        Press(game, overlay.CloseButton);
        Assert.Same(overlay, sdk.Overlay);
        // The button is hidden in the first frame and has to be there once these three seconds
        // have passed.
        game.StepSeconds(3);
        Assert.True(overlay.CloseButton.GameObject.ActiveSelf);
        Press(game, overlay.CloseButton);
        game.Step();
        Assert.Null(sdk.Overlay);
        Assert.Equal(1, game.CountLog("[AdManager] OnInterstitialDismissedEvent: adUnitId=" + INTERSTITIAL));
    }

    [Fact]
    public void EveryOperationClearsTheMessageSoARepeatedFailureIsToldAgain()
    {
        var (game, ads, _) = Start();
        using var _ = game;
        var seen = new List<string?>();
        // A reactive property hands its current value to a new subscriber and then passes on
        // changes only. Setting the same text twice would therefore reach nobody the second time,
        // which is why the message has to go through null in between.
        using var subscription = ads.Message.Subscribe(seen.Add);

        ads.ShowBanner();
        ads.ShowBanner();
        ads.RequestInterstitialAd();

        const string failed = "Failed to ShowBanner ad unit : not found";
        // The first null is the value at subscription. The first ShowBanner sets the failure; its
        // own clearing goes unseen because the message was null already. The second gives null and
        // then the failure again, and the request, which finds a unit, gives the last null.
        Assert.Equal(new[] { null, failed, null, failed, null }, seen);
        // Read-only questions leave the message alone.
        ads.ShowBanner();
        Assert.False(ads.HasShownableInterstitialAdUnit() || ads.HasShownableRewardedVideoAdUnit());
        Assert.Equal(failed, ads.Message.Value);
    }

    /// <summary>
    /// A fill rate of 0 makes the load fail with the NoFillError given. With "no fill" the message
    /// ends in ": no fill"; with an empty error the colon is left out too.
    /// </summary>
    [Theory]
    [InlineData("", "Failed to Load Banner ad unit house-banner")]
    [InlineData("no fill", "Failed to Load Banner ad unit house-banner: no fill")]
    public void AFailedLoadGivesOneMessageWithTheErrorAfterAColonOnlyWhenThereIsOne(string error, string expected)
    {
        var (game, ads, _) = Start(new HouseAdSetting { FillRate = 0f, NoFillError = error });
        using var _ = game;

        ads.RequestBanner(BannerPosition.BottomCenter);
        game.StepSeconds(1.1);

        Assert.Equal(expected, ads.Message.Value);
        Assert.Equal(1, game.CountLog("[AdManager] " + expected));
        Assert.Empty(ads.LoadedAdUnits);
        // The flags stay as they were, so the same unit can be asked for again.
        ads.RequestBanner(BannerPosition.BottomCenter);
        // A request that found no unit would have set its failure within the call, so null right
        // away means that this one was accepted.
        Assert.Null(ads.Message.Value);
    }

    /// <summary>
    /// Sets a load time of 2.5 s, a fill rate of one half and a certain play failure together. The
    /// play failure concerns the rewarded video only; the interstitials in the loop are shown and
    /// dismissed as usual.
    /// </summary>
    [Fact]
    public void TheNetworkSettingsDriveLatencyFillAndPlayFailures()
    {
        var (game, ads, sdk) = Start(new HouseAdSetting { LoadSeconds = 2.5f, FillRate = 0.5f, PlayFailureRate = 1f });
        using var _ = game;
        int loaded = 0, failed = 0;
        sdk.InterstitialLoaded += _ => loaded++;
        sdk.InterstitialFailed += (_, _) => failed++;
        for (int i = 0; i < 40; i++)
        {
            ads.RequestInterstitialAd();
            // The two steps stand on either side of the 2.5 s load time: at 2.4 s the round's
            // answer is still out, at 2.6 s exactly one more load or failure has been counted.
            game.StepSeconds(2.4);
            Assert.Equal(i, loaded + failed);
            game.StepSeconds(0.2);
            Assert.Equal(i + 1, loaded + failed);
            // A loaded interstitial has to be shown and dismissed before the next round. Otherwise
            // the next request would find no suitable unit and the count would stand still.
            if (ads.HasShownableInterstitialAdUnit())
            {
                ads.ShowInterstitialAd();
                game.StepUntil(() => sdk.Overlay == null, maxFrames: 200);
                game.Step();
            }
        }
        // Half of 40 requests would be 20; the margin of 10 either way allows for chance in the
        // fills.
        Assert.InRange(loaded, 10, 30);

        // Repeats the request until one is filled. At a fill rate of one half, 20 misses in a row
        // have a chance of about one in a million.
        for (int tries = 0; tries < 20 && !ads.HasShownableRewardedVideoAdUnit(); tries++)
        {
            ads.RequestRewardedVideo();
            game.StepSeconds(2.6);
        }
        ads.ShowRewardedVideo();
        game.Step();
        Assert.Null(sdk.Overlay);
        Assert.Equal("Failed to Play Rewarded Video ad unit house-rewarded: the video could not be played", ads.Message.Value);
        // A failed play keeps the unit loaded, unlike a finished or closed video, so it can be
        // shown again without a new request.
        Assert.True(ads.HasShownableRewardedVideoAdUnit());
    }

    /// <summary>
    /// The seconds say when the answer to a request is due, and the test looks 0.1 s before and
    /// after. Slow still has nothing at 7.9 s and is loaded at 8.1 s; Fail is silent at 0.9 s and
    /// reports no fill at 1.1 s.
    /// </summary>
    [Theory]
    [InlineData(HouseAdMode.Slow, 8)]
    [InlineData(HouseAdMode.Fail, 1)]
    public void TheRunsModeAppliesOverTheSettings(HouseAdMode mode, double seconds)
    {
        using var game = new TestGame(scene: AdExampleScene.SCENE_NAME, install: e => HouseAdNetwork.For(e).Mode = mode);
        var ads = AdManager.Instance!;
        game.StepUntil(() => ads.IsInitialized, maxFrames: 200);
        ads.RequestInterstitialAd();
        game.StepSeconds(seconds - 0.1);
        Assert.Null(ads.Message.Value);
        Assert.Empty(ads.LoadedAdUnits);
        game.StepSeconds(0.2);
        if (mode == HouseAdMode.Slow)
        {
            Assert.True(ads.HasShownableInterstitialAdUnit());
        }
        else
        {
            Assert.Equal("Failed to Load Interstitial ad unit house-interstitial: no fill", ads.Message.Value);
        }
    }

    /// <summary>
    /// Start cannot be used here, since it waits for an SDK that never gets ready. A request in
    /// this state has no effect: nothing gets loaded, and the network does not even build its view.
    /// </summary>
    [Fact]
    public void WithAdvertsOffTheSdkNeverStartsAndNothingIsShown()
    {
        using var game = new TestGame(scene: AdExampleScene.SCENE_NAME, install: e => HouseAdNetwork.For(e).Mode = HouseAdMode.Off);
        var ads = AdManager.Instance!;
        game.StepSeconds(5);
        ads.RequestBanner(BannerPosition.BottomCenter);
        game.StepSeconds(2);

        Assert.False(ads.IsInitialized);
        Assert.Null(HouseAdNetwork.For(game.Engine).View);
        Assert.Empty(ads.LoadedAdUnits);
        Assert.Equal(1, game.CountLog("[HouseAds] InitializeSdk: adverts are switched off (--ads off)"));
    }

    /// <summary>
    /// Leaves the banner unit empty, removes the interstitial entry altogether and puts an empty
    /// and a null entry in a third-party list. All of these have to count as no unit, while the SDK
    /// still starts and the other units keep working.
    /// </summary>
    [Fact]
    public void EmptyUnitsInTheSettingsFailNotFoundAndLeaveTheSdkWithoutAStartUnit()
    {
        var (game, ads, sdk) = Start(editAssets: dir =>
        {
            string path = Path.Combine(dir, "AdSetting.json");
            // The replacements need the file's exact spelling and spacing. If its layout changes
            // they replace nothing without an error, and the checks below fail instead.
            string json = File.ReadAllText(path)
                .Replace("\"BannerAdUnitId_Android\": \"house-banner\"", "\"BannerAdUnitId_Android\": \"\"", StringComparison.Ordinal)
                .Replace("\"InterstitialAdUnitId_Android\": \"house-interstitial\",", string.Empty, StringComparison.Ordinal)
                .Replace("\"ThirdPartyBannerAdUnitIds_Android\": []", "\"ThirdPartyBannerAdUnitIds_Android\": [\"\", null, \"mediated-banner\"]", StringComparison.Ordinal);
            File.WriteAllText(path, json);
        });
        using var _ = game;

        Assert.Equal(1, game.CountLog("[AdManager] AdSetting names no banner unit"));
        Assert.Equal(1, game.CountLog("[AdManager] OnSdkInitializedEvent: adUnitId="));
        Assert.Empty(ads.BannerAdUnits);
        Assert.Empty(ads.InterstitialAdUnits);
        Assert.Equal(new[] { "mediated-banner" }, ads.ThirdPartyBannerAdUnits);
        foreach (var (operation, action) in new (Action, string)[]
        {
            (ads.RequestInterstitialAd, "RequestInterstitialAd"),
            (ads.ShowInterstitialAd, "ShowInterstitialAd"),
            (() => ads.RequestBanner(BannerPosition.BottomCenter), "RequestBanner"),
        })
        {
            // No frame is stepped, because a missing unit is reported within the call itself.
            operation();
            Assert.Equal("Failed to " + action + " ad unit : not found", ads.Message.Value);
        }
        Assert.False(ads.HasShownableInterstitialAdUnit());
        // The rewarded video still works.
        ads.RequestRewardedVideo();
        game.StepUntil(ads.HasShownableRewardedVideoAdUnit, maxFrames: 60, what: "the video loaded");
        ads.ShowRewardedVideo();
        game.Step();
        Assert.Equal(HouseAdOverlayKind.RewardedVideo, sdk.Overlay?.Kind);
    }

    /// <summary>
    /// Fills each kind of unit in the settings, with an additional empty third-party entry that
    /// must not turn up among the eight seeded units.
    /// </summary>
    [Fact]
    public void TheStartSeedsEveryUnitLogsTheConsentAndLoadsThePlugInsOfEachKindItHas()
    {
        var (game, ads, _) = Start(editAssets: dir =>
        {
            string path = Path.Combine(dir, "AdSetting.json");
            string json = File.ReadAllText(path)
                .Replace("\"RewardedRichMediaAdUnit_Android\": \"\"", "\"RewardedRichMediaAdUnit_Android\": \"house-rich-media\"", StringComparison.Ordinal)
                .Replace("\"ThirdPartyBannerAdUnitIds_Android\": []", "\"ThirdPartyBannerAdUnitIds_Android\": [\"mediated-banner\"]", StringComparison.Ordinal)
                .Replace("\"ThirdPartyInterstitialAdUnitIds_Android\": []", "\"ThirdPartyInterstitialAdUnitIds_Android\": [\"mediated-interstitial\"]", StringComparison.Ordinal)
                .Replace("\"ThirdPartyRewardedVideos_Android\": []", "\"ThirdPartyRewardedVideos_Android\": [\"mediated-rewarded\", \"\"]", StringComparison.Ordinal)
                .Replace("\"ThirdPartyRewardedRichMediaAdUnits_Android\": []", "\"ThirdPartyRewardedRichMediaAdUnits_Android\": [\"mediated-rich-media\"]", StringComparison.Ordinal);
            File.WriteAllText(path, json);
        });
        using var _ = game;

        // Both tables know every unit, the third-party ones too, all neither loaded nor shown.
        string[] seeded = ["house-banner", "mediated-banner", "house-interstitial", "mediated-interstitial", "house-rewarded", "mediated-rewarded", "house-rich-media", "mediated-rich-media"];
        // The tables are private fields looked up by name, so renaming one in the manager breaks
        // this test only when it runs.
        foreach (var table in new[] { "adUnitToLoadedMapping", "adUnitToShownMapping" })
        {
            var flags = Flags(ads, table);
            // Both sides are sorted because a dictionary promises no order of its keys.
            Assert.Equal(seeded.Order(StringComparer.Ordinal), flags.Keys.Order(StringComparer.Ordinal));
            Assert.DoesNotContain(true, flags.Values);
        }
        Assert.Equal(1, game.CountLog("[AdManager] OnConsentStatusChangedEvent: status=Unknown->NotRequired, canCollectPersonalInfo=False"));
        // The rich-media unit gets rewarded-video plug-ins of its own, after the rewarded video's.
        var plugIns = game.Log.Where(l => l.StartsWith("[HouseAds] Ready to serve ", StringComparison.Ordinal)).ToArray();
        // Here the order counts. The third-party units get no line of their own, so eight seeded
        // units give only four.
        Assert.Equal(
            [
                "[HouseAds] Ready to serve banner adverts for house-banner",
                "[HouseAds] Ready to serve interstitial adverts for house-interstitial",
                "[HouseAds] Ready to serve rewarded video adverts for house-rewarded",
                "[HouseAds] Ready to serve rewarded video adverts for house-rich-media",
            ],
            plugIns);
    }

    // The manager's two flag tables are not shown outside; their keys are what the start seeded.
    private static Dictionary<string, bool> Flags(AdManager ads, string field) =>
        (Dictionary<string, bool>)typeof(AdManager).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(ads)!;

    /// <summary>
    /// Disabling the manager has to take away exactly what enabling attached. A handler left behind
    /// would make the count exceed 15 after the second enable, and events would be handled twice.
    /// </summary>
    [Fact]
    public void TheFifteenHandlersAreAttachedOnlyWhileTheManagerIsEnabled()
    {
        var (game, ads, sdk) = Start();
        using var _ = game;
        Assert.Equal(15, sdk.HandlerCount);

        ads.Enabled = false;
        Assert.Equal(0, sdk.HandlerCount);
        ads.Enabled = true;
        Assert.Equal(15, sdk.HandlerCount);

        // A second manager destroys itself and attaches nothing.
        new GameObject("AdManager (2)").AddComponent<AdManager>();
        // The frame gives the second manager time to go before the handlers are counted.
        game.Step();
        Assert.Equal(15, sdk.HandlerCount);
        Assert.Same(ads, AdManager.Instance);
    }

    /// <summary>
    /// Works through the screen alone: real pointer presses on the buttons, and the label's text
    /// for the result. A null message has to appear as empty text.
    /// </summary>
    [Fact]
    public void TheExampleScreenShowsTheMessageAndItsButtonsReachTheManager()
    {
        var (game, ads, sdk) = Start();
        using var _ = game;
        var message = GameObject.Find("Message")!.GetComponent<Tintora.Platform.UI.Label>()!;

        Press(game, Button("BannerShowButton"));
        Assert.Equal("Failed to ShowBanner ad unit : not found", message.Text);
        Press(game, Button("BannerCreateButton"));
        Assert.Equal(string.Empty, message.Text);
        game.StepSeconds(1.1);
        Assert.True(sdk.IsBannerVisible(BANNER));
        Press(game, Button("InterstitialCreateButton"));
        Press(game, Button("RewardCreateButton"));
        game.StepSeconds(1.1);
        Press(game, Button("RewardShowButton"));
        Assert.Equal(HouseAdOverlayKind.RewardedVideo, sdk.Overlay?.Kind);
        // The video now on screen still counts as loaded, next to the banner and the interstitial
        // that is waiting.
        Assert.Equal(3, ads.LoadedAdUnits.Count);
    }

    /// <summary>
    /// Finds a button by its object's name in the scene; a name that does not exist ends the test
    /// with a null reference.
    /// </summary>
    private static Tintora.Platform.UI.Button Button(string name) => GameObject.Find(name)!.GetComponent<Tintora.Platform.UI.Button>()!;

    /// <summary>
    /// Clicks through the input system at the button's centre, not by calling a handler. Down and
    /// up are sent in separate frames, so a press always moves the game on by two frames.
    /// </summary>
    private static void Press(TestGame game, Tintora.Platform.UI.Button button)
    {
        var input = Tintora.Platform.Input.InputSystem.Of(game.Engine);
        var centre = button.GetComponent<Tintora.Platform.UI.RectTransform>()!.ScreenRect.Center;
        input.QueuePointerDown(centre);
        game.Step();
        input.QueuePointerUp(centre);
        game.Step();
    }
}
