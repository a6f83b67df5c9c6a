namespace Tintora.Platform.UI;

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at word boundaries (anywhere between CJK characters) to stay inside.</summary>
    Wrap,

    /// <summary>Lines run on past the edge.</summary>
    Overflow,
}
