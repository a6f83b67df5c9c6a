using Tintora.Platform.Core;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// The sprite sheet "Images/SkinImages": a picture of every skin, sprites "Skin_1" to "Skin_16", painted from the
/// skins' own meshes the first time the sheet is asked for and kept for the rest of the run.
/// </summary>
public static class SkinImages
{
    /// <summary>The sheet's resource path.</summary>
    public const string SHEET_PATH = "Images/SkinImages";

    /// <summary>Width and height of one picture in pixels.</summary>
    public const int PICTURE_SIZE = 128;

    /// <summary>Pictures per row of the sheet.</summary>
    public const int COLUMNS = 4;

    /// <summary>The body colour the pictures show the skins in.</summary>
    public static readonly Color PreviewColor = new(0.22f, 0.66f, 1f);

    /// <summary>Serves the sheet from a store, painting it on first use (with paint false, blank pictures in their places).</summary>
    internal static void Register(ResourceStore store, Func<IReadOnlyList<SkinModel>> models, bool paint = true)
    {
        // A blank sheet needs only the skins' names, so it never builds their meshes.
        var sheet = new Lazy<SpriteSheet>(() => paint
            ? Paint(models(), PICTURE_SIZE)
            : Assemble(SkinTemplates.COUNT, i => SkinTemplates.NameOf(i + 1), null, PICTURE_SIZE));
        store.AddLoader<SpriteSheet>((path, _) => path == SHEET_PATH ? sheet.Value : null);
    }

    /// <summary>Paints every skin into one sheet, in id order, row by row.</summary>
    internal static SpriteSheet Paint(IReadOnlyList<SkinModel> models, int pictureSize = PICTURE_SIZE, bool paint = true) =>
        Assemble(models.Count, i => models[i].Name,
            paint ? i => SkinPortrait.Paint(models[i], PreviewColor, pictureSize) : null, pictureSize);

    private static SpriteSheet Assemble(int count, Func<int, string> nameOf, Func<int, byte[]>? painter, int pictureSize)
    {
        int rows = (count + COLUMNS - 1) / COLUMNS;
        int width = COLUMNS * pictureSize;
        int height = rows * pictureSize;
        var pictures = new byte[count][];
        Array.Fill(pictures, new byte[pictureSize * pictureSize * 4]);
        // Each picture is independent pure arithmetic, so they paint side by side.
        if (painter != null)
        {
            Parallel.For(0, count, i => pictures[i] = painter(i));
        }
        var pixels = new byte[width * height * 4];
        int rowBytes = pictureSize * 4;
        for (int i = 0; i < count; i++)
        {
            int left = i % COLUMNS * pictureSize;
            int top = i / COLUMNS * pictureSize;
            for (int y = 0; y < pictureSize; y++)
            {
                Buffer.BlockCopy(pictures[i], y * rowBytes, pixels, ((top + y) * width + left) * 4, rowBytes);
            }
        }
        var sheet = SpriteSheet.FromPixels(SHEET_PATH, width, height, pixels);
        for (int i = 0; i < count; i++)
        {
            sheet.AddSprite(nameOf(i), i % COLUMNS * pictureSize, i / COLUMNS * pictureSize, pictureSize, pictureSize);
        }
        return sheet;
    }
}
