using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Paints a laid-out label: its glyphs, the ring of copies that makes its outline and the moved copy that makes its
/// shadow, and all of it baked into the label's own texture.
/// </summary>
internal static class RaylibTextPainter
{
    /// <summary>Outlines wider than this many pixels take sixteen copies of each glyph; eight leave no gaps below it.</summary>
    public const float WIDE_RING_PIXELS = 6f;

    // Unit directions of the copies that make a text outline: eight for thin outlines, sixteen once gaps would show.
    private static readonly Vector2[] narrowRing = MakeRing(8);
    private static readonly Vector2[] wideRing = MakeRing(16);

    // The three downward directions of the ring (y down): enough for the shadow of an outlined text.
    private static readonly Vector2[] lowerRing = { narrowRing[1], narrowRing[2], narrowRing[3] };

    private static Vector2[] MakeRing(int count)
    {
        var ring = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float a = MathF.Tau * i / count;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }

    /// <summary>Draws the shadow and the outline of a laid-out label (the glyphs themselves are drawn after).</summary>
    public static void DrawEffects(RaylibTextEntry entry, Vector2 topLeft, in RaylibTextRenderer.TextLook look)
    {
        if (look.HasShadow)
        {
            var at = topLeft + look.ShadowOffset;
            DrawGlyphs(entry, at, look.Shadow);
            if (look.OutlineWidth > 0f)
            {
                DrawRing(entry, at, lowerRing, look.OutlineWidth, look.Shadow);
            }
        }
        if (look.OutlineWidth > 0f)
        {
            DrawRing(entry, topLeft, look.OutlineWidth > WIDE_RING_PIXELS ? wideRing : narrowRing, look.OutlineWidth, look.Outline);
        }
    }

    /// <summary>Draws the label's whole look into its baked texture, premultiplied over clear, with its ink at origin.</summary>
    public static void Bake(RaylibTextEntry entry, Vector2 origin, in RaylibTextRenderer.TextLook look)
    {
        Raylib_cs.Raylib.BeginTextureMode(entry.Baked);
        Raylib_cs.Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        // Colour blends as usual while alpha accumulates, so the texture holds premultiplied colour over clear.
        Rlgl.SetBlendFactorsSeparate(GlConstants.SRC_ALPHA, GlConstants.ONE_MINUS_SRC_ALPHA, GlConstants.ONE, GlConstants.ONE_MINUS_SRC_ALPHA, GlConstants.FUNC_ADD, GlConstants.FUNC_ADD);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawEffects(entry, origin, look);
        DrawGlyphs(entry, origin, look.Fill);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Makes the label's baked texture at least this large; false when none can be made (then never tried again).</summary>
    public static bool EnsureBake(RaylibTextEntry entry, int width, int height)
    {
        if (entry.Baked.Id != 0 && entry.Baked.Texture.Width >= width && entry.Baked.Texture.Height >= height)
        {
            return true;
        }
        if (entry.BakeFailed)
        {
            return false;
        }
        int w = Math.Max(width, entry.Baked.Texture.Width);
        int h = Math.Max(height, entry.Baked.Texture.Height);
        FreeBake(entry);
        entry.Baked = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        entry.BakedStamp = -1;
        if (entry.Baked.Id == 0)
        {
            entry.BakeFailed = true;
            return false;
        }
        Raylib_cs.Raylib.SetTextureFilter(entry.Baked.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>Frees the label's baked texture, if it has one.</summary>
    public static void FreeBake(RaylibTextEntry entry)
    {
        if (entry.Baked.Id != 0)
        {
            Raylib_cs.Raylib.UnloadRenderTexture(entry.Baked);
            entry.Baked = default;
        }
    }

    /// <summary>The rectangle (pixels from the label's top-left, y down) that its glyphs and its box cover.</summary>
    public static (Vector2 Min, Vector2 Max) MeasureInk(RaylibTextEntry entry, Vector2 box)
    {
        var min = Vector2.Zero;
        var max = box;
        var glyphs = entry.Glyphs;
        float size = entry.Size;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var p = glyphs[i].Position;
            float advance = entry.Font!.Advance(glyphs[i].Codepoint, size);
            min = Vector2.Min(min, p - new Vector2(size * 0.2f, size * 0.2f));
            max = Vector2.Max(max, p + new Vector2(advance + size * 0.2f, size * 1.4f));
        }
        return (min, max);
    }

    /// <summary>Draws the label's glyphs at topLeft in one colour.</summary>
    public static void DrawGlyphs(RaylibTextEntry entry, Vector2 topLeft, RlColor tint)
    {
        var glyphs = entry.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.Codepoint != ' ')
            {
                entry.Font!.DrawGlyph(g.Codepoint, topLeft + g.Position, entry.Size, tint);
            }
        }
    }

    private static void DrawRing(RaylibTextEntry entry, Vector2 topLeft, Vector2[] ring, float width, RlColor tint)
    {
        for (int r = 0; r < ring.Length; r++)
        {
            DrawGlyphs(entry, topLeft + ring[r] * width, tint);
        }
    }
}
