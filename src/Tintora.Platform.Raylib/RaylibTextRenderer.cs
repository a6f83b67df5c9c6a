using System.Numerics;
using Raylib_cs;
using Tintora.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Draws labels: each label's characters are measured and placed once per change of its text, size, rectangle or font
/// (kept per label), and drawn glyph by glyph every frame without allocating.
/// </summary>
internal sealed class RaylibTextRenderer : IDisposable
{
    private readonly RaylibFontLibrary fonts = new();
    private readonly Dictionary<Label, RaylibTextEntry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>How much larger than laid out the labels drawn next are (the text-size setting; 1 for world-space labels).</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>Number of labels with a cached layout (for leak checks).</summary>
    public int CachedLabels => entries.Count;

    /// <summary>Glyph quads drawn to the screen since the counts were last cleared (a baked label is one quad).</summary>
    public int GlyphsDrawn { get; private set; }

    /// <summary>Labels baked into their textures since the counts were last cleared.</summary>
    public int Bakes { get; private set; }

    /// <summary>Starts the counts of a new frame.</summary>
    public void ClearCounts()
    {
        GlyphsDrawn = 0;
        Bakes = 0;
    }

    /// <summary>Registers the label's characters with its face for its drawn size; call for every label before <see cref="ReloadFonts"/>.</summary>
    public void Prepare(Label label, float scale)
    {
        var entry = GetEntry(label);
        entry.Font = fonts.Get(label.Font, label.FontStyle, label.FontSize * scale);
        if (entry.ScannedVersion == label.TextVersion && ReferenceEquals(entry.ScannedFont, entry.Font))
        {
            return;
        }
        entry.ScannedVersion = label.TextVersion;
        entry.ScannedFont = entry.Font;
        var text = label.Text;
        entry.Font.Require(RaylibTextLayout.ELLIPSIS);
        // No label places more than this many characters, so the rest of a very long text needs no glyphs.
        int scanned = Math.Min(text.Length, RaylibTextLayout.MAX_GLYPHS * 2);
        for (int i = 0; i < scanned; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (RaylibTextLayout.IsPlaced(cp))
            {
                entry.Font.Require(cp);
            }
        }
    }

    /// <summary>Loads the glyphs of characters that appeared since the last frame (one reload per face at most).</summary>
    public void ReloadFonts() => fonts.ReloadIfNeeded();

    /// <summary>Draws a label into a screen rectangle (y down) at a pixel scale.</summary>
    public void Draw(Label label, Vector2 topLeft, Vector2 box, float scale, RlColor tint)
    {
        var entry = Layout(label, box, scale);
        GlyphsDrawn += entry.Glyphs.Count;
        RaylibTextPainter.DrawGlyphs(entry, topLeft, tint);
    }

    /// <summary>
    /// Draws a label with its drop shadow and outline. The outline is a ring of copies of each glyph and the shadow the
    /// glyphs moved by its offset (an outlined text's shadow also takes the lower part of the ring, so it falls from the
    /// outline's edge): a dozen copies of every glyph, which software GL pays for pixel by pixel. So the whole look is
    /// baked into a texture of the label's own when its text, size, rectangle, colours or place within a pixel change,
    /// and each frame draws that texture once. Sizes in pixels; falls back to drawing the copies when no texture can be made.
    /// </summary>
    public void DrawWithEffects(Label label, Vector2 topLeft, Vector2 box, float scale, in TextLook look)
    {
        var entry = Layout(label, box, scale);
        if (entry.BoundsStamp != entry.LayoutStamp)
        {
            entry.BoundsStamp = entry.LayoutStamp;
            entry.Bounds = RaylibTextPainter.MeasureInk(entry, box);
        }
        float margin = MathF.Ceiling(look.OutlineWidth * 2f + MathF.Max(MathF.Abs(look.ShadowOffset.X), MathF.Abs(look.ShadowOffset.Y)) + 2f);
        var min = entry.Bounds.Min - new Vector2(margin, margin);
        var size = entry.Bounds.Max - entry.Bounds.Min + new Vector2(margin * 2f, margin * 2f);
        int width = (int)MathF.Ceiling(size.X) + 1;
        int height = (int)MathF.Ceiling(size.Y) + 1;
        var place = topLeft + min;
        var pixel = new Vector2(MathF.Floor(place.X), MathF.Floor(place.Y));
        var fraction = place - pixel;
        if (width > MAX_BAKE_SIDE || height > MAX_BAKE_SIDE || !RaylibTextPainter.EnsureBake(entry, width, height))
        {
            GlyphsDrawn += entry.Glyphs.Count * (1 + (look.HasShadow ? 4 : 0) + (look.OutlineWidth > 0f ? (look.OutlineWidth > RaylibTextPainter.WIDE_RING_PIXELS ? 16 : 8) : 0));
            RaylibTextPainter.DrawEffects(entry, topLeft, look);
            RaylibTextPainter.DrawGlyphs(entry, topLeft, look.Fill);
            return;
        }
        if (entry.BakedStamp != entry.LayoutStamp || !entry.BakedLook.Matches(look) || entry.BakedFraction != fraction || entry.BakedWidth != width || entry.BakedHeight != height)
        {
            entry.BakedStamp = entry.LayoutStamp;
            entry.BakedLook = look;
            entry.BakedFraction = fraction;
            entry.BakedWidth = width;
            entry.BakedHeight = height;
            RaylibTextPainter.Bake(entry, fraction - min, look);
            Bakes++;
        }
        GlyphsDrawn++;
        var texture = entry.Baked.Texture;
        // Render textures keep their rows bottom-up: the baked block is the top rows, read flipped.
        var source = new Rectangle(0, texture.Height - height, width, -height);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib_cs.Raylib.DrawTexturePro(texture, source, new Rectangle(pixel.X, pixel.Y, width, height), Vector2.Zero, 0f, white);
        Raylib_cs.Raylib.EndBlendMode();
    }

    /// <summary>The top of the caret before the character at a text index, relative to the label's top-left, and its height.</summary>
    public Vector2 CaretPosition(Label label, int textIndex, Vector2 box, float scale, out float height)
    {
        var entry = Layout(label, box, scale);
        height = entry.Size;
        var text = label.Text;
        int glyph = 0;
        for (int i = 0; i < textIndex && i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (RaylibTextLayout.IsPlaced(cp))
            {
                glyph++;
            }
        }
        var glyphs = entry.Glyphs;
        if (glyphs.Count == 0)
        {
            int column = (int)label.Alignment % 3;
            int row = (int)label.Alignment / 3;
            return new Vector2(box.X * column * 0.5f, (box.Y - entry.LineHeight) * row * 0.5f + (entry.LineHeight - entry.Size) * 0.5f);
        }
        if (glyph < glyphs.Count)
        {
            return glyphs[glyph].Position;
        }
        var last = glyphs[^1];
        return last.Position + new Vector2(entry.Font!.Advance(last.Codepoint, entry.Size), 0);
    }

    /// <summary>The text index (UTF-16) of the caret place nearest a point relative to the label's top-left (y down).</summary>
    public int TextIndexAt(Label label, Vector2 point, Vector2 box, float scale)
    {
        var entry = Layout(label, box, scale);
        var glyphs = entry.Glyphs;
        int line = -1;
        float bestLine = float.MaxValue;
        // The line whose middle is nearest the point, then the gap between characters nearest it on that line.
        for (int g = 0; g < glyphs.Count; g++)
        {
            float distance = MathF.Abs(glyphs[g].Position.Y + entry.Size * 0.5f - point.Y);
            if (distance < bestLine - 0.5f)
            {
                bestLine = distance;
                line = (int)MathF.Round(glyphs[g].Position.Y);
            }
        }
        int glyphIndex = 0;
        for (int g = 0; g < glyphs.Count; g++)
        {
            if ((int)MathF.Round(glyphs[g].Position.Y) < line)
            {
                glyphIndex = g + 1;
                continue;
            }
            if ((int)MathF.Round(glyphs[g].Position.Y) > line)
            {
                break;
            }
            float middle = glyphs[g].Position.X + entry.Font!.Advance(glyphs[g].Codepoint, entry.Size) * 0.5f;
            if (middle < point.X)
            {
                glyphIndex = g + 1;
            }
        }
        var text = label.Text;
        int index = 0;
        for (int placed = 0; index < text.Length && placed < glyphIndex; index++)
        {
            int cp = char.IsSurrogatePair(text, index) ? char.ConvertToUtf32(text[index], text[++index]) : text[index];
            if (RaylibTextLayout.IsPlaced(cp))
            {
                placed++;
            }
        }
        return index;
    }

    /// <summary>Drops the layouts and baked textures of destroyed labels (call now and then, not every frame).</summary>
    public void Sweep()
    {
        // Removing while enumerating is allowed for a dictionary and needs no list that would grow after a scene change.
        foreach (var pair in entries)
        {
            if (pair.Key.IsDestroyed)
            {
                RaylibTextPainter.FreeBake(pair.Value);
                entries.Remove(pair.Key);
            }
        }
    }

    /// <summary>Frees the faces and the baked textures.</summary>
    public void Dispose()
    {
        fonts.Dispose();
        foreach (var entry in entries.Values)
        {
            RaylibTextPainter.FreeBake(entry);
        }
        entries.Clear();
    }

    /// <summary>How a label with effects is drawn: its colours, the outline's width and the shadow's offset, in pixels.</summary>
    public readonly record struct TextLook(RlColor Fill, RlColor Outline, float OutlineWidth, RlColor Shadow, Vector2 ShadowOffset, bool HasShadow)
    {
        /// <summary>The same look (compared field by field: raylib's colour has no equality of its own, and the default one boxes).</summary>
        public bool Matches(in TextLook other) =>
            Same(Fill, other.Fill) && Same(Outline, other.Outline) && Same(Shadow, other.Shadow)
            && OutlineWidth == other.OutlineWidth && ShadowOffset == other.ShadowOffset && HasShadow == other.HasShadow;

        private static bool Same(RlColor a, RlColor b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;
    }

    // A baked label larger than this on a side is drawn copy by copy instead.
    private const int MAX_BAKE_SIDE = 2048;

    private static readonly RlColor white = new(255, 255, 255, 255);

    private RaylibTextEntry GetEntry(Label label)
    {
        if (!entries.TryGetValue(label, out var entry))
        {
            entry = new RaylibTextEntry();
            entries[label] = entry;
        }
        return entry;
    }

    private RaylibTextEntry Layout(Label label, Vector2 box, float scale)
    {
        var entry = GetEntry(label);
        entry.Font ??= fonts.Get(label.Font, label.FontStyle);
        float size = MathF.Max(1f, label.FontSize * scale);
        bool wrap = label.HorizontalOverflow == HorizontalWrapMode.Wrap;
        bool truncate = label.VerticalOverflow == VerticalWrapMode.Truncate;
        if (entry.LaidVersion == label.TextVersion && entry.LaidGeneration == entry.Font.Generation && entry.RequestedSize == size && entry.Box == box
            && entry.BestFit == label.ResizeTextForBestFit && entry.MinSize == label.ResizeTextMinSize
            && entry.Alignment == label.Alignment && entry.Wrap == wrap && entry.Truncate == truncate && entry.LineSpacing == label.LineSpacing
            && ReferenceEquals(entry.LaidFont, entry.Font))
        {
            return entry;
        }
        entry.LayoutStamp++;
        entry.LaidVersion = label.TextVersion;
        entry.LaidGeneration = entry.Font.Generation;
        entry.LaidFont = entry.Font;
        entry.RequestedSize = size;
        entry.BestFit = label.ResizeTextForBestFit;
        entry.MinSize = label.ResizeTextMinSize;
        entry.Size = size;
        entry.Box = box;
        entry.Alignment = label.Alignment;
        entry.Wrap = wrap;
        entry.Truncate = truncate;
        entry.LineSpacing = label.LineSpacing;
        entry.LineHeight = size * MathF.Max(0.1f, label.LineSpacing);
        // Best fit measures the whole text, so it lays out uncut until the size is settled.
        bool fitting = label.ResizeTextForBestFit;
        var block = RaylibTextLayout.Layout(label.Text, entry.Font, size, entry.LineHeight, box, wrap, truncate, label.Alignment, entry.Glyphs, entry.LineStarts, entry.LineWidths, cut: !fitting);
        if (fitting)
        {
            // Shrink until the block fits the rectangle (a few passes: a smaller size may wrap differently), never below the minimum.
            // A larger text size grows the text where it fits; where it does not, it may shrink back to its smallest at 100 %.
            float least = MathF.Max(1f, MathF.Min(size, label.ResizeTextMinSize * scale / MathF.Max(1f, TextScale)));
            for (int pass = 0; pass < 6 && entry.Size > least && (block.X > box.X + 0.5f || block.Y > box.Y + 0.5f); pass++)
            {
                float factor = MathF.Min(block.X > 0f ? box.X / block.X : 1f, block.Y > 0f ? box.Y / block.Y : 1f);
                entry.Size = MathF.Max(least, entry.Size * MathF.Min(factor, 0.97f));
                entry.LineHeight = entry.Size * MathF.Max(0.1f, label.LineSpacing);
                block = RaylibTextLayout.Layout(label.Text, entry.Font, entry.Size, entry.LineHeight, box, wrap, truncate, label.Alignment, entry.Glyphs, entry.LineStarts, entry.LineWidths, cut: false);
            }
            if (block.X > box.X + 0.5f || block.Y > box.Y + 0.5f)
            {
                RaylibTextLayout.Layout(label.Text, entry.Font, entry.Size, entry.LineHeight, box, wrap, truncate, label.Alignment, entry.Glyphs, entry.LineStarts, entry.LineWidths);
            }
        }
        return entry;
    }


}
