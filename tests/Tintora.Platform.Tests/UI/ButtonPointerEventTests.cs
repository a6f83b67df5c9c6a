/*
 * Drives buttons with queued pointer input and checks which events they raise, in what order, and
 * which element takes the pointer when several overlap. Each test builds a canvas on a headless
 * engine, subscribes, and steps one frame before any input. UiFixtures.Tap, or events queued by
 * hand followed by Step, then plays the press and release. Record gathers three event streams in
 * one list, so comparing that list checks both the set of events and their order.
 */
using System.Numerics;
using R3;
using Tintora.Platform.Input;
using Tintora.Platform.UI;

namespace Tintora.Platform.Tests.UI;

public sealed class ButtonPointerEventTests
{
    /// <summary>
    /// Subscriptions see only later events, so call this before sending input. All three handlers
    /// append to the same list, which is what makes the order between streams visible.
    /// </summary>
    private static List<string> Record(Button button)
    {
        var log = new List<string>();
        button.OnPointerDownAsObservable().Subscribe(_ => log.Add("down"));
        button.OnPointerUpAsObservable().Subscribe(_ => log.Add("up"));
        button.OnClick.Subscribe(_ => log.Add("click"));
        return log;
    }

    [Fact]
    public void ClickFiresPointerDownThenPointerUpThenClick()
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        var button = UiFixtures.Button(canvas, "Play", 100, 100);
        var log = Record(button);
        engine.Step();

        // The release point is 10 pixels away on both axes but still on the button, so a small
        // movement must not cancel the click.
        UiFixtures.Tap(engine, new Vector2(150, 130), new Vector2(160, 140));

        Assert.Equal(new[] { "down", "up", "click" }, log);
    }

    [Theory]
    [InlineData(500, 500)] // over nothing
    [InlineData(150, 300)] // over another element
    public void ReleaseOffTheButtonGivesPointerUpButNoClick(float upX, float upY)
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        var button = UiFixtures.Button(canvas, "Play", 100, 100);
        // Gives the second case, a release at (150, 300), another button to land on.
        UiFixtures.Button(canvas, "Other", 100, 250);
        var log = Record(button);
        engine.Step();

        UiFixtures.Tap(engine, new Vector2(150, 130), new Vector2(upX, upY));

        // Only "Play" is recorded, so "up" shows that the release is reported to the button that
        // took the press, wherever the pointer ends.
        Assert.Equal(new[] { "down", "up" }, log);
    }

    [Fact]
    public void PressAndReleaseWithinOneFrameStillClicks()
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        var button = UiFixtures.Button(canvas, "Play", 100, 100);
        var log = Record(button);
        engine.Step();

        var input = InputSystem.Of(engine);
        // Both events wait in the queue for the same Step. Looking only at the pointer's state
        // once per frame would miss this press, as it is already over by then.
        input.QueuePointerDown(new Vector2(150, 130));
        input.QueuePointerUp(new Vector2(150, 130));
        engine.Step();

        Assert.Equal(new[] { "down", "up", "click" }, log);
    }

    [Fact]
    public void NonInteractableButtonReportsPointerDownAndUpButNoClick()
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        var button = UiFixtures.Button(canvas, "Play", 100, 100);
        button.Interactable = false;
        var log = Record(button);
        engine.Step();

        UiFixtures.Tap(engine, new Vector2(150, 130), new Vector2(150, 130));

        // Interactable holds back the click alone; the raw pointer events still arrive.
        Assert.Equal(new[] { "down", "up" }, log);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.StateTint);
    }

    [Fact]
    public void PointerGoesToTheTopMostElementOnly()
    {
        using var engine = TestEngines.Create();
        // The overlay canvas is made first but sorts above; inside the base canvas the later sibling is on top.
        var overlay = UiFixtures.ScreenCanvas(engine, sortOrder: 10, name: "Overlay");
        var baseCanvas = UiFixtures.ScreenCanvas(engine, sortOrder: 0, name: "Base");
        var under = UiFixtures.Button(baseCanvas, "Under", 100, 100);
        var sibling = UiFixtures.Button(baseCanvas, "Sibling", 100, 100);
        // Only 100 wide, so it covers x from 100 to 200 and leaves the right part of the buttons
        // below it uncovered.
        var top = UiFixtures.Button(overlay, "Top", 100, 100, 100, 80);
        int underClicks = 0, siblingClicks = 0, topClicks = 0;
        under.OnClick.Subscribe(_ => underClicks++);
        sibling.OnClick.Subscribe(_ => siblingClicks++);
        top.OnClick.Subscribe(_ => topClicks++);
        engine.Step();

        UiFixtures.Tap(engine, new Vector2(150, 130), new Vector2(150, 130));
        UiFixtures.Tap(engine, new Vector2(250, 130), new Vector2(250, 130));

        // The tap at x = 150 hits "Top". The tap at x = 250 lies beyond it and hits "Sibling",
        // which covers "Under" completely, so "Under" gets nothing.
        Assert.Equal((0, 1, 1), (underClicks, siblingClicks, topClicks));
    }

    [Fact]
    public void LabelOnAButtonPassesThePressToTheButton()
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        var button = UiFixtures.Button(canvas, "Play", 100, 100);
        var caption = UiFixtures.Element(button, "Caption", 0, 0, 200, 80).AddComponent<Label>();
        caption.Text = "Play";
        int clicks = 0;
        button.OnClick.Subscribe(_ => clicks++);
        engine.Step();

        // The hit test returns the label itself, not the button, so the click counted below must
        // have been passed up from child to parent.
        Assert.Equal(caption.GameObject, UiSystem.Of(engine).HitTest(new Vector2(150, 130)));
        UiFixtures.Tap(engine, new Vector2(150, 130), new Vector2(150, 130));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void HiddenAndNonTargetElementsDoNotTakeThePointer()
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        var button = UiFixtures.Button(canvas, "Play", 100, 100);
        // Both extra elements cover the tested point and come later in the canvas than the button,
        // so each would win the hit test if its exclusion failed: this one by RaycastTarget, the
        // panel by being inactive.
        var decoration = UiFixtures.Element(canvas, "Glow", 100, 100, 200, 80).AddComponent<Image>();
        decoration.RaycastTarget = false;
        var hiddenPanel = UiFixtures.Element(canvas, "Hidden", 0, 0, 1280, 720);
        hiddenPanel.AddComponent<Image>();
        hiddenPanel.SetActive(false);
        engine.Step();

        Assert.Equal(button.GameObject, UiSystem.Of(engine).HitTest(new Vector2(150, 130)));
    }
}
