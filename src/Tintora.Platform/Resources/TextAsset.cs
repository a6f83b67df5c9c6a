namespace Tintora.Platform.Resources;

/// <summary>A text resource: its text, its bytes and the file it came from.</summary>
public sealed class TextAsset
{
    /// <summary>Makes a text asset.</summary>
    public TextAsset(string path, string filePath, byte[] bytes)
    {
        Path = path;
        FilePath = filePath;
        Bytes = bytes;
        Text = System.Text.Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>The resource path it was loaded by.</summary>
    public string Path { get; }

    /// <summary>The file on disk.</summary>
    public string FilePath { get; }

    /// <summary>The file's bytes.</summary>
    public byte[] Bytes { get; }

    /// <summary>The file's text (UTF-8, without a byte-order mark).</summary>
    public string Text { get; }
}
