/*
 * Checks that a UI with twenty captioned buttons and a slider allocates nothing per frame while a
 * pointer drags along the slider. MeasureADrag builds the scene, warms up with 120 frames of
 * dragging, then counts the bytes of 300 more; the pointer is never released, so one drag spans
 * both loops.
 */
using System.Numerics;
using R3;
using Tintora.Platform.Input;
using Tintora.Platform.UI;
using Xunit.Abstractions;

namespace Tintora.Platform.Tests.UI;

[Collection(AllocationCountingCollection.NAME)]
public sealed class UiSteadyStateAllocationTests
{
    private readonly ITestOutputHelper output;

    public UiSteadyStateAllocationTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    [Fact]
    public void LayoutHitTestingAndDraggingAllocateNothingPerFrame()
    {
        AllocationCounting.Measure(output, MeasureADrag);
    }

    private static void MeasureADrag(CountedWindow window)
    {
        using var engine = TestEngines.Create();
        var canvas = UiFixtures.ScreenCanvas(engine);
        // Half the 1280x720 screen in both directions gives a scale of 2, so the pointer's y of
        // 680 is 340 in canvas units, inside the slider's 330 to 350.
        canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(640, 360);
        for (int i = 0; i < 20; i++)
        {
            var button = UiFixtures.Button(canvas, "Button" + i, 20 + i % 5 * 120, 20 + i / 5 * 80, 100, 60);
            UiFixtures.Element(button, "Caption", 0, 0, 100, 60).AddComponent<Label>().Text = "ボタン " + i;
            button.OnClick.Subscribe(_ => { });
        }
        var track = UiFixtures.Element(canvas, "Slider", 20, 330, 500, 20);
        track.AddComponent<Image>();
        var slider = track.AddComponent<Slider>();
        var fill = UiFixtures.Element(slider, "Fill", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        fill.StretchToParent();
        slider.FillRect = fill;
        int swipes = 0;
        InputSystem.Of(engine).Swipe += _ => swipes++;
        var input = InputSystem.Of(engine);

        // A finger held on the slider and dragged back and forth: hit tests, drag events, swipes and layout every frame.
        input.QueuePointerDown(new Vector2(100, 680));
        // x climbs by 10 from 100 to 490, then jumps back every 40 frames.
        for (int i = 0; i < 120; i++)
        {
            input.QueuePointerMove(new Vector2(100 + i % 40 * 10, 680));
            engine.Step();
        }
        long allocated = window.Count(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                input.QueuePointerMove(new Vector2(100 + i % 40 * 10, 680));
                engine.Step();
            }
        });

        // Without this check, a drag that never reached the input system could pass as
        // allocation-free.
        Assert.True(swipes > 300, "the drag should have produced swipes");
        Assert.Equal(0, allocated);
    }
}
