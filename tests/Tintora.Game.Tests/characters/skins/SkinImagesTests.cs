/*
 * Checks the sheet of skin pictures: that it has one picture per skin, sensibly filled and with
 * its own outline, and that loading it again gives the same sheet. Silhouette turns a sprite into
 * a mask of its opaque pixels, and Count measures the area two masks share or cover together. Skin
 * ids start at 1 and mask indexes at 0.
 */
using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests;

public sealed class SkinImagesTests : HeadlessEngineTest
{
    [Fact]
    public void SheetHoldsADistinctPictureOfEverySkin()
    {
        SkinTemplates.Register(Engine.Resources);
        var sheet = SpriteSheet.Load(Engine.Resources, SkinImages.SHEET_PATH);
        // Comes before the assertions so that a sheet that fails them can still be looked at.
        DumpForLooking(sheet);

        Assert.Equal(SkinTemplates.COUNT, sheet.Sprites.Count);
        var masks = new bool[SkinTemplates.COUNT][];
        for (int id = 1; id <= SkinTemplates.COUNT; id++)
        {
            var sprite = sheet.GetSprite("Skin_" + id);
            Assert.NotNull(sprite);
            Assert.Equal((SkinImages.PICTURE_SIZE, SkinImages.PICTURE_SIZE), (sprite.Width, sprite.Height));
            masks[id - 1] = Silhouette(sheet, sprite);
            // A mask counted against itself gives its own area.
            int filled = Count(masks[id - 1], masks[id - 1], both: true);
            Assert.InRange(filled, sprite.Width * sprite.Height / 8, sprite.Width * sprite.Height * 3 / 4);
        }
        // Told apart at a glance: any two outlines differ in a good share of their area.
        for (int a = 0; a < masks.Length; a++)
        {
            for (int b = a + 1; b < masks.Length; b++)
            {
                // Shared area over covered area, 1 for equal outlines. Two outlines of 1000 pixels
                // sharing 900 cover 1100, and 0.82 passes; sharing 950 they cover 1050, and 0.90
                // fails. The fill check above keeps the divisor from being zero.
                float overlap = Count(masks[a], masks[b], both: true) / (float)Count(masks[a], masks[b], both: false);
                Assert.True(overlap < 0.88f, $"Skin_{a + 1} and Skin_{b + 1} have nearly the same outline ({overlap:P0} shared).");
            }
        }
    }

    [Fact]
    public void SheetIsPaintedOnceAndKeptWhenMoreResourcesArrive()
    {
        SkinTemplates.Register(Engine.Resources);
        var first = SpriteSheet.Load(Engine.Resources, SkinImages.SHEET_PATH);
        Engine.Resources.Register("Images/Other", SpriteSheet.CreateWhite());

        Assert.Same(first, SpriteSheet.Load(Engine.Resources, SkinImages.SHEET_PATH));
    }

    private static bool[] Silhouette(SpriteSheet sheet, Sprite sprite)
    {
        var mask = new bool[sprite.Width * sprite.Height];
        for (int y = 0; y < sprite.Height; y++)
        {
            for (int x = 0; x < sprite.Width; x++)
            {
                // The sprite's corner is added before scaling to four bytes per pixel; alpha is
                // the fourth byte.
                int pixel = ((sprite.Y + y) * sheet.Width + sprite.X + x) * 4;
                // Opaque pixels only: the soft shadow under the feet is left out.
                mask[y * sprite.Width + x] = sheet.Pixels![pixel + 3] > 200;
            }
        }
        return mask;
    }

    /// <summary>
    /// Counts the intersection when both is true, otherwise the union. The masks must have equal
    /// lengths, which the size check on the sprites ensures.
    /// </summary>
    private static int Count(bool[] a, bool[] b, bool both)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (both ? a[i] && b[i] : a[i] || b[i])
            {
                n++;
            }
        }
        return n;
    }

    // Set TINTORA_SKIN_SHEET_PNG to a file path to look at the sheet (and a large copy beside it).
    private static void DumpForLooking(SpriteSheet sheet)
    {
        string? path = Environment.GetEnvironmentVariable("TINTORA_SKIN_SHEET_PNG");
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        PngFile.Write(path, sheet.Width, sheet.Height, sheet.Pixels!);
        // Painted anew at twice the size, not enlarged from the sheet. A path ending in sheet.png
        // gives sheet.large.png.
        var large = SkinImages.Paint(SkinTemplates.BuildModels(), SkinImages.PICTURE_SIZE * 2);
        PngFile.Write(Path.ChangeExtension(path, ".large.png"), large.Width, large.Height, large.Pixels!);
    }
}
