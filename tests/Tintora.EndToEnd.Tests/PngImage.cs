namespace Tintora.EndToEnd.Tests;

/// <summary>A screenshot read back as pixels: 8-bit RGB or RGBA PNG files, rows from the top.</summary>
public sealed class PngImage
{
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixel at a column and a row counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Four bytes per pixel, row after row: in a picture 10 wide, (1, 2) starts at (2 * 10
            // + 1) * 4 = 84. Keep x below Width, because a larger x points into the following row.
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>Counts the pixels of a rectangle (rows from the top) that satisfy a test.</summary>
    public int Count(int x, int y, int width, int height, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        // The rectangle is clipped to the picture, so parts outside are not tested and a rectangle
        // wholly outside gives 0.
        for (int row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
        {
            for (int col = Math.Max(0, x); col < Math.Min(Width, x + width); col++)
            {
                if (test(this[col, row]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Reads a PNG file (through the tests' one PNG helper).</summary>
    public static PngImage Read(string path)
    {
        var (width, height, rgba) = PngFile.Read(path);
        return new PngImage(width, height, rgba);
    }
}
