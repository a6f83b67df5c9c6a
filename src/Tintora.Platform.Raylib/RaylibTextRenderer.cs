using System.Numerics;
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
    private readonly Dictionary<Label, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label> stale = new();

    /// <summary>Number of labels with a cached layout (for leak checks).</summary>
    public int CachedLabels => entries.Count;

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
        DrawGlyphs(Layout(label, box, scale), topLeft, tint);
    }

    /// <summary>
    /// Draws a label's drop shadow and outline (before its text): the shadow is the glyphs (with their outline ring when
    /// there is one) moved by the shadow offset, the outline a ring of copies of each glyph around it. Sizes in pixels.
    /// </summary>
    public void DrawEffects(Label label, Vector2 topLeft, Vector2 box, float scale, RlColor outlineTint, float outlineWidth, RlColor shadowTint, Vector2 shadowOffset, bool shadow)
    {
        var entry = Layout(label, box, scale);
        var ring = outlineWidth > 3f ? wideRing : narrowRing;
        if (shadow)
        {
            DrawGlyphs(entry, topLeft + shadowOffset, shadowTint);
            if (outlineWidth > 0f)
            {
                DrawRing(entry, topLeft + shadowOffset, ring, outlineWidth, shadowTint);
            }
        }
        if (outlineWidth > 0f)
        {
            DrawRing(entry, topLeft, ring, outlineWidth, outlineTint);
        }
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

    /// <summary>Drops the layouts of destroyed labels (call now and then, not every frame).</summary>
    public void Sweep()
    {
        stale.Clear();
        foreach (var pair in entries)
        {
            if (pair.Key.IsDestroyed)
            {
                stale.Add(pair.Key);
            }
        }
        foreach (var label in stale)
        {
            entries.Remove(label);
        }
    }

    /// <summary>Frees the faces.</summary>
    public void Dispose()
    {
        fonts.Dispose();
        entries.Clear();
    }

    // Unit directions of the copies that make a text outline: eight for thin outlines, sixteen once gaps would show.
    private static readonly Vector2[] narrowRing = MakeRing(8);
    private static readonly Vector2[] wideRing = MakeRing(16);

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

    private static void DrawGlyphs(Entry entry, Vector2 topLeft, RlColor tint)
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

    private static void DrawRing(Entry entry, Vector2 topLeft, Vector2[] ring, float width, RlColor tint)
    {
        for (int r = 0; r < ring.Length; r++)
        {
            DrawGlyphs(entry, topLeft + ring[r] * width, tint);
        }
    }

    private Entry GetEntry(Label label)
    {
        if (!entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            entries[label] = entry;
        }
        return entry;
    }

    private Entry Layout(Label label, Vector2 box, float scale)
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
            float least = MathF.Max(1f, MathF.Min(size, label.ResizeTextMinSize * scale));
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

    private sealed class Entry
    {
        public List<RaylibTextLayout.PlacedGlyph> Glyphs { get; } = new();

        public List<int> LineStarts { get; } = new();

        public List<float> LineWidths { get; } = new();

        public RaylibFont? Font { get; set; }

        public RaylibFont? ScannedFont { get; set; }

        public RaylibFont? LaidFont { get; set; }

        public int ScannedVersion { get; set; } = -1;

        public int LaidVersion { get; set; } = -1;

        public int LaidGeneration { get; set; } = -1;

        public float Size { get; set; }

        public float RequestedSize { get; set; }

        public bool BestFit { get; set; }

        public int MinSize { get; set; }

        public float LineHeight { get; set; }

        public float LineSpacing { get; set; }

        public Vector2 Box { get; set; }

        public TextAnchor Alignment { get; set; }

        public bool Wrap { get; set; }

        public bool Truncate { get; set; }
    }
}
