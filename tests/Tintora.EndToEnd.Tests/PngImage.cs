/*
 * Decodes a PNG screenshot into one RGBA byte array that tests can index or count over. Read walks
 * the file's chunks, takes the size and format from IHDR, gathers the IDAT bytes, then inflates
 * them and undoes the row filters one row at a time. Each row depends on the finished row above
 * it, so rows must be decoded from the top down. The private constructor leaves Read as the only
 * way to get an instance.
 */
using System.Buffers.Binary;
using System.IO.Compression;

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

    /// <summary>Reads a PNG file (8-bit RGB or RGBA, not interlaced).</summary>
    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[0] != 0x89 || data[1] != (byte)'P')
        {
            throw new InvalidDataException($"{path} is not a PNG file.");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // The chunks begin after the 8-byte signature. Each has a 4-byte length, a 4-byte type,
        // the body and a 4-byte checksum.
        int pos = 8;
        while (pos + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int depth = body[8];
                int colorType = body[9];
                // Colour type 2 is RGB and 6 is RGBA; 0 channels marks every other type for the
                // rejection below, which also covers other depths and interlacing (body[12]).
                channels = colorType switch { 2 => 3, 6 => 4, _ => 0 };
                if (depth != 8 || channels == 0 || body[12] != 0)
                {
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNG files are read (depth {depth}, colour type {colorType}).");
                }
            }
            else if (type == "IDAT")
            {
                // Several IDAT chunks form one zlib stream, cut at arbitrary points, so they are
                // joined here and inflated only after the loop.
                idat.Write(body);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The 12 covers the length, type and checksum fields around the body; the checksum is
            // stepped over unread.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is stored with one filter byte in front: an RGB picture 2 wide has a stride of
        // 6 and takes 7 bytes a row. ReadExactly throws if the stream ends before all rows are
        // there.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new byte[width * height * 4];
        // All zeros, which is what the filters expect above the first row. The two buffers swap
        // after each row, so the finished row becomes the next one's previous without a copy.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the one above, c the one above
                // left. The row is decoded in place from left to right, so a is already a finished
                // value; left of the first pixel counts as 0.
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                int add = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256, as the filters require: 200 + 100 = 300 becomes 44.
                current[i] = (byte)(current[i] + add);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                pixels[o] = current[x * channels];
                pixels[o + 1] = current[x * channels + 1];
                pixels[o + 2] = current[x * channels + 2];
                pixels[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Picks whichever of left, above and above left is nearest to a + b - c, with ties going to a,
    /// then b. For a = 10, b = 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b
    /// wins. The tie order is part of the format, so changing it would corrupt decoded rows.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
