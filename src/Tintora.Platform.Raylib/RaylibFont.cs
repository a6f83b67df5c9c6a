using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Tintora.Platform.Raylib;

/// <summary>
/// One font face on the GPU at a fixed raster size, holding the glyphs of every character seen so far: a new character
/// marks it for a reload with the union of characters, done once before the next draw. Characters the face lacks are
/// reported as missing so the text draws a box for them.
/// </summary>
internal sealed unsafe class RaylibFont : IDisposable
{
    /// <summary>The pixel size glyphs are rasterised at; larger text is drawn scaled up, smaller scaled down with mipmaps.</summary>
    public const int BASE_SIZE = 64;

    /// <summary>The raster size of the large copy of a face, for titles, big numbers and countdown digits.</summary>
    public const int LARGE_BASE_SIZE = 176;

    private readonly RaylibFontFace? face;
    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly HashSet<int> missing = new();
    private RlFont font;
    private bool ownsFont;
    private bool dirty = true;

    private readonly int baseSize;

    /// <summary>
    /// A face of a font file (kept open by its owner while this font lives), or raylib's built-in font when it is null,
    /// rasterised at a base size; the usual size starts with the Latin characters loaded, a large copy only with what it draws.
    /// </summary>
    public RaylibFont(RaylibFontFace? face, string name, int baseSize = BASE_SIZE)
    {
        this.face = face;
        this.baseSize = baseSize;
        Name = name;
        if (baseSize != BASE_SIZE)
        {
            return;
        }
        for (int c = 32; c < 127; c++)
        {
            codepoints.Add(c);
        }
        for (int c = 160; c < 256; c++)
        {
            codepoints.Add(c);
        }
        foreach (char c in "…—–‘’“”•€¡¿・「」、。ー！？（）：")
        {
            codepoints.Add(c);
        }
    }

    /// <summary>The same face rasterised at another base size (sharing the file's bytes).</summary>
    public RaylibFont Resized(int size) => new(face, Name, size);

    /// <summary>The face's name for logs.</summary>
    public string Name { get; }

    /// <summary>Goes up with every reload, so cached layouts know to measure again.</summary>
    public int Generation { get; private set; }

    /// <summary>Number of glyphs loaded.</summary>
    public int GlyphCount => glyphIndex.Count;

    /// <summary>Makes sure a character will be loaded; true when it is new (a reload comes before the next draw).</summary>
    public bool Require(int codepoint)
    {
        if (codepoints.Add(codepoint))
        {
            dirty = true;
            return true;
        }
        return false;
    }

    /// <summary>Reloads the face with every character seen so far, when new ones arrived since the last load.</summary>
    public void ReloadIfNeeded()
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        RlFont next;
        bool owns;
        if (face == null)
        {
            next = GetFontDefault();
            owns = false;
        }
        else
        {
            var list = new int[codepoints.Count];
            codepoints.CopyTo(list);
            Array.Sort(list);
            next = RaylibFontAtlas.Load(face, baseSize, list);
            owns = true;
            if (!IsFontValid(next))
            {
                next = GetFontDefault();
                owns = false;
            }
            else
            {
                // The atlas comes with its mipmaps (made on the CPU: the GPU's own generation is slow under software GL).
                SetTextureFilter(next.Texture, TextureFilter.Trilinear);
            }
        }
        if (ownsFont)
        {
            UnloadFont(font);
        }
        font = next;
        ownsFont = owns;
        glyphIndex.Clear();
        missing.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            glyphIndex[glyph.Value] = i;
            // A face without the character still yields an entry: no advance and no pixels.
            if (glyph.AdvanceX == 0 && font.Recs[i].Width <= 0 && !IsZeroWidth(glyph.Value))
            {
                missing.Add(glyph.Value);
            }
        }
        Generation++;
    }

    /// <summary>The advance of a character at a pixel size; a missing one advances like a box.</summary>
    public float Advance(int codepoint, float size)
    {
        float scale = size / font.BaseSize;
        if (glyphIndex.TryGetValue(codepoint, out int i) && !missing.Contains(codepoint))
        {
            var g = font.Glyphs[i];
            return (g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width) * scale;
        }
        return IsZeroWidth(codepoint) ? 0f : size * 0.6f;
    }

    /// <summary>True when the face has no glyph for the character (a box is drawn instead).</summary>
    public bool IsMissing(int codepoint) => missing.Contains(codepoint) || (!glyphIndex.ContainsKey(codepoint) && !IsZeroWidth(codepoint));

    /// <summary>Draws one character with its line box's top-left corner at a screen point (y down), at a pixel size.</summary>
    public void DrawGlyph(int codepoint, Vector2 topLeft, float size, RlColor tint)
    {
        if (!glyphIndex.TryGetValue(codepoint, out int i) || missing.Contains(codepoint))
        {
            if (!IsZeroWidth(codepoint))
            {
                DrawMissingBox(topLeft, size, tint);
            }
            return;
        }
        var g = font.Glyphs[i];
        var rec = font.Recs[i];
        if (rec.Width <= 0 || rec.Height <= 0)
        {
            return;
        }
        float scale = size / font.BaseSize;
        float pad = font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dest = new Rectangle(topLeft.X + (g.OffsetX - pad) * scale, topLeft.Y + (g.OffsetY - pad) * scale, (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
        DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>The box drawn for a character the face lacks: an outlined rectangle the size of a capital letter.</summary>
    public static void DrawMissingBox(Vector2 topLeft, float size, RlColor tint)
    {
        float w = size * 0.5f;
        float h = size * 0.7f;
        var box = new Rectangle(topLeft.X + size * 0.05f, topLeft.Y + size * 0.15f, w, h);
        DrawRectangleLinesEx(box, MathF.Max(1f, size * 0.06f), tint);
    }

    /// <summary>Frees the GPU texture.</summary>
    public void Dispose()
    {
        if (ownsFont)
        {
            UnloadFont(font);
            ownsFont = false;
        }
    }

    private static bool IsZeroWidth(int codepoint) =>
        codepoint is < 32 or 0x200B or 0x200C or 0x200D or 0xFEFF or (>= 0xFE00 and <= 0xFE0F) or (>= 0x0300 and <= 0x036F);
}
