namespace Tintora.Platform.UI;

/// <summary>Which characters a text field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any character on one line.</summary>
    Standard,

    /// <summary>Digits, with a minus sign at the front.</summary>
    IntegerNumber,
}
