namespace Tintora.Platform.Rendering;

/// <summary>The GPU work a backend does for render textures: blits, read-back and freeing storage. Called on the engine's thread.</summary>
public interface IGraphicsDevice
{
    /// <summary>A short name for logs.</summary>
    string Name { get; }

    /// <summary>
    /// Draws the whole source over the whole destination through the material's shader (a plain copy without one), replacing
    /// the destination's texels (no blending). The shader sees the source as "_MainTex" (and raylib's "texture0"), the
    /// destination's texture coordinates in fragTexCoord, and the material's properties as uniforms of the same names.
    /// </summary>
    void Blit(Texture source, RenderTexture destination, Material? material);

    /// <summary>
    /// The same blit drawn only inside the given rectangles of the destination (each texel where it would be in a whole
    /// blit, the source read at the same texel); texels outside them keep what they hold. Overlapping rectangles draw
    /// their common texels twice, alike.
    /// </summary>
    void Blit(Texture source, RenderTexture destination, Material? material, ReadOnlySpan<TexelRect> regions);

    /// <summary>Reads the destination's texels into rgba (RGBA8, bottom row first).</summary>
    void ReadPixels(RenderTexture texture, Span<byte> rgba);

    /// <summary>Frees the GPU storage of a texture, if any.</summary>
    void Release(Texture texture);
}
