using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>GPU work on render textures for the engine running on this thread.</summary>
public static class Graphics
{
    /// <summary>The graphics device of the current engine (headless: a <see cref="RecordingGraphicsDevice"/>).</summary>
    public static IGraphicsDevice Device => RenderingSystem.Of(Engine.RequireCurrent()).Device;

    /// <summary>Draws the whole source into the whole destination through the material (a plain copy when it is null), replacing its texels.</summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (ReferenceEquals(source, destination))
        {
            throw new ArgumentException("Graphics.Blit: source and destination are the same render texture; blit into a temporary one (RenderTexture.GetTemporary) and back.", nameof(destination));
        }
        Device.Blit(source, destination, material);
    }

    /// <summary>
    /// The same blit drawn only inside the rectangles of the destination (texels outside them keep what they hold): a
    /// pass that changes a few places of a large texture pays for those places only.
    /// </summary>
    public static void Blit(Texture source, RenderTexture destination, Material? material, ReadOnlySpan<TexelRect> regions)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (ReferenceEquals(source, destination))
        {
            throw new ArgumentException("Graphics.Blit: source and destination are the same render texture; blit into a temporary one (RenderTexture.GetTemporary) and back.", nameof(destination));
        }
        Device.Blit(source, destination, material, regions);
    }
}
