namespace Tintora.Platform.Input;

/// <summary>The system clipboard's text, as text fields paste and copy it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or an empty string.</summary>
    string GetText();

    /// <summary>Puts text on the clipboard.</summary>
    void SetText(string text);
}
