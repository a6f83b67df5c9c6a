using System.Buffers.Binary;

namespace Tintora.EndToEnd.Tests;

/// <summary>
/// The screen of a private Xvfb as pixels, read from the XWD file the server keeps it in: 32 bits a pixel, blue first.
/// Coordinates are the screen's, rows from the top.
/// </summary>
public sealed class ScreenImage
{
    private readonly byte[] file;
    private readonly int pixels;
    private readonly int bytesPerLine;

    private ScreenImage(byte[] file)
    {
        this.file = file;
        // The header is big-endian 32-bit fields: its own size first, then the pixmap's size at 4 and 5, its line
        // length at 12 and the colour map's entries (12 bytes each, before the pixels) at 19.
        int Field(int index) => (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(index * 4));
        if (Field(11) != 32)
        {
            throw new InvalidDataException("ScreenImage: the screen file has " + Field(11) + " bits a pixel, not 32.");
        }
        Width = Field(4);
        Height = Field(5);
        bytesPerLine = Field(12);
        pixels = Field(0) + Field(19) * 12;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The colour at a point of the screen.</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = pixels + y * bytesPerLine + x * 4;
            return (file[i + 2], file[i + 1], file[i]);
        }
    }

    /// <summary>A number that changes when any pixel of the rectangle changes (rows from the top).</summary>
    public long Hash(int x, int y, int width, int height)
    {
        long hash = 17;
        for (int row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
        {
            for (int col = Math.Max(0, x); col < Math.Min(Width, x + width); col++)
            {
                var (r, g, b) = this[col, row];
                hash = hash * 31 + (r << 16 | g << 8 | b);
            }
        }
        return hash;
    }

    /// <summary>Reads the server's screen file.</summary>
    public static ScreenImage ReadXwd(string path)
    {
        // The server rewrites the file in place: read it whole in one go.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return new ScreenImage(bytes);
    }
}
