using System.Numerics;
using Raylib_cs;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Material = Tintora.Platform.Rendering.Material;
using Mesh = Tintora.Platform.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using Shader = Tintora.Platform.Rendering.Shader;
using Texture = Tintora.Platform.Rendering.Texture;
using Texture2D = Tintora.Platform.Rendering.Texture2D;

namespace Tintora.Platform.Raylib;

/// <summary>
/// The GPU side of the rendering data over raylib: GPU copies of textures, render textures, meshes and shaders, made on
/// first use and refreshed when their data's version moves; blits; read-back. Only ever called on the thread that
/// opened the window. Copies whose data object was collected are freed every few seconds.
/// </summary>
internal sealed unsafe partial class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
{
    private const int SWEEP_EVERY_FRAMES = 300;

    private static readonly int mainTexId = Material.PropertyToID(Material.MAIN_TEXTURE_PROPERTY);

    private readonly List<GpuTexture> textures = new();
    private readonly List<GpuTarget> targets = new();
    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuShader> shaders = new();
    private readonly Dictionary<Shader, GpuShader?[]> builtInShaders = new(ReferenceEqualityComparer.Instance);
    private readonly List<GpuShader> compiledBuiltIns = new();
    private long frames;

    /// <inheritdoc />
    public string Name => "raylib";

    /// <summary>Blits run since the device was made.</summary>
    public int BlitCount { get; private set; }

    /// <summary>raylib's 1 × 1 white texture, drawn for materials without a main texture.</summary>
    public RlTexture WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture destination, Material? material) => Blit(source, destination, material, default, whole: true);

    /// <inheritdoc />
    public void Blit(Texture source, RenderTexture destination, Material? material, ReadOnlySpan<TexelRect> regions) => Blit(source, destination, material, regions, whole: false);

    private void Blit(Texture source, RenderTexture destination, Material? material, ReadOnlySpan<TexelRect> regions, bool whole)
    {
        BlitCount++;
        if (!whole && !AnyTexel(regions, destination))
        {
            // Nothing to draw: no render-target switch either.
            return;
        }
        var target = GetTarget(destination);
        var sourceTexture = GetTexture(source);
        Rl.BeginTextureMode(target);
        // Texel-exact: the destination takes the shader's output as it is, alpha included.
        Rlgl.SetBlendFactors(GlConstants.ONE, GlConstants.ZERO, GlConstants.FUNC_ADD);
        Rl.BeginBlendMode(BlendMode.Custom);
        GpuShader? shader = material != null ? GetShader(material.Shader) : null;
        if (shader != null)
        {
            Rl.BeginShaderMode(shader.Shader);
            // Extra samplers bind to the draw batch, so they are set after the shader is active, on every blit.
            ApplyMaterial(shader, material!, bindSamplers: true, skipId: mainTexId);
            ApplyTiling(shader, material!);
            int mainLoc = shader.Location(mainTexId, Material.MAIN_TEXTURE_PROPERTY);
            if (mainLoc >= 0)
            {
                Rl.SetShaderValueTexture(shader.Shader, mainLoc, sourceTexture);
            }
        }
        if (whole)
        {
            // A negative source height undoes the flip between raylib's top-down 2D space and the bottom-up texture rows.
            Rl.DrawTexturePro(
                sourceTexture,
                new Rectangle(0, 0, source.Width, -source.Height),
                new Rectangle(0, 0, destination.Width, destination.Height),
                Vector2.Zero,
                0f,
                Raylib_cs.Color.White);
        }
        else
        {
            // Each rectangle is the matching part of the whole blit's quad: the same texels of the source over the same
            // texels of the destination (rows counted from the bottom, raylib's 2D space from the top).
            float sx = source.Width / (float)destination.Width;
            float sy = source.Height / (float)destination.Height;
            foreach (var region in regions)
            {
                var r = region.ClampTo(destination.Width, destination.Height);
                if (r.IsEmpty)
                {
                    continue;
                }
                Rl.DrawTexturePro(
                    sourceTexture,
                    new Rectangle(r.X * sx, r.Y * sy, r.Width * sx, -r.Height * sy),
                    new Rectangle(r.X, destination.Height - (r.Y + r.Height), r.Width, r.Height),
                    Vector2.Zero,
                    0f,
                    Raylib_cs.Color.White);
            }
        }
        if (shader != null)
        {
            Rl.EndShaderMode();
        }
        Rl.EndBlendMode();
        Rl.EndTextureMode();
    }

    private static bool AnyTexel(ReadOnlySpan<TexelRect> regions, RenderTexture destination)
    {
        foreach (var region in regions)
        {
            if (!region.ClampTo(destination.Width, destination.Height).IsEmpty)
            {
                return true;
            }
        }
        return false;
    }

    /// <inheritdoc />
    public void ReadPixels(RenderTexture texture, Span<byte> rgba)
    {
        var target = GetTarget(texture);
        Rlgl.DrawRenderBatchActive();
        var data = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8);
        int length = texture.Width * texture.Height * 4;
        if (data == null)
        {
            Debug.LogWarning("[Graphics] ReadPixels: the GPU gave no pixels for " + texture.Name);
            rgba[..length].Clear();
            return;
        }
        new ReadOnlySpan<byte>(data, length).CopyTo(rgba);
        Rl.MemFree(data);
    }

    /// <inheritdoc />
    public void Release(Texture texture)
    {
        switch (texture.DeviceData)
        {
            case GpuTarget t when t.Owner == this:
                Rl.UnloadRenderTexture(t.Target);
                targets.Remove(t);
                break;
            case GpuTexture t when t.Owner == this:
                Rl.UnloadTexture(t.Texture);
                textures.Remove(t);
                break;
        }
        texture.DeviceData = null;
    }

    /// <summary>The GPU texture of any texture, uploading or refreshing it as needed.</summary>
    public RlTexture GetTexture(Texture texture) => texture switch
    {
        RenderTexture rt => GetTarget(rt).Texture,
        Texture2D t2 => GetTexture2D(t2),
        _ => WhiteTexture,
    };

    /// <summary>The GPU render target of a render texture, made on first use.</summary>
    public RenderTexture2D GetTarget(RenderTexture texture)
    {
        if (texture.DeviceData is GpuTarget t && t.Owner == this)
        {
            if (t.Version != texture.Version)
            {
                ApplySampling(t.Target.Texture, texture);
                t.Version = texture.Version;
            }
            return t.Target;
        }
        var target = Rl.LoadRenderTexture(texture.Width, texture.Height);
        ApplySampling(target.Texture, texture);
        var data = new GpuTarget(this, target, texture) { Version = texture.Version };
        texture.DeviceData = data;
        targets.Add(data);
        return target;
    }

    /// <summary>The GPU mesh of a mesh, uploaded when new or changed; null when it has nothing to draw.</summary>
    public GpuMesh? GetMesh(Mesh mesh)
    {
        if (mesh.DeviceData is GpuMesh g && g.Owner == this)
        {
            if (g.Version == mesh.Version)
            {
                return g.IsDrawable ? g : null;
            }
            g.Unload();
            g.Upload(mesh);
            return g.IsDrawable ? g : null;
        }
        var created = new GpuMesh(this, mesh);
        created.Upload(mesh);
        mesh.DeviceData = created;
        meshes.Add(created);
        return created.IsDrawable ? created : null;
    }

    /// <summary>Counts a frame and now and then frees GPU copies whose data objects are gone.</summary>
    public void EndFrame()
    {
        if (++frames % SWEEP_EVERY_FRAMES != 0)
        {
            return;
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            if (!textures[i].Source.TryGetTarget(out _))
            {
                Rl.UnloadTexture(textures[i].Texture);
                textures.RemoveAt(i);
            }
        }
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            if (!targets[i].Source.TryGetTarget(out _))
            {
                Rl.UnloadRenderTexture(targets[i].Target);
                targets.RemoveAt(i);
            }
        }
        for (int i = meshes.Count - 1; i >= 0; i--)
        {
            if (!meshes[i].Source.TryGetTarget(out _))
            {
                meshes[i].Unload();
                meshes.RemoveAt(i);
            }
        }
    }

    /// <summary>Frees every GPU copy; called before the window closes.</summary>
    public void Dispose()
    {
        foreach (var t in textures)
        {
            Rl.UnloadTexture(t.Texture);
            if (t.Source.TryGetTarget(out var s))
            {
                s.DeviceData = null;
            }
        }
        foreach (var t in targets)
        {
            Rl.UnloadRenderTexture(t.Target);
            if (t.Source.TryGetTarget(out var s))
            {
                s.DeviceData = null;
            }
        }
        foreach (var m in meshes)
        {
            m.Unload();
        }
        foreach (var s in shaders)
        {
            if (!s.IsFallback)
            {
                Rl.UnloadShader(s.Shader);
            }
        }
        textures.Clear();
        targets.Clear();
        meshes.Clear();
        shaders.Clear();
        builtInShaders.Clear();
        compiledBuiltIns.Clear();
    }

    private RlTexture GetTexture2D(Texture2D texture)
    {
        if (texture.DeviceData is GpuTexture g && g.Owner == this)
        {
            if (g.Version != texture.Version)
            {
                if (texture.Pixels != null)
                {
                    fixed (byte* p = texture.Pixels)
                    {
                        Rl.UpdateTexture(g.Texture, p);
                    }
                }
                ApplySampling(g.Texture, texture);
                g.Version = texture.Version;
            }
            return g.Texture;
        }
        var uploaded = Upload(texture);
        var data = new GpuTexture(this, uploaded, texture) { Version = texture.Version };
        texture.DeviceData = data;
        textures.Add(data);
        return uploaded;
    }

    private static RlTexture Upload(Texture2D texture)
    {
        RlTexture result;
        if (texture.Pixels != null)
        {
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                result = Rl.LoadTextureFromImage(image);
            }
        }
        else
        {
            var image = Rl.LoadImage(texture.FilePath!);
            if (image.Data == null)
            {
                Debug.LogWarning("[Graphics] Texture '" + texture.Name + "': cannot decode " + texture.FilePath + "; drawing white");
                image = Rl.GenImageColor(texture.Width, texture.Height, Raylib_cs.Color.White);
            }
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Image files are stored top row first; textures keep the bottom row first (v grows upward).
            Rl.ImageFlipVertical(ref image);
            result = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
        }
        ApplySampling(result, texture);
        return result;
    }

    private static void ApplySampling(RlTexture gpu, Texture texture)
    {
        Rl.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Rl.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }
}
