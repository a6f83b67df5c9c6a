/*
 * Holds two tests that draw content in the shared GL window and require zero allocated bytes per
 * frame once it has settled. Each builds its content inside window.Run, runs 60 uncounted frames
 * and then counts the next 120. The figure leaves the window callback through a captured local,
 * which the outer callback returns to AllocationCounting.Measure.
 */
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Demo;
using Xunit.Abstractions;

namespace Tintora.EndToEnd.Tests.Rendering;

// The GL collection runs alone, like every collection of counting tests.
[Collection(GlCollection.NAME)]
public sealed class WindowFrameAllocationTests
{
    private readonly GlWindow window;
    private readonly ITestOutputHelper output;

    public WindowFrameAllocationTests(GlWindow window, ITestOutputHelper output)
    {
        this.window = window;
        this.output = output;
    }

    [Fact]
    public void DrawingTheDemoAllocatesNothingPerFrameOnceWarm()
    {
        long allocated = AllocationCounting.Measure(output, counted =>
        {
            long bytes = 0;
            window.Run((engine, _) =>
            {
                DemoScene.Build();
                // Left outside the count, so one-time work in the first frames cannot pass for a
                // cost per frame.
                engine.RunFrames(60);
                bytes = counted.Count(() => engine.RunFrames(120));
            });
            return bytes;
        });
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 frames");
    }

    [Fact]
    public void DrawingTheKitDialogWithItsOutlinesShadowsAndRoundedShapesAllocatesNothingPerFrameOnceWarm()
    {
        long allocated = AllocationCounting.Measure(output, counted =>
        {
            long bytes = 0;
            window.Run((engine, _) =>
            {
                // Registering and instantiating come before the warm-up, so what they allocate is
                // not counted.
                KitIcons.Register(engine.Resources);
                Objects.Instantiate(new Template("KitDialog", KitDialog.Build));
                engine.RunFrames(60);
                bytes = counted.Count(() => engine.RunFrames(120));
            });
            return bytes;
        });
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 120 frames");
    }
}
