namespace Tintora.Platform.UI;

/// <summary>The weight a label's text is drawn in.</summary>
public enum FontStyle
{
    /// <summary>Regular weight.</summary>
    Normal,

    /// <summary>Bold weight (the regular one when the system has no bold face).</summary>
    Bold,
}
