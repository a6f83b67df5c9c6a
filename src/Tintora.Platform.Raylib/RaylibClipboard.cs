using Tintora.Platform.Input;
using static Raylib_cs.Raylib;

namespace Tintora.Platform.Raylib;

/// <summary>The system clipboard through the window (X11 selections under Linux).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc />
    public string GetText() => GetClipboardText_() ?? string.Empty;

    /// <inheritdoc />
    public void SetText(string text) => SetClipboardText(text ?? string.Empty);
}
