namespace Tintora.Platform.Rendering;

/// <summary>The headless graphics device: every blit is counted and its last arguments kept; nothing is drawn.</summary>
public sealed class RecordingGraphicsDevice : IGraphicsDevice
{
    /// <inheritdoc />
    public string Name => "recording";

    /// <summary>Blits run since the device was made.</summary>
    public int BlitCount { get; private set; }

    /// <summary>Read-backs run since the device was made.</summary>
    public int ReadCount { get; private set; }

    /// <summary>GPU storage releases asked for since the device was made.</summary>
    public int ReleaseCount { get; private set; }

    /// <summary>The source of the last blit.</summary>
    public Texture? LastSource { get; private set; }

    /// <summary>The destination of the last blit.</summary>
    public RenderTexture? LastDestination { get; private set; }

    /// <summary>The material of the last blit (the live object: its properties may have changed since).</summary>
    public Material? LastMaterial { get; private set; }

    /// <summary>The rectangles the last blit was limited to (empty for a whole blit).</summary>
    public IReadOnlyList<TexelRect> LastRegions => lastRegions;

    private readonly List<TexelRect> lastRegions = new();

    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture destination, Material? material)
    {
        lastRegions.Clear();
        Record(source, destination, material);
    }

    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture destination, Material? material, ReadOnlySpan<TexelRect> regions)
    {
        lastRegions.Clear();
        foreach (var region in regions)
        {
            lastRegions.Add(region);
        }
        Record(source, destination, material);
    }

    private void Record(Texture source, RenderTexture destination, Material? material)
    {
        BlitCount++;
        LastSource = source;
        LastDestination = destination;
        LastMaterial = material;
        // Marks the texture as made, so that releasing it is observable like on a GPU.
        destination.DeviceData ??= this;
    }

    /// <inheritdoc />
    public void ReadPixels(RenderTexture texture, Span<byte> rgba)
    {
        ReadCount++;
        rgba[..(texture.Width * texture.Height * 4)].Clear();
    }

    /// <inheritdoc />
    public void Release(Texture texture)
    {
        ReleaseCount++;
        texture.DeviceData = null;
    }
}
