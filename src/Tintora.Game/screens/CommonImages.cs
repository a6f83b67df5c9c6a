using System.Globalization;
using System.Numerics;
using Tintora.Platform.Resources;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// The sprite sheet "Images/CommonImages": the rank medals "Medal0" to "Medal15" and the vibration icons "icon_viveOn"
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

    /// <summary>Width and height of one picture in pixels.</summary>
    public const int PICTURE_SIZE = 128;

    /// <summary>Pictures per row of the sheet.</summary>
    public const int COLUMNS = 6;

    /// <summary>Serves the sheet from a store, painting it on first use.</summary>
    public static void Register(ResourceStore store)
    {
        var sheet = new Lazy<SpriteSheet>(() => Paint());
        store.AddLoader<SpriteSheet>((path, _) => path == SHEET_PATH ? sheet.Value : null);
    }

    /// <summary>Paints the whole sheet: the medals in rank order, then the two icons, row by row.</summary>
    internal static SpriteSheet Paint(int pictureSize = PICTURE_SIZE)
    {
        int count = MedalPainter.MEDAL_COUNT + 2;
        int rows = (count + COLUMNS - 1) / COLUMNS;
        var canvas = new CpuCanvas(COLUMNS * pictureSize, rows * pictureSize);
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            var origin = new Vector2(i % COLUMNS * pictureSize, i / COLUMNS * pictureSize);
            if (i < MedalPainter.MEDAL_COUNT)
            {
                MedalPainter.Paint(canvas, origin, pictureSize, i);
                names[i] = string.Format(CultureInfo.InvariantCulture, MEDAL_NAME_FORMAT, i);
            }
            else
            {
                bool on = i == MedalPainter.MEDAL_COUNT;
                VibrationIconPainter.Paint(canvas, origin, pictureSize, on);
                names[i] = on ? VIBRATION_ON_NAME : VIBRATION_OFF_NAME;
            }
        }
        var sheet = SpriteSheet.FromPixels(SHEET_PATH, canvas.Width, canvas.Height, canvas.ToRgba());
        for (int i = 0; i < count; i++)
        {
            sheet.AddSprite(names[i], i % COLUMNS * pictureSize, i / COLUMNS * pictureSize, pictureSize, pictureSize);
        }
        return sheet;
    }
}
