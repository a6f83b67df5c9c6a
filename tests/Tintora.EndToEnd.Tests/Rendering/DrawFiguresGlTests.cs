using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.EndToEnd.Tests.Rendering;

[Collection(GlCollection.NAME)]
public sealed class DrawFiguresGlTests
{
    private readonly GlWindow window;

    public DrawFiguresGlTests(GlWindow window)
    {
        this.window = window;
    }

    [Fact]
    public void AFrameCountsItsDrawCallsTrianglesAndUiElementsAndTheFrameReportShowsThem()
    {
        window.Run((engine, backend) =>
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cameraObject.Transform.Position = new Vector3(0f, 6f, -10f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            cameraObject.AddComponent<Camera>();
            var cube = MeshPrimitives.Cube();
            var material = new Material(Shader.Find(Shader.STANDARD));
            // Four copies of one mesh and material go in one instanced call; a plane of its own is a second call.
            for (int i = 0; i < 4; i++)
            {
                var o = new GameObject("Cube" + i);
                o.Transform.Position = new Vector3(i * 1.5f - 2f, 0.5f, 0f);
                o.AddComponent<MeshFilter>().Mesh = cube;
                o.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
            var plane = MeshPrimitives.Plane(8f, 8f, 2);
            var ground = new GameObject("Plane");
            ground.AddComponent<MeshFilter>().Mesh = plane;
            ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UNLIT));
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            var panel = new GameObject("Panel");
            panel.Transform.SetParent(canvasObject.Transform);
            panel.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 80f);
            panel.AddComponent<Image>().Color = Color.White;
            var labelObject = new GameObject("Label");
            labelObject.Transform.SetParent(panel.Transform);
            labelObject.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 80f);
            var label = labelObject.AddComponent<Label>();
            label.Text = "Hi";
            label.FontSize = 30;
            engine.Stats = new FrameStats(warmUpFrames: 2);

            engine.RunFrames(5);

            var drawn = backend.DrawFigures;
            Assert.Equal(2, drawn.DrawCalls);
            Assert.Equal(4 * cube.Triangles.Length / 3 + plane.Triangles.Length / 3, drawn.Triangles);
            Assert.Equal(2, drawn.UiElements);
            Assert.Equal(2, drawn.Glyphs);
            var stats = engine.Stats;
            engine.Stats = null;
            Assert.Equal(3, stats.DrawFrames);
            Assert.Equal(2.0, stats.DrawCallsPerFrame);
            Assert.Contains("| drawn per frame (mean): 2.0 3D draw calls, ", stats.Report());
        });
    }

    [Fact]
    public void TheTexturesOfPicturesNoLongerShownAreFreedAfterAWhile()
    {
        window.Run((engine, backend) =>
        {
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            int before = backend.UiRenderer.SheetTextureCount;
            // A screen that paints its own picture each time it opens, opened and closed a few times.
            var sheets = new List<WeakReference<SpriteSheet>>();
            for (int i = 0; i < 3; i++)
            {
                sheets.Add(ShowPictureOnce(canvasObject, engine));
            }
            Assert.True(backend.UiRenderer.SheetTextureCount >= before + 3);

            // Once the layout has let the last one go, the sheets are garbage; the next sweep frees their textures.
            engine.RunFrames(2);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            engine.RunFrames(301);

            Assert.All(sheets, w => Assert.False(w.TryGetTarget(out SpriteSheet? held), $"{held?.Name} is still held"));
            // Pictures dropped by earlier work on this window may go in the same sweep.
            Assert.InRange(backend.UiRenderer.SheetTextureCount, 0, before);
        });
    }

    // Kept out of the caller so that nothing on its stack holds the sheet.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<SpriteSheet> ShowPictureOnce(GameObject canvasObject, Engine engine)
    {
        var picture = new GameObject("Picture");
        picture.Transform.SetParent(canvasObject.Transform);
        // In a corner, away from the pointer: the last element under the pointer is remembered until it moves.
        picture.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(64f, 64f));
        var sheet = SpriteSheet.FromPixels("Picture", 4, 4, new byte[4 * 4 * 4]);
        picture.AddComponent<Image>().Sprite = sheet.AddSprite("Picture", 0, 0, 4, 4);
        engine.RunFrames(2);
        Objects.Destroy(picture);
        engine.RunFrames(1);
        return new WeakReference<SpriteSheet>(sheet);
    }
}
