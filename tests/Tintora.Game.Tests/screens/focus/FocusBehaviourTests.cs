/*
 * Plays keys, gamepad buttons and pointer moves into headless screens and checks where focus goes
 * and what a press does. The tests on DialogFixture use its tap-counting buttons to check the back
 * keys, those on TitleFixture use the real title and settings screens, and ResultFixture brings
 * the result screen with adverts. Input is only queued, so nothing happens until the game is
 * stepped, and assertions come after the steps. KitFocus.Instance holds the focused control, the
 * order and the ring, and is read once a fixture has built its game.
 */
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Game.Tests.Screens.Top;
using Tintora.Game.UI;
using Tintora.Platform.Input;
using Tintora.Platform.Services.Ads;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens.Focus;

/// <summary>The ring and its glyph, the gamepad's back button, the name field by keys, and the advert's close button.</summary>
public sealed class FocusBehaviourTests
{
    [Fact]
    public void TheEastButtonIsABackKeyLikeEscape()
    {
        using var f = new DialogFixture();
        // The review request lies over the top screen, so one back press has two screens it could
        // act on.
        f.Show(DialogId.TopDialog, DialogId.ReviewRequestDialog);
        f.Input.QueueKeyTap(KeyCode.GamepadEast);
        f.Game.Step();
        Assert.Null(f.Manager.GetDialog(DialogId.ReviewRequestDialog));
        // Held, it acts once per half second as Escape does: the top screen is not quit in the same breath.
        Assert.False(f.Game.Engine.IsQuitRequested);
        // A full second outlasts the half-second limit, so the next press counts as new and
        // reaches the top screen, where going back means quitting.
        f.Game.StepSeconds(1);
        f.Input.QueueKeyDown(KeyCode.GamepadEast);
        f.Game.Step();
        Assert.True(f.Game.Engine.IsQuitRequested);
    }

    [Fact]
    public void WithEveryMenuKeyUnboundEscapeStillGoesBackAndNothingElseActs()
    {
        var empty = Array.Empty<KeyCode>();
        using var f = new DialogFixture();
        // The key set belongs to this engine, and all of its lists are empty. Escape still has to
        // close the dialog, so it cannot depend on them.
        MenuKeys.Set(f.Game.Engine, new MenuKeys(empty, empty, empty, empty, empty, empty, empty));
        f.Show(DialogId.TopDialog, DialogId.ReviewRequestDialog);
        f.Game.Step();
        KeyPressChainTests.Tap(f, KeyCode.Return, 3);
        KeyPressChainTests.Tap(f, KeyCode.GamepadEast, 3);
        Assert.Equal(0, f.ButtonOf(DialogId.ReviewRequestDialog).Taps);
        Assert.NotNull(f.Manager.GetDialog(DialogId.ReviewRequestDialog));
        KeyPressChainTests.Tap(f, KeyCode.Escape, 3);
        Assert.Null(f.Manager.GetDialog(DialogId.ReviewRequestDialog));
        // Setting null drops the engine's own keys, after which the lookup returns the shared
        // default instance.
        MenuKeys.Set(f.Game.Engine, null);
        Assert.Same(MenuKeys.Defaults, MenuKeys.For(f.Game.Engine));
    }

    [Fact]
    public void TheEastButtonLeavesTheNoticesAloneAsEscapeDoes()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog, DialogId.LevelUpDialog);
        f.Input.QueueKeyTap(KeyCode.GamepadEast);
        // Three frames give the dialog time to close if the press had reached it.
        f.Game.Step(3);
        Assert.NotNull(f.Manager.GetDialog(DialogId.LevelUpDialog));
    }

    [Fact]
    public void TheRingShowsForKeysHidesForTheMouseAndTheGlyphFollowsTheDevice()
    {
        using var f = new TitleFixture(launch: new LaunchOptions { Language = "en" });
        f.Game.Step(5);
        var focus = KitFocus.Instance!;
        var input = InputSystem.Of(f.Game.Engine);
        Assert.True(focus.RingShown);
        var play = focus.Focused!;
        var ring = focus.Ring!.ScreenRect;
        var button = FocusNavigation.ScreenRectOf(play);
        // The ring must lie outside the button on all four sides; touching an edge fails.
        Assert.True(ring.Min.X < button.Min.X && ring.Max.X > button.Max.X && ring.Min.Y < button.Min.Y && ring.Max.Y > button.Max.Y, $"ring {ring} round {button}");
        Assert.False(focus.Ring.Glyph.ShowsGamepad);

        // Moving the pointer is enough to hide the ring; no click is needed.
        input.QueuePointerMove(new Vector2(300, 300));
        f.Game.Step();
        Assert.False(focus.RingShown);
        // A pad button brings it back with the pad's glyph, a key with the keyboard's.
        input.QueueKeyTap(KeyCode.GamepadDpadUp);
        f.Game.Step(2);
        Assert.True(focus.RingShown);
        Assert.True(focus.Ring.Glyph.ShowsGamepad);
        input.QueueKeyTap(KeyCode.Tab);
        f.Game.Step(2);
        Assert.False(focus.Ring.Glyph.ShowsGamepad);
        Assert.Equal("Enter", focus.Ring.Glyph.KeyText.Text);

        // A big button says what it is; an icon button is named under the ring.
        focus.Focus(play);
        f.Game.Step();
        Assert.Null(focus.Ring.LabelText);
        // The gear is found by its SettingsButton component, and the Button beside it on the same
        // object is what takes focus.
        var gear = f.Dialogs.GetDialog(DialogId.TopDialog)!.GetComponentInChildren<SettingsButton>()!.GetComponent<Button>()!;
        focus.Focus(gear);
        f.Game.Step();
        Assert.Equal("Settings", focus.Ring.LabelText);
    }

    [Fact]
    public void TheNameFieldTakesKeysEnterMovesOnAndCtrlASelectsAll()
    {
        using var f = new TitleFixture(launch: new LaunchOptions { Language = "en" });
        f.Game.Step(5);
        var focus = KitFocus.Instance!;
        var input = InputSystem.Of(f.Game.Engine);
        var field = f.Dialogs.GetDialog(DialogId.TopDialog)!.GetComponentInChildren<InputField>()!;
        focus.Focus(field);
        // Kept to show that the space which opens the edit is not added to the name.
        string before = field.Text;
        // Space starts the edit, as the window reads it: the key, then its character; the press types nothing.
        input.QueueKeyDown(KeyCode.Space);
        input.QueueCharacter(' ');
        f.Game.Step();
        input.QueueKeyUp(KeyCode.Space);
        f.Game.Step(2);
        Assert.True(field.IsFocused);
        Assert.Equal(before, field.Text);

        input.QueueText("Ana");
        f.Game.Step();
        // Control goes down before A and comes up a frame later, so A is read as a shortcut and
        // not typed.
        input.QueueKeyDown(KeyCode.LeftControl);
        input.QueueKeyTap(KeyCode.A);
        f.Game.Step();
        input.QueueKeyUp(KeyCode.LeftControl);
        f.Game.Step();
        Assert.True(field.IsAllSelected);
        // Space and the arrows type and move the caret while editing; focus stays on the field.
        input.QueueText("Bo b");
        input.QueueKeyTap(KeyCode.LeftArrow);
        f.Game.Step(2);
        // All of "Ana" was selected, so the new text replaced it: the field holds "Bo b" and not
        // "AnaBo b".
        Assert.Equal("Bo b", field.Text);
        Assert.Same(field, focus.Focused);

        input.QueueKeyTap(KeyCode.Return);
        f.Game.Step(3);
        Assert.False(field.IsFocused);
        // Enter stores the text as the player's name as well as ending the edit.
        Assert.Equal("Bo b", f.Player.Username);
        Assert.NotSame(field, focus.Focused);
        // The Enter that ended the edit pressed nothing else.
        Assert.Equal(DialogId.TopDialog, f.Current);
    }

    [Fact]
    public void ADialogClosedOverAnotherGivesItsFocusBack()
    {
        using var f = new TitleFixture(launch: new LaunchOptions { Language = "en" });
        f.Game.Step(5);
        var focus = KitFocus.Instance!;
        var input = InputSystem.Of(f.Game.Engine);
        var gear = f.Dialogs.GetDialog(DialogId.TopDialog)!.GetComponentInChildren<SettingsButton>()!.GetComponent<Button>()!;
        focus.Focus(gear);
        KeyPressChainTests.Tap(f.Game, input, KeyCode.Return, 3);
        f.Game.Step(3);
        Assert.Equal(DialogId.SettingsDialog, f.Current);
        // The new dialog puts focus on its own first control, so the gear has really lost it
        // before Escape is pressed.
        Assert.Equal("Tab_group-display", focus.Focused?.GameObject.Name);
        KeyPressChainTests.Tap(f.Game, input, KeyCode.Escape, 3);
        f.Game.Step(3);
        Assert.Equal(DialogId.TopDialog, f.Current);
        // It must be the very same button, not just one with the same name.
        Assert.Same(gear, focus.Focused);
    }

    [Fact]
    public void AVolumeSliderTakesFocusAndLeftAndRightMoveItWhileEnterLeavesIt()
    {
        using var f = new TitleFixture(launch: new LaunchOptions { Language = "en" });
        f.Game.Step(5);
        var focus = KitFocus.Instance!;
        var input = InputSystem.Of(f.Game.Engine);
        var dialog = f.Dialogs.Show(DialogId.SettingsDialog)!.GetComponent<SettingsDialog>()!;
        f.Game.Step(3);
        dialog.ShowGroup(SettingsGroup.Sound);
        // Gives the sound group time to appear before its slider is used.
        f.Game.Step(12);
        var master = dialog.masterSlider!;
        // Starting in the middle leaves room to move both ways without reaching an end.
        master.Show(50);

        focus.Focus(master.Slider);
        KeyPressChainTests.Tap(f.Game, input, KeyCode.RightArrow, 1);
        KeyPressChainTests.Tap(f.Game, input, KeyCode.RightArrow, 1);
        int afterRight = master.Value;
        KeyPressChainTests.Tap(f.Game, input, KeyCode.LeftArrow, 1);
        int afterLeft = master.Value;
        KeyPressChainTests.Tap(f.Game, input, KeyCode.Return, 3);

        Assert.Same(master.Slider, focus.Focused);
        // Each arrow press moves the value by 5: 50 to 55 to 60, then back to 55. Enter changes
        // neither the value nor the focus.
        Assert.Equal((60, 55, 55), (afterRight, afterLeft, master.Value));
        // Up to here the arrows stayed with the slider; down is the one that leaves it.
        KeyPressChainTests.Tap(f.Game, input, KeyCode.DownArrow, 1);
        Assert.NotSame(master.Slider, focus.Focused);
    }

    [Fact]
    public void WithAPadTheNameFieldIsLeftOut()
    {
        using var f = new TitleFixture(launch: new LaunchOptions { Language = "en" });
        f.Game.Step(5);
        var input = InputSystem.Of(f.Game.Engine);
        // The last device used decides the order: a pad press takes the name field out, and the
        // Tab below brings it back.
        input.QueueKeyTap(KeyCode.GamepadDpadDown);
        f.Game.Step(2);
        Assert.DoesNotContain(KitFocus.Instance!.Order, s => s is InputField);
        input.QueueKeyTap(KeyCode.Tab);
        f.Game.Step(2);
        Assert.Contains(KitFocus.Instance!.Order, s => s is InputField);
    }

    [Fact]
    public void TheAdvertsCloseButtonTakesFocusOnceItShowsAndEnterClosesIt()
    {
        using var f = new ResultFixture(HouseAdMode.On);
        f.Game.StepSeconds(3);
        var dialog = f.End(30, 10, 10, 5, 5, 5);
        // Keeps the advert open until the test closes it, so its countdown and close button can be
        // observed.
        f.Ads.AutoCloseOverlays = false;
        var focus = KitFocus.Instance!;
        Assert.Equal("RestartButton", focus.Focused?.GameObject.Name);
        // Restart has focus, so this press brings up the interstitial over the result screen.
        KeyPressChainTests.Tap(f.Game, f.Input, KeyCode.Return, 3);
        var overlay = f.Ads.Overlay;
        Assert.Equal(HouseAdOverlayKind.Interstitial, overlay?.Kind);
        // While its countdown runs, nothing has focus and Enter does nothing.
        Assert.Null(focus.Focused);
        f.Input.QueueKeyTap(KeyCode.Return);
        f.Game.Step(3);
        Assert.Same(overlay, f.Ads.Overlay);
        // The countdown's length is not assumed; the wait fails after 200 frames.
        f.Game.StepUntil(() => overlay!.CanClose, maxFrames: 200, what: "the close button shown");
        f.Game.Step();
        Assert.Same(overlay!.CloseButton, focus.Focused);
        // The result screen is still there beneath the advert.
        Assert.NotNull(f.Dialog);
        // The pad's button confirms just as Enter does, so either device can close the advert.
        f.Input.QueueKeyTap(KeyCode.GamepadSouth);
        f.Game.Step(3);
        Assert.Null(f.Ads.Overlay);
        Assert.NotNull(dialog);
    }
}
