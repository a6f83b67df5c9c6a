/*
 * Plays headless matches with the autopilot on and checks what it does through its effects: the
 * score, log lines, button clicks, press counts and the advert overlay. Each test builds its own
 * TestGame and runs a first frame or more before it reads the singletons, such as
 * Autopilot.Instance or DialogManager.Instance. Match tests let the launch options start the match
 * and step to time-up. The two button tests start no match and show a small one-button dialog,
 * registered in place of a real screen, so that presses can be counted exactly.
 */
using System.Numerics;
using R3;
using Tintora.Dialogs;
using Tintora.Game.Autoplay;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Reactive;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Autoplay;

public sealed class AutopilotTests
{
    // A screen of one button that names it to the autopilot, or names nothing.
    private sealed class OneButtonDialog : Component, IAutoplayDialog
    {
        /// <summary>
        /// Set by the template right after the component is added; Start dereferences it, so it
        /// must be there by then.
        /// </summary>
        public Button? Button { get; set; }

        /// <summary>
        /// Read afresh on each AutoplayButton call, so a test can turn it off on a dialog already
        /// shown.
        /// </summary>
        public bool Names { get; set; } = true;

        public int Clicks { get; private set; }

        public Button? AutoplayButton() => Names ? Button : null;

        protected override void Start()
        {
            // The dialog travels as the subscription's state, which lets the lambda be static and
            // capture nothing.
            Button!.OnClick.Subscribe(this, static (_, d) =>
            {
                d.Clicks++;
                // Hiding on the first click takes the button off the screen, so a later press
                // would be one the autopilot made without a screen asking for it.
                DialogManager.Instance!.Hide(d.GameObject);
            }).AddTo(this);
        }
    }

    [Fact]
    public void AnAutoplayedMatchSteersThePlayerByDragsToAScoreOfItsOwn()
    {
        using var game = new TestGame(seed: 2, launch: new LaunchOptions { StartMatch = true, Autoplay = true });
        int touches = 0;
        game.Step();
        // Held in a local so that the same delegate can be taken off the static event at the end.
        Action<Gesture> count = _ => touches++;
        TouchGestures.TouchStart += count;

        // 3000 frames are 100 seconds of virtual time at TestGame's 30 frames a second.
        game.StepUntil(() => GameManager.Instance!.IsTimeUp, 30 * 100, "time-up");
        game.Step();

        var manager = GameManager.Instance!;
        Assert.True(manager.PlayerData!.Score > 0f, $"the player's own score is {manager.PlayerData.Score}");
        // The ground it painted came from steering through the pointer: many drags, many turns.
        Assert.True(touches > 20, $"{touches} drags");
        Assert.Equal(1, game.CountLog("[Autopilot] Time up: the player's own score is"));
        TouchGestures.TouchStart -= count;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheAutopilotAnswersThePauseMenuWithResumeAndPlaysTheMatchToTheEnd(bool keysOnly)
    {
        using var game = new TestGame(seed: 2, launch: new LaunchOptions { StartMatch = true, Autoplay = true, KeysOnly = keysOnly });
        game.Step();
        game.StepUntil(() => GameManager.Instance!.IsInGame, 30 * 20, "the match's start");
        game.StepSeconds(5);

        // The engine stays paused until after the wait below, so the resume must come from the
        // autopilot and not from the flag being cleared.
        game.Engine.SetPaused(true);
        game.Step();
        Assert.True(MatchPause.Instance!.IsPaused);
        game.StepUntil(() => !MatchPause.Instance!.IsPaused, 30 * 5, "the autopilot's Resume");
        Assert.Equal(1, game.CountLog("[MatchPause] Resumed"));
        game.Engine.SetPaused(false);

        game.StepUntil(() => GameManager.Instance!.IsTimeUp, 30 * 100, "time-up");
        Assert.True(GameManager.Instance!.PlayerData!.Score > 0f);
    }

    [Fact]
    public void WithoutAutoplayAndWithoutInputThePlayerRunsStraightAheadAllMatch()
    {
        using var game = new TestGame(seed: 2, launch: new LaunchOptions { StartMatch = true });
        game.Step();
        Assert.Null(Autopilot.Instance);
        // The heading is taken only once play has begun, as the reference for the whole match.
        game.StepUntil(() => GameManager.Instance!.IsInGame, 200, "the start");
        var player = GameObject.FindWithTag("Player")!;
        var heading = player.Transform.Forward;

        game.StepUntil(() => GameManager.Instance!.IsTimeUp, 30 * 100, "time-up");

        // Exact equality, with no tolerance: the smallest net turn by time-up fails the test.
        Assert.Equal(heading, player.Transform.Forward);
    }

    /// <summary>
    /// One pixel wide, one pixel high, and tiny both ways: sizes where scaling or dividing by a
    /// screen side is most likely to degenerate.
    /// </summary>
    [Theory]
    [InlineData(1, 720)]
    [InlineData(1280, 1)]
    [InlineData(3, 2)]
    public void AWindowResizedToASliverCrashesNothingAndKeepsTheHeadingUnitAndUpright(int width, int height)
    {
        using var game = new TestGame(seed: 2, launch: new LaunchOptions { StartMatch = true, Autoplay = true });
        game.Step();
        Platform.Rendering.RenderingSystem.Of(game.Engine).SetScreenSize(width, height);
        game.StepSeconds(12);
        var forward = GameObject.FindWithTag("Player")!.Transform.Forward;
        // A NaN component fails too, because each comparison with NaN is false.
        Assert.True(MathF.Abs(forward.Length() - 1f) < 1e-4f && MathF.Abs(forward.Y) < 1e-5f, $"forward {forward}");
    }

    [Fact]
    public void TheCurrentScreensButtonIsPressedOnceWithARealPointerPress()
    {
        using var game = new TestGame(launch: new LaunchOptions { Autoplay = true }, install: RegisterDialog);
        game.Step();
        var pilot = Autopilot.Instance!;
        var dialog = DialogManager.Instance!.Show(DialogId.ReviewRequestDialog)!.GetComponent<OneButtonDialog>()!;
        var button = dialog.Button!;

        // The pressed state is sampled after every frame because the press is over by the time the
        // loop ends.
        bool sawPressed = false;
        for (int i = 0; i < 10; i++)
        {
            game.Step();
            sawPressed |= button.IsPressed;
        }

        Assert.Equal(1, dialog.Clicks);
        Assert.True(sawPressed, "the button never saw the pointer held down on it");
        Assert.Equal(1, pilot.GetStep<DialogButtonStep>()!.PressCount);
        // Another second of frames shows that the press is not repeated once the dialog is hidden.
        game.Step(30);
        Assert.Equal(1, pilot.GetStep<DialogButtonStep>()!.PressCount);
    }

    [Fact]
    public void AScreenThatNamesNoButtonIsLeftAlone()
    {
        using var game = new TestGame(launch: new LaunchOptions { Autoplay = true }, install: RegisterDialog);
        game.Step();
        var dialog = DialogManager.Instance!.Show(DialogId.ReviewRequestDialog)!.GetComponent<OneButtonDialog>()!;
        // Cleared before the next frame runs, so no frame sees the button named.
        dialog.Names = false;
        game.Step(30);
        Assert.Equal(0, dialog.Clicks);
        Assert.False(InputSystem.Of(game.Engine).IsPointerDown);
    }

    /// <summary>
    /// Passed as TestGame's install step, which runs after the game is installed and before its
    /// scene loads.
    /// </summary>
    private static void RegisterDialog(Engine engine)
    {
        // The fixture's dialog is the only screen: the title screen would be the autopilot's first press.
        Screens.Top.NoTitleScreen.Install(engine);
        RegisterOneButtonDialog(engine);
    }

    /// <summary>
    /// Registers under the path that DialogManager's format gives for ReviewRequestDialog, so
    /// showing that id builds this object. The dialog sits on the root, where the tests look it up
    /// with GetComponent.
    /// </summary>
    private static void RegisterOneButtonDialog(Engine engine) =>
        engine.Resources.RegisterTemplate(string.Format(DialogManager.DIALOG_PATH_FORMAT, DialogId.ReviewRequestDialog), new Template("OneButton", () =>
        {
            var root = new GameObject("OneButton");
            root.AddComponent<Canvas>().SortOrder = 50;
            root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280f, 720f);
            var buttonObject = new GameObject("Button");
            buttonObject.Transform.SetParent(root.Transform, false);
            buttonObject.AddComponent<RectTransform>().Place(new Vector2(0.75f, 0.25f), Vector2.Zero, new Vector2(200f, 80f));
            buttonObject.AddComponent<Image>();
            root.AddComponent<OneButtonDialog>().Button = buttonObject.AddComponent<Button>();
            return root;
        }));

    [Fact]
    public void TheAutopilotClosesAdvertsThroughTheirCloseButtonsAndSitsTheRewardedVideoOut()
    {
        using var game = new TestGame(seed: 2, launch: new LaunchOptions { StartMatch = true, Autoplay = true });
        var sdk = Platform.Services.Ads.HouseAdNetwork.For(game.Engine);
        // As in the window: only a press on the close button closes an advert.
        sdk.AutoCloseOverlays = false;
        game.StepSeconds(8);
        var ads = CommonLibrary.AdManager.Instance!;
        var events = new List<string>();
        // Records whether the overlay was already gone when the event fired; "dismissed True"
        // means it was cleared first.
        sdk.InterstitialDismissed += _ => events.Add($"dismissed {sdk.Overlay == null}");
        sdk.RewardedVideoReceivedReward += (_, _, _) => events.Add("reward");
        sdk.RewardedVideoClosed += _ => events.Add("closed");

        ads.ShowInterstitialAd();
        // Brackets the close: the advert must still be up after 2.9 seconds and gone by 3.9.
        game.StepSeconds(2.9);
        Assert.NotNull(sdk.Overlay);
        game.StepSeconds(1);
        Assert.Null(sdk.Overlay);
        Assert.Equal(new[] { "dismissed True" }, events);

        ads.ShowRewardedVideo();
        // The same bracket for the rewarded video, between 14.5 and 15.5 seconds. The single event
        // so far proves that no reward came early, and the final list fixes reward before closed.
        game.StepSeconds(14.5);
        Assert.NotNull(sdk.Overlay);
        Assert.Single(events);
        game.StepSeconds(1);
        Assert.Null(sdk.Overlay);
        Assert.Equal(new[] { "dismissed True", "reward", "closed" }, events);
        // One close for the interstitial and one for the rewarded video.
        Assert.Equal(2, Autopilot.Instance!.GetStep<AdOverlayStep>()!.CloseCount);

        // The match beneath goes on and the autopilot goes back to steering.
        game.StepUntil(() => GameManager.Instance!.IsTimeUp, 30 * 120, "time-up");
    }
}
