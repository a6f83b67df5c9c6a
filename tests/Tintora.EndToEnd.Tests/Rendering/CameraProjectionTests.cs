/*
 * Checks that the camera's matrices and WorldToScreenPoint agree with the pixels really drawn, on
 * the window and in a target texture, and that back faces are culled. Each test builds a small
 * scene of white unlit objects on black, steps the engine to render it, and reads the pixels back.
 * WhiteCentroid then finds where the marker landed, or Red samples one projected point. Screen
 * points count up from the bottom while captured screens start with the top row, so window checks
 * flip y; target textures already read back bottom row first and need no flip.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.EndToEnd.Tests.Rendering;

[Collection(GlCollection.NAME)]
public sealed class CameraProjectionTests
{
    private readonly GlWindow window;

    public CameraProjectionTests(GlWindow window)
    {
        this.window = window;
    }

    /// <summary>
    /// The poses view from the front, from the side and from nearly overhead, with the marker off
    /// the look-at point, so swapped or mirrored axes would move it visibly.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // camera position, point looked at, marked world point
        { new Vector3(0f, 8f, -9f), new Vector3(0f, 0f, 2f), new Vector3(2.5f, 0f, 3f) },
        { new Vector3(-6f, 3f, 4f), new Vector3(1f, 0.5f, 0f), new Vector3(0f, 1.5f, -1f) },
        { new Vector3(3f, 12f, 2f), new Vector3(0f, 0f, 0f), new Vector3(-3f, 0f, -2f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void AProjectedWorldPointLandsOnThePixelWhereTheMarkerIsDrawn(Vector3 eye, Vector3 target, Vector3 point)
    {
        window.Run((engine, backend) =>
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cameraObject.Transform.Position = eye;
            cameraObject.Transform.LookAt(target);
            var camera = cameraObject.AddComponent<Camera>();
            camera.BackgroundColor = Color.Black;
            camera.FieldOfView = 50f;

            var marker = new GameObject("Marker");
            marker.Transform.Position = point;
            marker.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Sphere(0.12f, 16);
            marker.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UNLIT)) { Color = Color.White };
            // Renders the frame that is captured next, so the scene has to be complete before this
            // call.
            engine.Step();

            var pixels = backend.CaptureScreen(out int width, out int height);
            Assert.Equal(Screen.Width, width);
            Assert.Equal(Screen.Height, height);
            var centroid = WhiteCentroid(pixels, width, height, out int count);
            // Guards the centroid, which is (0, 0) when no white pixel is found, so a missing
            // marker fails here with a clear message.
            Assert.True(count > 10, $"the marker is not on screen ({count} white pixels)");

            // The main camera's own matrices, as game code uses them: clip = p * (view * projection).
            var main = Camera.Main!;
            // System.Numerics treats the point as a row vector, so the view matrix comes first in
            // the product.
            var clip = Vector4.Transform(new Vector4(point, 1f), main.WorldToCameraMatrix * main.ProjectionMatrix);
            // Dividing by W gives -1 to 1 across the view, which is mapped to 0 to width: 0 lands
            // in the middle and 0.5 at three quarters.
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * width;
            float sy = (clip.Y / clip.W * 0.5f + 0.5f) * height;
            // The captured image is top row first; screen points count from the bottom.
            Assert.InRange(centroid.X, sx - 1f, sx + 1f);
            // The centroid is measured from pixel centres (y + 0.5), so height - y is the exact
            // flip with no extra 1. One pixel of tolerance allows for the sphere's rasterised
            // outline.
            Assert.InRange(height - centroid.Y, sy - 1f, sy + 1f);
            var screen = main.WorldToScreenPoint(point);
            // Both values come from calculation and not from pixels, hence the much tighter limit
            // of three decimals.
            Assert.Equal(sx, screen.X, 3);
            Assert.Equal(sy, screen.Y, 3);
        });
    }

    [Fact]
    public void ACameraWithATargetTextureDrawsThereWithYUp()
    {
        window.Run((engine, _) =>
        {
            var target = new RenderTexture(320, 180);
            var cameraObject = new GameObject("Minimap Camera");
            cameraObject.Transform.Position = new Vector3(0f, 10f, 0f);
            // A quarter turn about x points the camera straight down from a height of 10.
            cameraObject.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
            var camera = cameraObject.AddComponent<Camera>();
            camera.TargetTexture = target;
            camera.BackgroundColor = Color.Black;
            var marker = new GameObject("Marker");
            marker.Transform.Position = new Vector3(3f, 0f, 2f);
            marker.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Sphere(0.3f, 16);
            marker.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UNLIT)) { Color = Color.White };
            engine.Step();

            // The pixel size must follow the target texture and not the window; the centre of the
            // 320 by 180 target is (160, 90), which the next check relies on.
            Assert.Equal(320, camera.PixelWidth);
            var expected = camera.WorldToScreenPoint(marker.Transform.Position);
            // Looking straight down with z forward as screen up: +x is right, +z is up.
            Assert.True(expected.X > 160f && expected.Y > 90f);
            var texels = target.ReadPixels();
            var centroid = WhiteCentroid(texels, 320, 180, out int count);
            Assert.True(count > 10, $"{count} marker texels");
            // Read back bottom row first, so texel rows count up like screen points.
            Assert.InRange(centroid.X, expected.X - 1f, expected.X + 1f);
            Assert.InRange(centroid.Y, expected.Y - 1f, expected.Y + 1f);
        });
    }

    [Fact]
    public void TrianglesFacingTheCameraAreDrawnAndTheirBacksCulled()
    {
        window.Run((engine, backend) =>
        {
            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cameraObject.Transform.Position = new Vector3(0f, 0f, -3f);
            cameraObject.AddComponent<Camera>().BackgroundColor = Color.Black;
            // A quad faces −z, towards this camera; the same quad turned around shows its back.
            var front = Quad(new Vector3(-1f, 0f, 0f), Quaternion.Identity);
            // Half a turn about y shows this quad's back to the camera. Both quads are white and
            // unlit, so only culling can make their pixels differ.
            var back = Quad(new Vector3(1f, 0f, 0f), MathX.Euler(0f, 180f, 0f));
            engine.Step();
            var pixels = backend.CaptureScreen(out int width, out int height);
            var camera = Camera.Main!;
            var frontPixel = camera.WorldToScreenPoint(front.Transform.Position);
            var backPixel = camera.WorldToScreenPoint(back.Transform.Position);
            // At the projected centres, red is 255 where the white front was drawn and 0 where the
            // black background shows through the culled quad.
            Assert.Equal(255, Red(pixels, width, height, frontPixel));
            Assert.Equal(0, Red(pixels, width, height, backPixel));
        });
    }

    private static GameObject Quad(Vector3 position, Quaternion rotation)
    {
        var o = new GameObject("Quad");
        o.Transform.SetPositionAndRotation(position, rotation);
        o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.UNLIT)) { Color = Color.White };
        return o;
    }

    /// <summary>
    /// Takes a screen point counted from the bottom and reads a top-row-first image: with height
    /// 100, y = 0 becomes row 99. The point must lie on the screen, as nothing is clamped.
    /// </summary>
    private static int Red(byte[] pixels, int width, int height, Vector3 screen)
    {
        int x = (int)screen.X;
        int y = height - 1 - (int)screen.Y;
        return pixels[(y * width + x) * 4];
    }

    /// <summary>
    /// Averages the centres of pixels brighter than 128 in all three channels: white pixels at
    /// columns 4 and 5 give x = 5.0. The result keeps the array's own row order, so the caller
    /// decides whether y has to be flipped.
    /// </summary>
    private static Vector2 WhiteCentroid(byte[] pixels, int width, int height, out int count)
    {
        double sx = 0, sy = 0;
        count = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (pixels[i] > 128 && pixels[i + 1] > 128 && pixels[i + 2] > 128)
                {
                    sx += x + 0.5;
                    sy += y + 0.5;
                    count++;
                }
            }
        }
        return count == 0 ? Vector2.Zero : new Vector2((float)(sx / count), (float)(sy / count));
    }
}
