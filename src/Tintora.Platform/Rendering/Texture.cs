namespace Tintora.Platform.Rendering;

/// <summary>
/// A picture the GPU can sample: an image (<see cref="Texture2D"/>) or a render target (<see cref="RenderTexture"/>).
/// Texture coordinates have v growing upward in the picture, and the GPU copy keeps the bottom row first.
/// </summary>
public abstract class Texture
{
    private FilterMode filterMode = FilterMode.Bilinear;
    private TextureWrapMode wrapMode = TextureWrapMode.Repeat;

    /// <summary>Makes a texture of the given size.</summary>
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{GetType().Name}: size {width} × {height} is not positive; give a width and height of at least 1.");
        }
        Name = name;
        Width = width;
        Height = height;
    }

    /// <summary>The texture's name (for logs).</summary>
    public string Name { get; set; }

    /// <summary>Width in texels.</summary>
    public int Width { get; }

    /// <summary>Height in texels.</summary>
    public int Height { get; }

    /// <summary>How the texture is sampled between texels.</summary>
    public FilterMode FilterMode
    {
        get => filterMode;
        set
        {
            filterMode = value;
            Version++;
        }
    }

    /// <summary>What the texture shows outside 0..1.</summary>
    public TextureWrapMode WrapMode
    {
        get => wrapMode;
        set
        {
            wrapMode = value;
            Version++;
        }
    }

    /// <summary>Goes up when the texture's content or sampling settings change from the CPU side.</summary>
    public int Version { get; protected set; }

    /// <summary>Where a window backend keeps its GPU copy; only that backend reads or sets it.</summary>
    public object? DeviceData { get; set; }

    /// <summary>The name and size.</summary>
    public override string ToString() => $"{Name} ({Width}×{Height})";
}
