/*
 * Checks temporary render textures, blits and image loading on engines that run without a window.
 * Temporaries go through a pool that belongs to the engine: a release puts a texture there, the
 * next request of the same size takes it out, and running frames empties it. Blits reach a
 * recording device that keeps their count and the last call's arguments. Each test creates its own
 * engine first, since the static calls work on the current one.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Headless;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Tests.Rendering;

public sealed class RenderTextureTests
{
    [Fact]
    public void TemporaryTexturesComeBackFromThePoolBySize()
    {
        using var engine = TestEngines.Create();
        var first = RenderTexture.GetTemporary(1280, 1280);
        Assert.True(first.IsTemporary);
        RenderTexture.ReleaseTemporary(first);
        Assert.Same(first, RenderTexture.GetTemporary(1280, 1280));
        var other = RenderTexture.GetTemporary(640, 640);
        Assert.NotSame(first, other);
        RenderTexture.ReleaseTemporary(other);
        RenderTexture.ReleaseTemporary(first);
        // The first texture was pooled, taken out again by the second request for 1280 × 1280 and
        // given back, so it counts once; with the 640 × 640 one that makes 2.
        Assert.Equal(2, RenderingSystem.Of(engine).PooledTemporaryCount);

        // Unused for long, pooled textures are let go.
        engine.RunFrames(RenderingSystem.TEMPORARY_KEEP_FRAMES + 2);
        // Two frames beyond the limit keep the check off the exact frame on which a texture
        // expires.
        Assert.Equal(0, RenderingSystem.Of(engine).PooledTemporaryCount);
    }

    [Fact]
    public void MisusedTemporariesThrowOrLogButNeverCorruptThePool()
    {
        using var engine = TestEngines.Create();
        var own = new RenderTexture(8, 8);
        // A texture made with the constructor belongs to its maker, so the pool refuses it and the
        // message points to Release() instead.
        var e = Assert.Throws<InvalidOperationException>(() => RenderTexture.ReleaseTemporary(own));
        Assert.Contains("Release()", e.Message);

        var temp = RenderTexture.GetTemporary(8, 8);
        RenderTexture.ReleaseTemporary(temp);
        // A second release must not add a second entry, or two later callers would be handed the
        // same texture.
        RenderTexture.ReleaseTemporary(temp);
        Assert.Equal(1, RenderingSystem.Of(engine).PooledTemporaryCount);
    }

    [Fact]
    public void HeadlessBlitsAreCountedWithTheirArgumentsAndDrawNothing()
    {
        using var engine = TestEngines.Create();
        var device = Assert.IsType<RecordingGraphicsDevice>(Graphics.Device);
        Assert.Same(((HeadlessBackend)engine.Backend).GraphicsDevice, device);
        var canvas = new RenderTexture(16, 16);
        var temp = RenderTexture.GetTemporary(16, 16);
        var paint = new Material(Shader.Find(Shader.UNLIT), "Paintable");
        Graphics.Blit(canvas, temp, paint);
        Graphics.Blit(temp, canvas);
        Assert.Equal(2, device.BlitCount);
        Assert.Same(temp, device.LastSource);
        Assert.Same(canvas, device.LastDestination);
        // The device keeps just the latest call: the second blit passed no material, so the first
        // one's is gone.
        Assert.Null(device.LastMaterial);
        Assert.All(canvas.ReadPixels(), b => Assert.Equal(0, b));
        Assert.True(canvas.IsCreated);
        canvas.Release();
        Assert.False(canvas.IsCreated);
        Assert.Throws<ArgumentException>(() => Graphics.Blit(canvas, canvas));
    }

    [Fact]
    public void AnImageResourceKnowsItsSizeWithoutAWindow()
    {
        var dir = Directory.CreateTempSubdirectory("tintora-images");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Images"));
            // A PNG signature and header chunk of a 256 × 128 image is all the size needs.
            var png = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 128, 8, 6, 0, 0, 0 };
            // Width and height are big-endian: 0, 0, 1, 0 reads as 256 and 0, 0, 0, 128 as 128.
            File.WriteAllBytes(Path.Combine(dir.FullName, "Images", "PaintableImage.png"), png);
            File.WriteAllText(Path.Combine(dir.FullName, "Images", "Broken.png"), "not an image");
            // Declared inside the try block, so the engine is disposed before the finally block
            // deletes its assets directory.
            using var engine = new Engine(new EngineOptions { AssetsDirectory = dir.FullName, LogToConsole = false });
            var texture = Tintora.Platform.Resources.Resources.Load<Texture2D>("Images/PaintableImage");
            Assert.Equal((256, 128), (texture.Width, texture.Height));
            // Asking by another type must give the very same object, not a second load.
            Assert.Same(texture, Tintora.Platform.Resources.Resources.Load<Texture>("Images/PaintableImage"));
            var broken = Assert.Throws<Tintora.Platform.Resources.ResourceException>(() => Tintora.Platform.Resources.Resources.Load<Texture2D>("Images/Broken"));
            Assert.Contains("Broken.png", broken.Message);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
