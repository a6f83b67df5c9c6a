using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Loads a face's glyphs and packs them into an atlas of our own making. raylib's own atlas guesses its size from the
/// glyphs' total width, and with a few tall glyphs (a big countdown digit) it can come out smaller than one glyph and be
/// written past its end; here the atlas is sized from the glyphs themselves, row by row, so every glyph fits.
/// </summary>
internal static unsafe class RaylibFontAtlas
{
    /// <summary>Pixels of clear space around each glyph (what raylib's drawing expects of a font).</summary>
    public const int PADDING = 4;

    // The widest atlas the packer makes; a face with more glyphs grows in rows below that.
    private const int MAX_WIDTH = 4096;

    /// <summary>The face at a raster size with the given characters, or an invalid font (texture id 0) when it cannot be loaded.</summary>
    public static RlFont Load(byte[] fileData, int baseSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fileData)
        fixed (int* cps = codepoints)
        {
            glyphs = LoadFontData(data, fileData.Length, baseSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return default;
        }
        int count = codepoints.Length;
        int width = AtlasWidth(glyphs, count);
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(count * sizeof(Rectangle)));
        // First pass places the glyphs on shelves; the atlas is then exactly as tall as the shelves need.
        int x = PADDING, y = PADDING, shelf = 0;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (x + image.Width + PADDING > width)
            {
                x = PADDING;
                y += shelf + PADDING * 2;
                shelf = 0;
            }
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            x += image.Width + PADDING * 2;
            shelf = Math.Max(shelf, image.Height);
        }
        int height = y + shelf + PADDING;
        height = Math.Max(4, (height + 3) & ~3);
        // Grey and alpha, as raylib keeps font atlases: white everywhere, the glyph's coverage as alpha.
        int bytes = width * height * 2;
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)bytes);
        for (int p = 0; p < bytes; p += 2)
        {
            pixels[p] = 255;
        }
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale)
            {
                continue;
            }
            var source = (byte*)image.Data;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int row = 0; row < image.Height; row++)
            {
                byte* target = pixels + ((top + row) * width + left) * 2 + 1;
                for (int column = 0; column < image.Width; column++)
                {
                    target[column * 2] = source[row * image.Width + column];
                }
            }
        }
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = LoadTextureFromImage(atlas);
        NativeMemory.Free(pixels);
        if (texture.Id == 0)
        {
            UnloadFontData(glyphs, count);
            NativeMemory.Free(recs);
            return default;
        }
        // raylib frees the glyphs and rectangles of a font it unloads (with the C allocator, which NativeMemory uses too).
        return new RlFont { BaseSize = baseSize, GlyphCount = count, GlyphPadding = PADDING, Texture = texture, Recs = recs, Glyphs = glyphs };
    }

    // Wide enough for a roughly square atlas, a power of two, never narrower than the widest glyph.
    private static int AtlasWidth(GlyphInfo* glyphs, int count)
    {
        long area = 0;
        int widest = 0;
        for (int i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            area += (long)(image.Width + PADDING * 2) * (image.Height + PADDING * 2);
            widest = Math.Max(widest, image.Width + PADDING * 2);
        }
        int width = 64;
        while (width < MAX_WIDTH && ((long)width * width < area * 5 / 4 || width < widest + PADDING))
        {
            width *= 2;
        }
        return width;
    }
}
