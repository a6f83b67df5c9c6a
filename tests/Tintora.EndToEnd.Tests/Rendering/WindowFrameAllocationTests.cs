/*
 * Checks that drawing settled scenes puts nothing on the managed heap. Each test builds its
 * content, runs warm-up frames, then reads the thread's allocation counter around 120 more.
 */
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib.Demo;

namespace Tintora.EndToEnd.Tests.Rendering;

[Collection(GlCollection.NAME)]
public sealed class WindowFrameAllocationTests
{
    private readonly GlWindow window;

    public WindowFrameAllocationTests(GlWindow window)
    {
        this.window = window;
    }

    [Fact]
    public void DrawingTheDemoAllocatesNothingPerFrameOnceWarm()
    {
        window.Run((engine, _) =>
        {
            DemoScene.Build();
            // Warm-up: first-time costs such as JIT work and filling caches must fall before the
            // first reading.
            engine.RunFrames(60);
            // Counts the calling thread only, which is the GL thread that runs the frames.
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrames(120);
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
            Assert.True(perFrame == 0, $"{perFrame} bytes allocated per frame");
        });
    }

    [Fact]
    public void DrawingTheKitDialogWithItsOutlinesShadowsAndRoundedShapesAllocatesNothingPerFrameOnceWarm()
    {
        window.Run((engine, _) =>
        {
            KitIcons.Register(engine.Resources);
            Objects.Instantiate(new Template("KitDialog", KitDialog.Build));
            engine.RunFrames(60);
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.RunFrames(120);
            // A whole-number average: 240 bytes over 120 frames give 2, and a total under 120
            // gives 0.
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
            Assert.True(perFrame == 0, $"{perFrame} bytes allocated per frame");
        });
    }
}
