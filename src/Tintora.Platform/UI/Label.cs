using Tintora.Platform.Core;

namespace Tintora.Platform.UI;

/// <summary>
/// A text element: the text with its font, size, colour, alignment, wrapping and line breaks ("\n"). Any character of the
/// game's seven languages draws; a character the font lacks draws as a box.
/// </summary>
public sealed class Label : Graphic
{
    private string text = string.Empty;

    /// <summary>Makes a label with the usual dark grey text.</summary>
    public Label()
    {
        Color = new Color(0.196f, 0.196f, 0.196f, 1f);
    }

    /// <summary>The text; null reads as empty.</summary>
    public string Text
    {
        get => text;
        set
        {
            var next = value ?? string.Empty;
            if (!ReferenceEquals(next, text) && next != text)
            {
                text = next;
                TextVersion++;
            }
        }
    }

    /// <summary>The font; null means <see cref="Font.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Regular or bold.</summary>
    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    /// <summary>Text size in canvas units (the height of one line before line spacing).</summary>
    public int FontSize { get; set; } = 14;

    /// <summary>Where the text block sits in the rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Whether long lines wrap at the right edge.</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Whether lines below the bottom edge are drawn.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Shrinks the text (never below <see cref="ResizeTextMinSize"/>) until it fits its rectangle; the window measures it.</summary>
    public bool ResizeTextForBestFit { get; set; }

    /// <summary>The smallest size best fit shrinks the text to, in canvas units.</summary>
    public int ResizeTextMinSize { get; set; } = 10;

    /// <summary>Goes up each time the text changes (the window re-measures and re-wraps only then).</summary>
    public int TextVersion { get; private set; }
}
