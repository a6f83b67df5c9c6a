using Raylib_cs;

namespace Tintora.Tests;

/// <summary>
/// The tests' one way to read and write PNG: 8-bit RGBA pixels, rows top first, through the window library's CPU image
/// functions (they need no window). Linked into every test project that reads or writes a picture.
/// </summary>
internal static unsafe class PngFile
{
    /// <summary>The PNG file of an RGBA picture.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"PngFile.Encode: {rgba.Length} bytes are no {width}×{height} RGBA picture.", nameof(rgba));
        }
        Quiet();
        fixed (byte* pixels = rgba)
        fixed (byte* type = ".png\0"u8)
        {
            var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* file = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (file == null || size <= 0)
            {
                throw new IOException($"PngFile.Encode: the {width}×{height} picture could not be encoded.");
            }
            try
            {
                return new ReadOnlySpan<byte>(file, size).ToArray();
            }
            finally
            {
                Raylib.MemFree(file);
            }
        }
    }

    /// <summary>Writes an RGBA picture as a PNG file.</summary>
    public static void Write(string path, int width, int height, byte[] rgba) => File.WriteAllBytes(path, Encode(width, height, rgba));

    /// <summary>The size and RGBA pixels of a PNG file's bytes (any bit depth or colour type the library reads).</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] file)
    {
        Quiet();
        var image = Raylib.LoadImageFromMemory(".png", file);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            throw new InvalidDataException($"PngFile.Decode: {file.Length} bytes are no PNG file the library reads.");
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return (image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The size and RGBA pixels of a PNG file.</summary>
    public static (int Width, int Height, byte[] Rgba) Read(string path) => Decode(File.ReadAllBytes(path));

    // The library's line per picture would clutter the tests' output; warnings still show.
    private static void Quiet() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
}
