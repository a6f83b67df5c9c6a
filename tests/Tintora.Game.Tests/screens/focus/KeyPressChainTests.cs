using Tintora.Dialogs;
using Tintora.Game.UI;
using Tintora.Platform.Input;

namespace Tintora.Game.Tests.Screens.Focus;

/// <summary>A key or gamepad press on the focused button goes through the same one-click chain as the pointer.</summary>
public sealed class KeyPressChainTests
{
    // Presses are in frames at 30 fps: 9 frames = 0.3 s, 36 = 1.2 s.
    [Theory]
    [InlineData(KeyCode.Return, 1, 1)]
    [InlineData(KeyCode.Space, 1, 1)]
    [InlineData(KeyCode.GamepadSouth, 1, 1)]
    [InlineData(KeyCode.Return, 9, 1)]
    [InlineData(KeyCode.Return, 36, 0)]
    [InlineData(KeyCode.GamepadSouth, 36, 0)]
    public void AKeyPressUnderOneSecondActsOnceOnRelease(KeyCode key, int holdFrames, int expectedTaps)
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        var button = f.ButtonOf(DialogId.TopDialog);

        f.Input.QueueKeyDown(key);
        f.Game.Step(holdFrames);
        // Down with the key: the button is held and nothing has acted yet.
        Assert.Equal((1, 0, 0), (button.Downs, button.Ups, button.Taps));
        f.Input.QueueKeyUp(key);
        f.Game.Step();
        Assert.Equal((1, 1, expectedTaps), (button.Downs, button.Ups, button.Taps));
    }

    [Fact]
    public void AQuickTapBetweenTwoStepsIsOneTap()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        var button = f.ButtonOf(DialogId.TopDialog);
        f.Input.QueueKeyTap(KeyCode.Return);
        f.Game.Step(2);
        Assert.Equal((1, 1, 1), (button.Downs, button.Ups, button.Taps));
    }

    // Taps held 3 frames; the releases lie the given frames apart (9 frames = 0.3 s).
    [Theory]
    [InlineData(9, 1)]
    [InlineData(18, 2)]
    public void ASecondTapWithinHalfASecondIsDropped(int framesApart, int expectedTaps)
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        Tap(f, KeyCode.Return, 3);
        f.Game.Step(framesApart - 4);
        Tap(f, KeyCode.Return, 3);
        Assert.Equal(expectedTaps, f.ButtonOf(DialogId.TopDialog).Taps);
    }

    [Fact]
    public void KeyRepeatAndASecondDownOfAHeldKeyAddNothing()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        var button = f.ButtonOf(DialogId.TopDialog);
        f.Input.QueueKeyDown(KeyCode.Return);
        f.Game.Step(3);
        for (int i = 0; i < 5; i++)
        {
            f.Input.QueueKeyRepeat(KeyCode.Return);
            f.Input.QueueKeyDown(KeyCode.Return);
            f.Game.Step();
        }
        f.Input.QueueKeyUp(KeyCode.Return);
        f.Game.Step();
        Assert.Equal((1, 1, 1), (button.Downs, button.Ups, button.Taps));
    }

    [Fact]
    public void TwoDevicesAtOnceMakeOnePressThatTheFirstKeyLetsGo()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        var button = f.ButtonOf(DialogId.TopDialog);
        f.Input.QueueKeyDown(KeyCode.Return);
        f.Game.Step();
        f.Input.QueueKeyDown(KeyCode.GamepadSouth);
        f.Game.Step(2);
        // The pad's release is not the press's key: nothing yet.
        f.Input.QueueKeyUp(KeyCode.GamepadSouth);
        f.Game.Step();
        Assert.Equal((1, 0, 0), (button.Downs, button.Ups, button.Taps));
        f.Input.QueueKeyUp(KeyCode.Return);
        f.Game.Step();
        Assert.Equal((1, 1, 1), (button.Downs, button.Ups, button.Taps));
        // The mouse at the same time as a key: each makes its own press, the key's judged by its own times.
        f.Game.StepSeconds(1);
        f.Input.QueueKeyDown(KeyCode.Space);
        f.Input.QueuePointerDown(DialogFixture.CENTRE);
        f.Game.Step(3);
        f.Input.QueueKeyUp(KeyCode.Space);
        f.Input.QueuePointerUp(DialogFixture.CENTRE);
        f.Game.Step();
        Assert.Equal(2, button.Taps);
    }

    [Fact]
    public void AKeyHeldAcrossASceneReloadPressesNothingAndStaysUsable()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        f.Input.QueueKeyDown(KeyCode.Return);
        f.Game.Step(3);
        f.Game.ReloadScene(DialogFixture.SCENE);
        f.Show(DialogId.TopDialog);
        f.Game.Step(2);
        var fresh = f.ButtonOf(DialogId.TopDialog);
        // Released on the new scene's screen: the old press is gone, the new button saw no part of it.
        f.Input.QueueKeyUp(KeyCode.Return);
        f.Game.Step();
        Assert.Equal((0, 0, 0), (fresh.Downs, fresh.Ups, fresh.Taps));
        Assert.False(f.Input.GetKey(KeyCode.Return));
        Tap(f, KeyCode.Return, 3);
        Assert.Equal(1, fresh.Taps);
    }

    [Fact]
    public void TheMatchsOwnScreensTakeNoFocus()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog, DialogId.InGameUIDialog);
        f.Game.Step();
        Tap(f, KeyCode.Return, 3);
        Assert.Equal(0, f.ButtonOf(DialogId.InGameUIDialog).Taps);
        Assert.Null(KitFocus.Instance!.Focused);
    }

    internal static void Tap(DialogFixture f, KeyCode key, int holdFrames) => Tap(f.Game, f.Input, key, holdFrames);

    internal static void Tap(TestGame game, InputSystem input, KeyCode key, int holdFrames)
    {
        input.QueueKeyDown(key);
        game.Step(holdFrames);
        input.QueueKeyUp(key);
        game.Step();
    }
}
