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
}
