namespace Tintora.Platform.UI;

/// <summary>
/// A typeface by family name. The window looks the family up in the system's fonts (the default, Noto Sans CJK,
/// covers all seven languages of the game) and adds glyphs as new characters appear.
/// </summary>
public sealed class Font
{
    /// <summary>The family every label uses unless told otherwise.</summary>
    public const string DEFAULT_FAMILY = "Noto Sans CJK JP";

    /// <summary>Makes a font by family name.</summary>
    public Font(string family)
    {
        Family = string.IsNullOrWhiteSpace(family) ? DEFAULT_FAMILY : family;
    }

    /// <summary>The shared default font.</summary>
    public static Font Default { get; } = new(DEFAULT_FAMILY);

    /// <summary>The family name the system is asked for.</summary>
    public string Family { get; }

    /// <summary>The family name.</summary>
    public override string ToString() => Family;
}
