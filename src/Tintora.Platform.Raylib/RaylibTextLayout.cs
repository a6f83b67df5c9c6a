using System.Numerics;
using Tintora.Platform.UI;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Breaks a label's text into lines and places its characters: line breaks at "\n", wrapping where
/// <see cref="LineBreaks"/> allows (at spaces, between CJK characters by the Japanese and Chinese rules), alignment of each line and of the block. Positions are pixels
/// from the rectangle's top-left corner, y down. Runs only when a label's text, size or rectangle changes.
/// Text from outside (a typed or stored name) is drawn safely: control characters and lone surrogates draw as nothing;
/// when cutting, a line wider than the rectangle (without wrapping) or the last line that fits (wrapping, cut below)
/// ends in "…"; and work stops once the rectangle is full or <see cref="MAX_GLYPHS"/> are placed, so a text of a
/// million characters costs what a screenful does.
/// </summary>
internal static class RaylibTextLayout
{
    /// <summary>The most characters one label places.</summary>
    public const int MAX_GLYPHS = 4096;

    /// <summary>The character that ends a line cut short.</summary>
    public const int ELLIPSIS = 0x2026;

    /// <summary>One placed character.</summary>
    public readonly record struct PlacedGlyph(int Codepoint, Vector2 Position);

    /// <summary>Whether a character takes a place in a line: line breaks, control characters and lone surrogates do not.</summary>
    public static bool IsPlaced(int cp) => cp >= 0x20 && cp is not (>= 0x7F and <= 0x9F) && cp is not (>= 0xD800 and <= 0xDFFF);

    /// <summary>
    /// Lays out text into the glyph list (cleared first); returns the size of the text block in pixels. With cut, what
    /// does not fit the rectangle is left out and the line where it was cut ends in an ellipsis.
    /// </summary>
    public static Vector2 Layout(string text, RaylibFont font, float size, float lineHeight, Vector2 box, bool wrap, bool truncate, TextAnchor alignment, List<PlacedGlyph> glyphs, List<int> lineStarts, List<float> lineWidths, bool cut = true)
    {
        glyphs.Clear();
        lineStarts.Clear();
        lineWidths.Clear();
        lineStarts.Add(0);
        float x = 0f;
        // The last place in this line where a new line may start (the glyph index), and where that glyph stands.
        int breakAt = -1;
        float breakX = 0f;
        // The character placed before this one, in this paragraph.
        int previous = -1;
        int fit = truncate ? Math.Max(1, (int)MathF.Floor((box.Y + 0.5f) / lineHeight)) : int.MaxValue;
        bool cutBelow = false;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp == '\n')
            {
                EndLine(glyphs, lineStarts, lineWidths, font, size);
                x = 0f;
                breakAt = -1;
                previous = -1;
                if (cut && lineWidths.Count >= fit && i + 1 < text.Length)
                {
                    cutBelow = true;
                    break;
                }
                continue;
            }
            if (!IsPlaced(cp))
            {
                continue;
            }
            if (glyphs.Count >= MAX_GLYPHS)
            {
                cutBelow = true;
                break;
            }
            float advance = font.Advance(cp, size);
            if (cut && !wrap && x + advance > box.X && cp != ' ')
            {
                // Too wide and no wrapping: the line ends in an ellipsis and the rest of it is skipped.
                x = Ellipsize(glyphs, lineStarts[^1], font, size, box.X);
                int next = text.IndexOf('\n', i + 1);
                i = next < 0 ? text.Length : next - 1;
                breakAt = -1;
                previous = -1;
                continue;
            }
            bool lineHasGlyphs = glyphs.Count > lineStarts[^1];
            bool mayBreakHere = LineBreaks.CanBreakBetween(previous, cp);
            if (wrap && lineHasGlyphs && x + advance > box.X && cp != ' ')
            {
                if (!mayBreakHere && breakAt > lineStarts[^1])
                {
                    // Move what follows the last place a line may break to the next line.
                    EndLineAt(glyphs, lineStarts, lineWidths, font, size, breakAt);
                    for (int g = breakAt; g < glyphs.Count; g++)
                    {
                        glyphs[g] = glyphs[g] with { Position = glyphs[g].Position - new Vector2(breakX, 0) };
                    }
                    x -= breakX;
                }
                else
                {
                    // A line may break right here, or nowhere in this line at all: it breaks before this character.
                    EndLine(glyphs, lineStarts, lineWidths, font, size);
                    x = 0f;
                }
                breakAt = -1;
                mayBreakHere = false;
                if (cut && lineWidths.Count >= fit)
                {
                    // The character that did not fit starts a line below the rectangle: stop here.
                    cutBelow = true;
                    break;
                }
            }
            if (mayBreakHere && glyphs.Count > lineStarts[^1])
            {
                breakAt = glyphs.Count;
                breakX = x;
            }
            glyphs.Add(new PlacedGlyph(cp, new Vector2(x, 0)));
            x += advance;
            previous = cp;
        }
        EndLine(glyphs, lineStarts, lineWidths, font, size);

        int lineCount = lineWidths.Count;
        if (truncate && lineCount > fit)
        {
            glyphs.RemoveRange(lineStarts[fit], glyphs.Count - lineStarts[fit]);
            lineCount = fit;
            cutBelow = true;
        }
        if (cut && cutBelow && lineCount > 0)
        {
            int last = lineCount - 1;
            int end = Math.Min(lineStarts[last + 1], glyphs.Count);
            glyphs.RemoveRange(end, glyphs.Count - end);
            lineWidths[last] = Ellipsize(glyphs, lineStarts[last], font, size, box.X);
            lineStarts[last + 1] = glyphs.Count;
        }
        float blockHeight = lineCount * lineHeight;
        float blockWidth = 0f;
        for (int l = 0; l < lineCount; l++)
        {
            blockWidth = MathF.Max(blockWidth, lineWidths[l]);
        }
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float top = row switch
        {
            0 => 0f,
            1 => (box.Y - blockHeight) * 0.5f,
            _ => box.Y - blockHeight,
        };
        for (int l = 0; l < lineCount; l++)
        {
            float left = column switch
            {
                0 => 0f,
                1 => (box.X - lineWidths[l]) * 0.5f,
                _ => box.X - lineWidths[l],
            };
            int end = Math.Min(lineStarts[l + 1], glyphs.Count);
            var shift = new Vector2(left, top + l * lineHeight + (lineHeight - size) * 0.5f);
            for (int g = lineStarts[l]; g < end; g++)
            {
                glyphs[g] = glyphs[g] with { Position = glyphs[g].Position + shift };
            }
        }
        return new Vector2(blockWidth, blockHeight);
    }

    /// <summary>
    /// Lays out text as a label draws it: at size; with best fit, shrunk until the block fits the rectangle (a few passes:
    /// a smaller size may wrap differently), never below least, and cut only if it still does not fit. Returns the block's
    /// size; fitted is the size the text is drawn at.
    /// </summary>
    public static Vector2 Fit(string text, RaylibFont font, float size, float least, float lineSpacing, Vector2 box, bool wrap, bool truncate, bool bestFit, TextAnchor alignment, List<PlacedGlyph> glyphs, List<int> lineStarts, List<float> lineWidths, out float fitted)
    {
        fitted = size;
        float spacing = MathF.Max(0.1f, lineSpacing);
        // Best fit measures the whole text, so it lays out uncut until the size is settled.
        var block = Layout(text, font, size, size * spacing, box, wrap, truncate, alignment, glyphs, lineStarts, lineWidths, cut: !bestFit);
        if (!bestFit)
        {
            return block;
        }
        for (int pass = 0; pass < 6 && fitted > least && (block.X > box.X + 0.5f || block.Y > box.Y + 0.5f); pass++)
        {
            float factor = MathF.Min(block.X > 0f ? box.X / block.X : 1f, block.Y > 0f ? box.Y / block.Y : 1f);
            fitted = MathF.Max(least, fitted * MathF.Min(factor, 0.97f));
            block = Layout(text, font, fitted, fitted * spacing, box, wrap, truncate, alignment, glyphs, lineStarts, lineWidths, cut: false);
        }
        if (block.X > box.X + 0.5f || block.Y > box.Y + 0.5f)
        {
            block = Layout(text, font, fitted, fitted * spacing, box, wrap, truncate, alignment, glyphs, lineStarts, lineWidths);
        }
        return block;
    }

    // Adds the ellipsis at x; returns where the line ends.
    private static float Append(List<PlacedGlyph> glyphs, float x, float ellipsisWidth)
    {
        glyphs.Add(new PlacedGlyph(ELLIPSIS, new Vector2(x, 0)));
        return x + ellipsisWidth;
    }

    // Drops characters from the end of the line starting at start until an ellipsis fits within width, then adds it;
    // returns where the line ends.
    private static float Ellipsize(List<PlacedGlyph> glyphs, int start, RaylibFont font, float size, float width)
    {
        float ellipsisWidth = font.Advance(ELLIPSIS, size);
        while (glyphs.Count > start)
        {
            var last = glyphs[^1];
            float end = last.Position.X + font.Advance(last.Codepoint, size);
            if (last.Codepoint != ' ' && last.Codepoint != ELLIPSIS && end + ellipsisWidth <= width)
            {
                return Append(glyphs, end, ellipsisWidth);
            }
            glyphs.RemoveAt(glyphs.Count - 1);
        }
        return Append(glyphs, 0f, ellipsisWidth);
    }

    private static void EndLine(List<PlacedGlyph> glyphs, List<int> lineStarts, List<float> lineWidths, RaylibFont font, float size) =>
        EndLineAt(glyphs, lineStarts, lineWidths, font, size, glyphs.Count);

    private static void EndLineAt(List<PlacedGlyph> glyphs, List<int> lineStarts, List<float> lineWidths, RaylibFont font, float size, int end)
    {
        int start = lineStarts[^1];
        float width = 0f;
        // Trailing spaces do not count towards the line's width (alignment ignores them).
        for (int g = end - 1; g >= start; g--)
        {
            if (glyphs[g].Codepoint != ' ')
            {
                width = glyphs[g].Position.X + font.Advance(glyphs[g].Codepoint, size);
                break;
            }
        }
        lineWidths.Add(width);
        lineStarts.Add(end);
    }
}
