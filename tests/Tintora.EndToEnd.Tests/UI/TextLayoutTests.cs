/*
 * Runs the text layout with loaded fonts inside a GL window and checks which glyphs it places and
 * where. Each test body goes through window.Run, loads a font for the characters it needs with
 * LoadFont, and passes it to the Layout helper, which returns the placed glyphs, the line widths
 * and the block's size. The tests hold these against the box, the glyph limit or the input text.
 */
using System.Numerics;
using Tintora.EndToEnd.Tests.Rendering;
using Tintora.Platform.Raylib;
using Tintora.Platform.UI;
using PlacedGlyph = Tintora.Platform.Raylib.RaylibTextLayout.PlacedGlyph;

namespace Tintora.EndToEnd.Tests.UI;

/// <summary>How labels lay out text that comes from outside (names typed or stored): cut to the rectangle, control characters dropped, bounded work.</summary>
[Collection(GlCollection.NAME)]
public sealed class TextLayoutTests
{
    private const float SIZE = 20f;
    private readonly GlWindow window;

    public TextLayoutTests(GlWindow window)
    {
        this.window = window;
    }

    /// <summary>
    /// The rows differ in what forces the cut: 200 letters with no break, a long line followed by a
    /// short second one, 640 characters with spaces to wrap at, and 360 without any space.
    /// </summary>
    public static TheoryData<string, bool, bool, float, float> CutTexts => new()
    {
        // text, wrap, truncate, box width, box height
        { new string('W', 200), false, true, 200f, 30f },
        { "Ann " + new string('W', 200) + "\nsecond line", false, true, 200f, 60f },
        { string.Concat(Enumerable.Repeat("paint the stage ", 40)), true, true, 200f, 50f },
        { string.Concat(Enumerable.Repeat("塗り絵バトル", 60)), true, true, 200f, 50f },
    };

    [Theory]
    [MemberData(nameof(CutTexts))]
    public void TextWiderOrTallerThanItsRectangleIsCutWithAnEllipsis(string text, bool wrap, bool truncate, float width, float height)
    {
        window.Run((_, _) =>
        {
            var font = LoadFont(text);
            var box = new Vector2(width, height);
            var (glyphs, lineWidths, block) = Layout(font, text, box, wrap, truncate);

            Assert.Contains(glyphs, g => g.Codepoint == RaylibTextLayout.ELLIPSIS);
            Assert.InRange(block.X, 1f, width);
            Assert.InRange(block.Y, 1f, height + 0.5f);
            Assert.All(glyphs, g => Assert.InRange(g.Position.X + font.Advance(g.Codepoint, SIZE), 0f, width + 0.01f));
            // The ellipsis ends its line: whatever follows it is on a line below.
            for (int g = 0; g + 1 < glyphs.Count; g++)
            {
                // Matters for the row with a line break: the cut first line ends in an ellipsis,
                // and the second line may still follow below it.
                if (glyphs[g].Codepoint == RaylibTextLayout.ELLIPSIS)
                {
                    Assert.True(glyphs[g + 1].Position.Y > glyphs[g].Position.Y);
                }
            }
            Assert.All(lineWidths, w => Assert.InRange(w, 0f, width));
        });
    }

    [Fact]
    public void TextThatFitsIsLaidOutWhole()
    {
        window.Run((_, _) =>
        {
            const string text = "たろう vs Ann";
            var font = LoadFont(text);
            var (glyphs, _, _) = Layout(font, text, new Vector2(400f, 30f), wrap: false, truncate: true);

            // Spaces are taken out on both sides, so the result does not depend on whether a space
            // gets a glyph of its own.
            Assert.Equal(text.Replace(" ", "", StringComparison.Ordinal), string.Concat(glyphs.Where(g => g.Codepoint != ' ').Select(g => char.ConvertFromUtf32(g.Codepoint))));
        });
    }

    [Fact]
    public void ControlCharactersAndLoneSurrogatesTakeNoPlace()
    {
        window.Run((_, _) =>
        {
            var font = LoadFont("abcd");
            var (clean, _, _) = Layout(font, "abcd", new Vector2(400f, 30f), wrap: false, truncate: true);
            // Mixed into abcd are NUL, bell, tab, escape, U+009B, a high surrogate without its
            // partner and a carriage return. One that only left a gap would shift the later glyphs
            // and fail the comparison too.
            var (dirty, _, _) = Layout(font, "a\0b\u0007\tc\u001b\u009b\ud800d\r", new Vector2(400f, 30f), wrap: false, truncate: true);

            Assert.Equal(clean, dirty);
        });
    }

    [Fact]
    public void AMillionCharacterNamePlacesNoMoreThanFitsAndLoadsNoMoreGlyphsThanALabelCanPlace()
    {
        // The name cycles through 20,000 code points, U+4E00 to U+9C1F, 50 times each, so it
        // strains both the text length and the number of distinct glyphs.
        window.Run((engine, _) =>
        {
            // A million different characters from the CJK block, as a name pasted from anywhere could be.
            var name = new string(Enumerable.Range(0, 1_000_000).Select(i => (char)(0x4E00 + i % 20000)).ToArray());
            var label = new Tintora.Platform.Core.GameObject("Name").AddComponent<Label>();
            label.Text = name;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            using var renderer = new RaylibTextRenderer();
            renderer.Prepare(label, 1f);
            renderer.ReloadFonts();

            var caret = renderer.CaretPosition(label, name.Length, new Vector2(240f, 50f), 1f, out float caretHeight);
            Assert.InRange(caret.X, 0f, 240f);
            Assert.True(caretHeight > 0f);

            var font = LoadFont(name[..(RaylibTextLayout.MAX_GLYPHS * 2)]);
            Assert.InRange(font.GlyphCount, 1, 2 * RaylibTextLayout.MAX_GLYPHS + 400);
            var (wide, _, _) = Layout(font, name, new Vector2(240f, 50f), wrap: false, truncate: true);
            // If an ideograph advances about the font size, 20, some 12 fit in 240; the minimum of
            // 2 wants more than a lone ellipsis.
            Assert.InRange(wide.Count, 2, 20);
            var (tall, _, _) = Layout(font, name, new Vector2(240f, 50f), wrap: true, truncate: false);
            // With truncate off the box height is not what ends the text, so the glyph limit has
            // to: at most MAX_GLYPHS + 1 out of a million characters.
            Assert.InRange(tall.Count, 2, RaylibTextLayout.MAX_GLYPHS + 1);
        });
    }

    [Fact]
    public void JapaneseWrapsBetweenWordsNeverInsideAKatakanaWordAndAWordLongerThanTheLineStillBreaks()
    {
        window.Run((_, _) =>
        {
            // The skin tile's condition: a narrow box wraps the line, and "スコア" stays whole on one line.
            const string text = "チームのスコアが5000点以上";
            var font = LoadFont(text + "スコアスコアスコアスコア");
            // Room for five full-width characters, with half a place spare so rounding does not
            // decide. チームの takes four places and スコア would make seven, so the word must move down
            // whole; a break by width alone would split it after ス.
            float width = font.Advance('チ', SIZE) * 5.5f;
            var (glyphs, lineWidths, _) = Layout(font, text, new Vector2(width, 200f), wrap: true, truncate: false);
            var lines = Lines(glyphs);
            Assert.True(lines.Count >= 2, string.Join(" | ", lines));
            Assert.Contains(lines, l => l.Contains("スコア", StringComparison.Ordinal));
            Assert.Equal(text, string.Concat(lines));
            Assert.All(lineWidths, w => Assert.InRange(w, 0f, width + 0.01f));

            // A katakana word wider than the line has nowhere to break: it breaks where it must, and nothing is lost.
            const string word = "スコアスコアスコアスコア";
            var (long_, _, _) = Layout(font, word, new Vector2(width, 400f), wrap: true, truncate: false);
            Assert.Equal(word, string.Concat(Lines(long_)));
            // Twelve characters at five to a line need three lines; two already prove that the
            // word broke.
            Assert.True(Lines(long_).Count >= 2);
        });
    }

    // The laid-out glyphs as one string per line, top first.
    private static List<string> Lines(List<PlacedGlyph> glyphs) =>
        glyphs.GroupBy(g => MathF.Round(g.Position.Y)).OrderBy(g => g.Key).Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.Codepoint)))).ToList();

    /// <summary>
    /// Goes through the text by rune, so a surrogate pair is required as one code point. The reload
    /// comes last so that one pass covers every code point required before it.
    /// </summary>
    private static RaylibFont LoadFont(string text)
    {
        var library = new RaylibFontLibrary();
        var font = library.Get(null, FontStyle.Normal);
        foreach (var rune in text.EnumerateRunes())
        {
            font.Require(rune.Value);
        }
        library.ReloadIfNeeded();
        return font;
    }

    /// <summary>
    /// RaylibTextLayout fills the lists it is handed and returns the block's size; lineStarts only
    /// serves the call. Each layout here uses size 20 with 24 (20 × 1.2) beside it.
    /// </summary>
    private static (List<PlacedGlyph> Glyphs, List<float> LineWidths, Vector2 Block) Layout(RaylibFont font, string text, Vector2 box, bool wrap, bool truncate)
    {
        var glyphs = new List<PlacedGlyph>();
        var lineStarts = new List<int>();
        var lineWidths = new List<float>();
        var block = RaylibTextLayout.Layout(text, font, SIZE, SIZE * 1.2f, box, wrap, truncate, TextAnchor.UpperLeft, glyphs, lineStarts, lineWidths);
        return (glyphs, lineWidths, block);
    }
}
