/*
 * Checks loading sprite sheets from an assets directory on disk. Each test writes its files into a
 * temporary directory and creates an engine whose AssetsDirectory points there, then loads by path
 * without an extension. Load itself is given no engine, so the engine has to exist first.
 */
using Tintora.Platform.Core;
using Tintora.Platform.Tests.Storage;
using Tintora.Platform.UI;

namespace Tintora.Platform.Tests.UI;

public sealed class SpriteSheetTests
{
    // A valid 4x2 RGBA PNG header is all the sheet reads; the window decodes the pixels.
    private static readonly byte[] pngHeader4x2 =
    {
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        0, 0, 0, 4, 0, 0, 0, 2, 8, 6, 0, 0, 0,
    };

    [Fact]
    public void SheetFromFilesServesSpritesByNameAndSkipsBadEntries()
    {
        // Declared before the engine, so it is disposed after it and the directory outlives the
        // engine using it.
        using var dir = new TemporaryDirectory();
        Directory.CreateDirectory(Path.Combine(dir.Path, "Images"));
        File.WriteAllBytes(Path.Combine(dir.Path, "Images", "CommonImages.png"), pngHeader4x2);
        // Medal0 and Medal1 split the 4x2 image into halves, while Huge at 9x9 does not fit and
        // must be dropped without failing the sheet.
        File.WriteAllText(Path.Combine(dir.Path, "Images", "CommonImages.atlas.json"),
            """{"sprites":[{"name":"Medal0","x":0,"y":0,"width":2,"height":2},{"name":"Medal1","x":2,"y":0,"width":2,"height":2},{"name":"Huge","x":0,"y":0,"width":9,"height":9}]}""");
        var lines = new List<string>();
        using var engine = new Engine(new EngineOptions { AssetsDirectory = dir.Path, LogToConsole = false, IsDebugBuild = true });
        // Attached before loading so that the line about the rejected entry is captured.
        engine.Logger.LineWritten += (_, line) => lines.Add(line);

        var sheet = SpriteSheet.Load("Images/CommonImages");

        Assert.Equal((4, 2), (sheet.Width, sheet.Height));
        Assert.Equal(2, sheet.GetSprite("Medal1")!.X);
        Assert.Null(sheet.GetSprite("Medal7"));
        Assert.Null(sheet.GetSprite("Huge"));
        Assert.Single(lines, l => l.Contains("[SpriteSheet]") && l.Contains("Huge"));
        // Loading the same path through Resources must return the same instance, not an equal
        // copy.
        Assert.Same(sheet, Tintora.Platform.Resources.Resources.Load<SpriteSheet>("Images/CommonImages"));
    }

    [Fact]
    public void ImageWithoutAtlasIsOneSpriteAndMissingSheetIsNull()
    {
        using var dir = new TemporaryDirectory();
        File.WriteAllBytes(Path.Combine(dir.Path, "Badge.png"), pngHeader4x2);
        using var engine = new Engine(new EngineOptions { AssetsDirectory = dir.Path, LogToConsole = false, IsDebugBuild = true });

        // With no atlas file beside it, the whole image becomes a single sprite named after the
        // image.
        Assert.Equal("Badge", SpriteSheet.Load("Badge").Sprites.Single().Name);
        Assert.Null(SpriteSheet.TryLoad("Images/Nothing"));
    }
}
