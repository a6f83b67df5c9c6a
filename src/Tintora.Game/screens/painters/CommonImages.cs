using System.Globalization;
using System.Numerics;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// The sprite sheet "Images/CommonImages": the rank medals "Medal0" to "Medal17" and the vibration icons "icon_viveOn"
/// and "icon_viveOff", painted on the CPU the first time the sheet is asked for and kept for the rest of the run.
/// </summary>
public static class CommonImages
{
    /// <summary>The sheet's resource path.</summary>
    public const string SHEET_PATH = "Images/CommonImages";

    /// <summary>Name format of a rank medal, with the rank in decimal.</summary>
    public const string MEDAL_NAME_FORMAT = "Medal{0}";

    /// <summary>The vibration switch's icon while vibration is on.</summary>
    public const string VIBRATION_ON_NAME = "icon_viveOn";

    /// <summary>The vibration switch's icon while vibration is off.</summary>
    public const string VIBRATION_OFF_NAME = "icon_viveOff";

    /// <summary>The number of the medal a rank shows: its own, the last medal above the last, the first below 0.</summary>
    public static int MedalFor(int rank) => Math.Clamp(rank, 0, MedalPainter.MEDAL_COUNT - 1);

    /// <summary>Width and height of one picture in pixels.</summary>
    public const int PICTURE_SIZE = 128;

    /// <summary>Pictures per row of the sheet.</summary>
    public const int COLUMNS = 6;

    /// <summary>
    /// Serves the sheet from a store, painting it on first use (with paint false, blank pictures in their places), or
    /// taking it from a painting already under way.
    /// </summary>
    public static void Register(ResourceStore store, bool paint = true, Task<SpriteSheet>? painting = null)
    {
        var sheet = new Lazy<SpriteSheet>(() => painting != null ? painting.GetAwaiter().GetResult() : Paint(PICTURE_SIZE, paint));
        store.AddLoader<SpriteSheet>((path, _) => path == SHEET_PATH ? sheet.Value : null);
    }

    /// <summary>Paints the whole sheet: the medals in rank order, then the two icons, row by row.</summary>
    internal static SpriteSheet Paint(int pictureSize = PICTURE_SIZE, bool paint = true)
    {
        int count = MedalPainter.MEDAL_COUNT + 2;
        int rows = (count + COLUMNS - 1) / COLUMNS;
        int width = COLUMNS * pictureSize;
        var pictures = new byte[count][];
        var blank = new byte[pictureSize * pictureSize * 4];
        Array.Fill(pictures, blank);
        // Each picture is independent arithmetic, so they paint side by side.
        Parallel.For(0, paint ? count : 0, i =>
        {
            var canvas = new CpuCanvas(pictureSize, pictureSize);
            if (i < MedalPainter.MEDAL_COUNT)
            {
                MedalPainter.Paint(canvas, Vector2.Zero, pictureSize, i);
            }
            else
            {
                VibrationIconPainter.Paint(canvas, Vector2.Zero, pictureSize, on: i == MedalPainter.MEDAL_COUNT);
            }
            pictures[i] = canvas.ToRgba();
        });
        var pixels = new byte[width * rows * pictureSize * 4];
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
        var sheet = SpriteSheet.FromPixels(SHEET_PATH, width, rows * pictureSize, pixels);
        for (int i = 0; i < count; i++)
        {
            string name = i < MedalPainter.MEDAL_COUNT
                ? string.Format(CultureInfo.InvariantCulture, MEDAL_NAME_FORMAT, i)
                : i == MedalPainter.MEDAL_COUNT ? VIBRATION_ON_NAME : VIBRATION_OFF_NAME;
            sheet.AddSprite(name, i % COLUMNS * pictureSize, i / COLUMNS * pictureSize, pictureSize, pictureSize);
        }
        return sheet;
    }
}
