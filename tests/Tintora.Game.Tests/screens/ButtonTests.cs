/*
 * Checks how raw pointer presses become taps, short presses and long presses on a button: the
 * one-second limit, the half-second repeat limit, the pairing of presses with clicks, and the rule
 * that only the current dialog's button runs. Most tests go through DialogFixture.Press, which
 * queues a pointer-down at the screen centre, steps the held frames, queues the release and steps
 * once more. CountingButton records taps apart from raw downs and ups, so a refused tap can be
 * told from a press that did not arrive.
 */
using System.Numerics;
using R3;
using Tintora.Dialogs;
using Tintora.Extensions;
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

public sealed class ButtonTests
{
    /// <summary>
    /// Far outside the 200×100 button at the centre (640, 360), so a release here ends the press
    /// without a click on the button.
    /// </summary>
    private static readonly Vector2 offButton = new(40, 40);

    // Presses are in frames at 30 fps: 9 frames = 0.3 s, 30 = exactly 1.0 s.
    [Theory]
    [InlineData(9, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 0)]
    [InlineData(45, 0)]
    public void OnlyATapShorterThanOneSecondRuns(int pressFrames, int expectedTaps)
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        // The down is handled in the first held frame and the release in the frame after the last,
        // so they lie exactly pressFrames apart: 29 frames (0.97 s) pass, 30 (1.0 s) do not.
        f.Press(pressFrames);
        Assert.Equal(expectedTaps, f.ButtonOf(DialogId.TopDialog).Taps);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoStepsAreOneTap()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        // Both read by the window before the next step, as a quick click or a touchpad tap is.
        f.Input.QueuePointerDown(DialogFixture.CENTRE);
        f.Input.QueuePointerUp(DialogFixture.CENTRE);
        f.Game.Step();
        var button = f.ButtonOf(DialogId.TopDialog);
        Assert.Equal((1, 1, 1), (button.Downs, button.Ups, button.Taps));

        // A second one a second later is a tap of its own.
        f.Game.StepSeconds(1);
        f.Input.QueuePointerDown(DialogFixture.CENTRE);
        f.Input.QueuePointerUp(DialogFixture.CENTRE);
        f.Game.Step();
        Assert.Equal(2, button.Taps);
    }

    // Each tap is held 3 frames; the releases lie the given frames apart.
    [Theory]
    [InlineData(9, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    [InlineData(18, 2)]
    public void TapsWithinHalfASecondOfAnAcceptedOneAreDropped(int framesApart, int expectedTaps)
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        f.Press(3);
        // Press(3) takes 4 frames and its release is handled in the last, so the second release
        // comes framesApart - 4 + 4 frames after the first. For 15 that is 11 idle frames and then
        // 4, exactly 0.5 s.
        f.Game.Step(framesApart - 4);
        f.Press(3);
        Assert.Equal(expectedTaps, f.ButtonOf(DialogId.TopDialog).Taps);
        // The limit drops the tap only; both raw presses still reach the button.
        Assert.Equal(2, f.ButtonOf(DialogId.TopDialog).Downs);
    }

    [Theory]
    [InlineData(36, 3, 0)]
    [InlineData(6, 45, 1)]
    public void AClickIsJudgedByTheOldestUnpairedPressEvenOneReleasedOffTheButton(int slideOffFrames, int tapFrames, int expectedTaps)
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog);
        f.Game.Step();
        // This press makes no click and stays unpaired, and its length decides the next click: 36
        // frames (1.2 s) refuse the 3-frame tap that follows, while 6 frames (0.2 s) let a
        // 45-frame one through.
        f.Press(slideOffFrames, releaseAt: offButton);
        f.Game.Step(20);
        f.Press(tapFrames);
        var button = f.ButtonOf(DialogId.TopDialog);
        Assert.Equal(expectedTaps, button.Taps);

        // Once a click has passed, pairing starts afresh; after a failed judgement the tap's own press judges the next click.
        f.Game.Step(20);
        f.Press(3);
        Assert.Equal(expectedTaps + 1, button.Taps);
    }

    [Fact]
    public void AButtonUnderTheCurrentDialogRunsNothingButStillStartsTheRepeatLimit()
    {
        using var f = new DialogFixture();
        f.Show(DialogId.TopDialog, DialogId.ReviewRequestDialog);
        f.MoveButtonAside(DialogId.ReviewRequestDialog);
        f.Game.Step();
        var top = f.ButtonOf(DialogId.TopDialog);

        // The review request's button is out of the way, so the press lands on the top dialog's
        // button, which is not current: the down and up count, the tap does not.
        f.Press(3);
        Assert.Equal(0, top.Taps);
        Assert.Equal((1, 1), (top.Downs, top.Ups));

        f.Manager.Hide(DialogId.ReviewRequestDialog);
        f.Game.Step(2);
        // The top dialog is current now, but this release comes 2 + 4 = 6 frames after the refused
        // one, inside the 15-frame limit.
        f.Press(3);
        Assert.Equal(0, top.Taps);
        f.Game.Step(15);
        f.Press(3);
        Assert.Equal(1, top.Taps);
        Assert.Equal((3, 3), (top.Downs, top.Ups));
    }

    [Fact]
    public void WithNoDialogOpenNoTapRuns()
    {
        using var f = new DialogFixture();
        // A canvas built by hand and not shown through the manager, so the button belongs to no
        // open dialog although a pointer can reach it.
        var root = new GameObject("LooseCanvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var child = new GameObject("Button");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        child.AddComponent<Image>();
        int taps = 0;
        child.AddComponent<Button>().OnOneClick(() => taps++);
        f.Game.Step();
        f.Press(3);
        Assert.Equal(0, taps);
    }

    [Fact]
    public void TheLongTriggerSignalsOnceASecondIntoAHeldPressAndNotForAShorterOne()
    {
        using var f = new DialogFixture();
        var button = f.Manager.Show(DialogId.TopDialog)!.Transform.Find("Button")!.GameObject.GetComponent<Button>()!;
        int longs = 0;
        int shorts = 0;
        button.OnLongPress(() => longs++);
        button.OnShortPress(() => shorts++);
        f.Game.Step();

        // The down is handled in frame 1. The short signal follows in frame 2, and the long one in
        // frame 31, 30 frames (1 s) after the down.
        f.Input.QueuePointerDown(DialogFixture.CENTRE);
        f.Game.Step();
        Assert.Equal(0, shorts);
        f.Game.Step();
        Assert.Equal(1, shorts);
        f.Game.Step(28);
        Assert.Equal(0, longs);
        f.Game.Step();
        Assert.Equal(1, longs);
        f.Game.Step(60);
        Assert.Equal((1, 1), (longs, shorts));
        f.Input.QueuePointerUp(DialogFixture.CENTRE);
        f.Game.Step();

        f.Press(27);
        // Stepped well past the one-second mark after the release, so a long signal still pending
        // from the 27-frame press would show up here.
        f.Game.Step(60);
        Assert.Equal((1, 2), (longs, shorts));
    }

    [Fact]
    public void DestroyingTheButtonEndsItsBindings()
    {
        using var f = new DialogFixture();
        var dialog = f.Manager.Show(DialogId.TopDialog)!;
        var button = dialog.Transform.Find("Button")!.GameObject.GetComponent<Button>()!;
        int longs = 0;
        bool completed = false;
        button.OnLongPress(() => longs++);
        // The second callback is R3's completion handler, so the test sees the stream really end
        // and not merely stay silent.
        button.GetComponent<ObservableLongPointerDownTrigger>()!.OnLongPointerDownAsObservable()
            .Subscribe(_ => { }, _ => completed = true);
        f.Manager.Hide(DialogId.TopDialog);
        f.Game.Step();
        Assert.True(completed);
        Assert.Equal(0, longs);
    }
}
