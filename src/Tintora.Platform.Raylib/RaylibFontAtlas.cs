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
    public static RlFont Load(RaylibFontFace face, int baseSize, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints)
        {
            glyphs = LoadFontData(face.Data, face.Length, baseSize, cps, codepoints.Length, FontType.Default);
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
        // Grey and alpha, as raylib keeps font atlases: white everywhere, the glyph's coverage as alpha; the smaller
        // copies for text drawn below the raster size follow the full-size one.
        int levels = MipmapLevels(width, height, out int allBytes);
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)allBytes);
        for (int p = 0; p < allBytes; p += 2)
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
        MakeMipmaps(pixels, width, height, levels);
        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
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

    // The levels down to 1×1 as the GPU counts them (each half the last, rounded down, at least 1) and their bytes in all.
    private static int MipmapLevels(int width, int height, out int bytes)
    {
        int levels = 0;
        bytes = 0;
        while (true)
        {
            levels++;
            bytes += width * height * 2;
            if (width == 1 && height == 1)
            {
                return levels;
            }
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    // Each level after the first, right behind the one before, is the average of 2×2 texels of that one (of what is
    // there, at an odd edge): a box filter, as the GPU's own mipmap generation uses.
    private static void MakeMipmaps(byte* pixels, int width, int height, int levels)
    {
        byte* source = pixels;
        int w = width, h = height;
        for (int level = 1; level < levels; level++)
        {
            byte* target = source + w * h * 2;
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int sum = source[(y0 * w + x0) * 2 + 1] + source[(y0 * w + x1) * 2 + 1] + source[(y1 * w + x0) * 2 + 1] + source[(y1 * w + x1) * 2 + 1];
                    target[(y * nw + x) * 2 + 1] = (byte)((sum + 2) >> 2);
                }
            }
            source = target;
            w = nw;
            h = nh;
        }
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
