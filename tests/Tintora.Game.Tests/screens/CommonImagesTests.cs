/*
 * Checks the shared sheet of medals and vibration icons: sprites are found by name, ranks map to
 * medals, and the painted pictures can be told apart. The lookups run on a sheet registered with
 * the test engine's resources, while the medal size test paints a sheet directly. The private
 * helpers cut a sprite's RGBA bytes out of the sheet and count pixels, so the pictures are
 * compared by numbers and not against stored images.
 */
using Tintora.Platform.UI;
using Tintora.Util;

namespace Tintora.Game.Tests.Screens;

public sealed class CommonImagesTests : HeadlessEngineTest
{
    [Fact]
    public void EveryMedalAndBothVibrationIconsAreFoundByName()
    {
        CommonImages.Register(Engine.Resources);
        var sheet = SpriteSheet.Load(Engine.Resources, CommonImages.SHEET_PATH);
        DumpForLooking(sheet);

        var names = Enumerable.Range(0, 18).Select(i => "Medal" + i).Append("icon_viveOn").Append("icon_viveOff").ToList();
        foreach (var name in names)
        {
            var sprite = Sprites.GetSprite(CommonImages.SHEET_PATH, name);
            Assert.NotNull(sprite);
            Assert.Equal(name, sprite.Name);
            Assert.Same(sheet, sprite.Sheet);
        }
        // The medals end at Medal17; an unknown sprite or sheet name gives null and does not
        // throw.
        Assert.Null(Sprites.GetSprite(CommonImages.SHEET_PATH, "Medal18"));
        Assert.Null(Sprites.GetSprite("Images/NoSuchSheet", "Medal0"));
        // Every picture differs from every other: the numbers and the looks tell them apart.
        var pictures = names.Select(n => Pixels(sheet, sheet.GetSprite(n)!)).ToList();
        for (int a = 0; a < pictures.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no picture with itself: 20 names make
            // 190 pairs.
            for (int b = a + 1; b < pictures.Count; b++)
            {
                Assert.True(Difference(pictures[a], pictures[b]) > 300, $"{names[a]} and {names[b]} look the same");
            }
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(16, 16)]
    [InlineData(17, 17)]
    [InlineData(18, 17)]
    [InlineData(int.MaxValue, 17)]
    [InlineData(-1, 0)]
    public void EveryRankShowsAMedalPastTheLastTheLastOne(int rank, int medal)
    {
        // The rank is clamped to 0..17: 18 gives 17 and -1 gives 0.
        Assert.Equal(medal, CommonImages.MedalFor(rank));
    }

    [Fact]
    public void EachMetalOfMedalsIsGranderThanTheOneBefore()
    {
        var sheet = CommonImages.Paint();
        var area = Enumerable.Range(0, 16).Select(i => OpaqueArea(sheet, sheet.GetSprite("Medal" + i)!)).ToArray();
        for (int tier = 1; tier < 4; tier++)
        {
            // Four medals make a metal, so this compares the first of one with the last of the one
            // before: Medal4 with Medal3, Medal8 with Medal7, Medal12 with Medal11. The 300 pixels
            // are a margin over small changes of shape.
            Assert.True(area[tier * 4] > area[tier * 4 - 1] + 300, $"Medal{tier * 4} is not grander than Medal{tier * 4 - 1}");
        }
    }

    private static byte[] Pixels(SpriteSheet sheet, Sprite sprite)
    {
        var result = new byte[sprite.Width * sprite.Height * 4];
        for (int y = 0; y < sprite.Height; y++)
        {
            // Sprite rows are not contiguous in the sheet, so they are copied one by one: the
            // source skips whole sheet rows, the result is packed at 4 bytes a pixel.
            Array.Copy(sheet.Pixels!, ((sprite.Y + y) * sheet.Width + sprite.X) * 4, result, y * sprite.Width * 4, sprite.Width * 4);
        }
        return result;
    }

    /// <summary>
    /// Counts pixels whose four channel differences add up to more than 96, so 24 in every channel
    /// is not yet a difference. Both arrays must cover the same number of pixels, as the loop runs
    /// over a's length.
    /// </summary>
    private static int Difference(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) + Math.Abs(a[i + 3] - b[i + 3]);
            if (d > 96)
            {
                n++;
            }
        }
        return n;
    }

    private static int OpaqueArea(SpriteSheet sheet, Sprite sprite)
    {
        var pixels = Pixels(sheet, sprite);
        int n = 0;
        // Starts at byte 3, the alpha of the first pixel, and counts nearly opaque pixels only,
        // leaving soft edges out.
        for (int i = 3; i < pixels.Length; i += 4)
        {
            n += pixels[i] > 200 ? 1 : 0;
        }
        return n;
    }

    /// <summary>
    /// Writes the sheet as a PNG for a person to look at, only when the environment variable names
    /// a path; no assertion depends on it.
    /// </summary>
    private static void DumpForLooking(SpriteSheet sheet)
    {
        string? path = Environment.GetEnvironmentVariable("TINTORA_COMMON_SHEET_PNG");
        if (!string.IsNullOrEmpty(path))
        {
            PngFile.Write(path, sheet.Width, sheet.Height, sheet.Pixels!);
        }
    }
}
