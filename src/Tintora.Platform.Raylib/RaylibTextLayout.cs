using System.Numerics;
using Tintora.Platform.UI;

namespace Tintora.Platform.Raylib;

/// <summary>
/// Breaks a label's text into lines and places its characters: line breaks at "\n", wrapping at spaces and between
/// CJK characters (never before closing punctuation), alignment of each line and of the block. Positions are pixels
/// from the rectangle's top-left corner, y down. Runs only when a label's text, size or rectangle changes.
/// </summary>
internal static class RaylibTextLayout
{
    /// <summary>One placed character.</summary>
    public readonly record struct PlacedGlyph(int Codepoint, Vector2 Position);

    /// <summary>Lays out text into the glyph list (cleared first); returns the size of the text block in pixels.</summary>
    public static Vector2 Layout(string text, RaylibFont font, float size, float lineHeight, Vector2 box, bool wrap, bool truncate, TextAnchor alignment, List<PlacedGlyph> glyphs, List<int> lineStarts, List<float> lineWidths)
    {
        glyphs.Clear();
        lineStarts.Clear();
        lineWidths.Clear();
        lineStarts.Add(0);
        float x = 0f;
        int breakAt = -1;
        float breakX = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp == '\r')
            {
                continue;
            }
            if (cp == '\n')
            {
                EndLine(glyphs, lineStarts, lineWidths, font, size);
                x = 0f;
                breakAt = -1;
                continue;
            }
            float advance = font.Advance(cp, size);
            bool lineHasGlyphs = glyphs.Count > lineStarts[^1];
            if (wrap && lineHasGlyphs && x + advance > box.X && cp != ' ')
            {
                if (breakAt > lineStarts[^1] && !IsCjk(cp))
                {
                    // Move the word after the last break opportunity to the next line.
                    EndLineAt(glyphs, lineStarts, lineWidths, font, size, breakAt);
                    for (int g = breakAt; g < glyphs.Count; g++)
                    {
                        glyphs[g] = glyphs[g] with { Position = glyphs[g].Position - new Vector2(breakX, 0) };
                    }
                    x -= breakX;
                }
                else if (!IsNoLineStart(cp) || glyphs.Count - lineStarts[^1] < 2)
                {
                    EndLine(glyphs, lineStarts, lineWidths, font, size);
                    x = 0f;
                }
                else
                {
                    // Closing punctuation may not start a line: take the character before it along.
                    int last = glyphs.Count - 1;
                    float lastX = glyphs[last].Position.X;
                    EndLineAt(glyphs, lineStarts, lineWidths, font, size, last);
                    glyphs[last] = glyphs[last] with { Position = Vector2.Zero };
                    x -= lastX;
                }
                breakAt = -1;
            }
            glyphs.Add(new PlacedGlyph(cp, new Vector2(x, 0)));
            x += advance;
            if (cp == ' ' || IsCjk(cp))
            {
                // After a space, or between two CJK characters, a line may break.
                breakAt = glyphs.Count;
                breakX = x;
            }
        }
        EndLine(glyphs, lineStarts, lineWidths, font, size);

        int lineCount = lineWidths.Count;
        if (truncate)
        {
            int fit = Math.Max(1, (int)MathF.Floor((box.Y + 0.5f) / lineHeight));
            if (lineCount > fit)
            {
                glyphs.RemoveRange(lineStarts[fit], glyphs.Count - lineStarts[fit]);
                lineCount = fit;
            }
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

    /// <summary>True for characters between which a line may break without a space (kana, kanji, hangul, full-width forms).</summary>
    public static bool IsCjk(int cp) =>
        cp is (>= 0x3000 and <= 0x30FF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);

    private static bool IsNoLineStart(int cp) => cp is '、' or '。' or '，' or '．' or '」' or '』' or '）' or ')' or '!' or '?' or '！' or '？' or 'ー' or '・' or ',' or '.' or ':' or ';';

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
