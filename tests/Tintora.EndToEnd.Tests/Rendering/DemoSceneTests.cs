/*
 * Builds the demo scene on the shared GL window, runs 45 frames and judges the outcome in three
 * ways: by the counts of meshes, particles and trail points, by the texels of the stamped canvas,
 * and by the pixels of the captured screen. Every check reads what those frames left behind, so
 * they must run first.
 */
using Tintora.Platform.Core;
using Tintora.Demo;
using Tintora.Platform.Rendering;

namespace Tintora.EndToEnd.Tests.Rendering;

[Collection(GlCollection.NAME)]
public sealed class DemoSceneTests
{
    private readonly GlWindow window;

    public DemoSceneTests(GlWindow window)
    {
        this.window = window;
    }

    [Fact]
    public void TheDemoDrawsItsMeshesTrailParticlesAndAStampedCanvas()
    {
        window.Run((engine, backend) =>
        {
            DemoScene.Build();
            engine.RunFrames(45);
            Assert.True(backend.DrawnMeshCount >= 9, $"{backend.DrawnMeshCount} meshes drawn");
            var fountain = GameObject.Find("Fountain")!.GetComponent<ParticleSystem>()!;
            Assert.True(fountain.ParticleCount > 10, $"{fountain.ParticleCount} particles");
            var trail = GameObject.Find("Runner")!.GetComponent<TrailRenderer>()!;
            Assert.True(trail.PositionCount > 5, $"{trail.PositionCount} trail points");

            var canvas = GameObject.Find("Canvas")!.GetComponent<DemoStamper>()!.Canvas!;
            var texels = canvas.ReadPixels();
            int painted = 0;
            for (int i = 0; i < texels.Length; i += 4)
            {
                // A texel is four bytes; one that is not pure white counts as painted, whatever
                // its alpha.
                if (texels[i] != 255 || texels[i + 1] != 255 || texels[i + 2] != 255)
                {
                    painted++;
                }
            }
            Assert.True(painted > 500, $"{painted} painted texels");

            // Particles are yellow against a white-and-grey floor and a blue sky: some yellow pixels near the fountain.
            var camera = Camera.Main!;
            var pixels = backend.CaptureScreen(out int width, out int height);
            var top = camera.WorldToScreenPoint(fountain.Transform.Position + new System.Numerics.Vector3(0f, 1.2f, 0f));
            int yellow = 0;
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = (y * width + x) * 4;
                    // Capture rows run down while top.Y counts up from the bottom, so y is
                    // flipped: row 620 of 720 compares as 100.
                    bool near = MathF.Abs(x - top.X) < 120 && MathF.Abs(height - y - top.Y) < 120;
                    // Grey and white have equal channels, so they cannot have red above 200 and
                    // blue below 140 at once.
                    if (near && pixels[i] > 200 && pixels[i + 1] > 150 && pixels[i + 2] < 140)
                    {
                        yellow++;
                    }
                }
            }
            Assert.True(yellow > 20, $"{yellow} yellow pixels near the fountain");
        });
    }
}
