namespace Tintora.Platform.Input;

/// <summary>A clipboard that lives in memory: the headless default, and what tests paste from.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string text = string.Empty;

    /// <inheritdoc />
    public string GetText() => text;

    /// <inheritdoc />
    public void SetText(string value) => text = value ?? string.Empty;
}
