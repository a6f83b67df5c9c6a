using System.Numerics;
using System.Text;
using Raylib_cs;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Material = Tintora.Platform.Rendering.Material;
using Mesh = Tintora.Platform.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;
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
internal sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice, IDisposable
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

    /// <summary>The compiled shader for a shader (a built-in look in its full form: textured, with point lights; compiled once per window).</summary>
    public GpuShader GetShader(Shader shader)
    {
        if (shader.IsBuiltIn)
        {
            return GetBuiltInShader(shader, BuiltInVariant.Textured | BuiltInVariant.PointLights, out _);
        }
        if (shader.DeviceData is GpuShader g && g.Owner == this)
        {
            return g;
        }
        var compiled = Compile(shader, shader.VertexSource, shader.FragmentSource!);
        shader.DeviceData = compiled;
        return compiled;
    }

    /// <summary>
    /// The program of a built-in look for what a draw needs (see <see cref="BuiltInVariant"/>), compiled on first use;
    /// created says it was compiled just now (its lighting uniforms are not set yet). The unlit looks have no point lights.
    /// </summary>
    public GpuShader GetBuiltInShader(Shader shader, BuiltInVariant variant, out bool created)
    {
        if (!shader.IsLit)
        {
            variant &= ~BuiltInVariant.PointLights;
        }
        if (!builtInShaders.TryGetValue(shader, out var variants))
        {
            variants = new GpuShader?[(int)BuiltInVariant.All + 1];
            builtInShaders[shader] = variants;
        }
        if (variants[(int)variant] is { } compiled)
        {
            created = false;
            return compiled;
        }
        bool instanced = (variant & BuiltInVariant.Instanced) != 0;
        var fragment = BuiltInShaderSources.Fragment(shader.IsLit, (variant & BuiltInVariant.Textured) != 0, (variant & BuiltInVariant.PointLights) != 0);
        var made = Compile(shader, instanced ? BuiltInShaderSources.VERTEX_INSTANCED : BuiltInShaderSources.VERTEX, fragment);
        if (instanced && !made.IsFallback)
        {
            // raylib's instanced draw feeds the per-instance matrices to the attribute at the model-matrix location.
            var program = made.Shader;
            program.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(program, "instanceTransform");
        }
        variants[(int)variant] = made;
        compiledBuiltIns.Add(made);
        created = true;
        return made;
    }

    /// <summary>Every program of a built-in look compiled so far (for the per-frame lighting uniforms).</summary>
    public IReadOnlyList<GpuShader> BuiltInShaders => compiledBuiltIns;

    /// <summary>Sends the main texture's tiling to the built-in looks (and to stand-ins for shaders that did not compile), whose vertex stage applies it.</summary>
    public void ApplyTiling(GpuShader shader, Material material)
    {
        if (!material.Shader.IsBuiltIn && !shader.IsFallback)
        {
            return;
        }
        var st = new Vector4(material.MainTextureScale, material.MainTextureOffset.X, material.MainTextureOffset.Y);
        int stLoc = shader.Location(Material.MAIN_TEXTURE_SCALE_OFFSET_PROPERTY);
        Rl.SetShaderValue(shader.Shader, stLoc, &st, ShaderUniformDataType.Vec4);
    }

    /// <summary>Sends a material's properties to its compiled shader as uniforms; samplers only when the draw goes through the batch.</summary>
    public void ApplyMaterial(GpuShader shader, Material material, bool bindSamplers, int skipId = -1)
    {
        for (int i = 0; i < material.PropertyCount; i++)
        {
            var p = material.GetPropertyAt(i);
            if (p.Id == skipId)
            {
                continue;
            }
            var slot = shader.Slot(p.Id, p.Name, p.Kind);
            if (slot.Location < 0)
            {
                continue;
            }
            var v = p.Value;
            switch (slot.Kind)
            {
                case UniformKind.Sampler:
                    if (bindSamplers && p.Texture != null)
                    {
                        Rl.SetShaderValueTexture(shader.Shader, slot.Location, GetTexture(p.Texture));
                    }
                    break;
                case UniformKind.Int:
                    int iv = (int)v.X;
                    Rl.SetShaderValue(shader.Shader, slot.Location, &iv, ShaderUniformDataType.Int);
                    break;
                case UniformKind.Float:
                    Rl.SetShaderValue(shader.Shader, slot.Location, &v.X, ShaderUniformDataType.Float);
                    break;
                case UniformKind.Vec2:
                    Rl.SetShaderValue(shader.Shader, slot.Location, &v, ShaderUniformDataType.Vec2);
                    break;
                case UniformKind.Vec3:
                    Rl.SetShaderValue(shader.Shader, slot.Location, &v, ShaderUniformDataType.Vec3);
                    break;
                default:
                    Rl.SetShaderValue(shader.Shader, slot.Location, &v, ShaderUniformDataType.Vec4);
                    break;
            }
        }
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

    private GpuShader Compile(Shader shader, string? vertex, string fragment)
    {
        RlShader compiled;
        var fs = Encoding.UTF8.GetBytes(fragment + "\0");
        var vs = vertex == null ? null : Encoding.UTF8.GetBytes(vertex + "\0");
        fixed (byte* f = fs)
        fixed (byte* v = vs)
        {
            compiled = Rl.LoadShaderFromMemory((sbyte*)v, (sbyte*)f);
        }
        // A failed compile or link hands back raylib's default program, or id 0 with no uniform table at all: drawing
        // with the latter reads through a null pointer in the driver.
        if (compiled.Id == Rlgl.GetShaderIdDefault() || compiled.Id == 0 || compiled.Locs == null)
        {
            if (shader.IsBuiltIn)
            {
                Debug.LogWarning("[Graphics] Built-in shader '" + shader.Name + "' did not compile (see raylib's log above); drawing with raylib's default shader");
                var defaultShader = new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
                var plain = new GpuShader(this, defaultShader, shader, isFallback: true);
                shaders.Add(plain);
                return plain;
            }
            Debug.LogWarning("[Graphics] Shader '" + shader.Name + "' did not compile (see raylib's log above); drawing with the built-in " + Shader.UNLIT + " shader");
            var unlit = Shader.Find(Shader.UNLIT);
            // Shares the built-in program (never unloaded on its own) and its uniforms: the material's colour and main
            // texture still reach it, its other properties have nowhere to go.
            var standIn = new GpuShader(this, GetShader(unlit).Shader, unlit, isFallback: true);
            shaders.Add(standIn);
            return standIn;
        }
        var gpu = new GpuShader(this, compiled, shader, isFallback: false);
        // A text shader that samples _MainTex instead of texture0 still gets the main texture from mesh draws.
        int texture0 = Rl.GetShaderLocation(compiled, "texture0");
        int mainTex = Rl.GetShaderLocation(compiled, Material.MAIN_TEXTURE_PROPERTY);
        if (texture0 < 0 && mainTex >= 0)
        {
            compiled.Locs[(int)ShaderLocationIndex.MapAlbedo] = mainTex;
        }
        shaders.Add(gpu);
        return gpu;
    }

    private sealed class GpuTexture
    {
        public GpuTexture(RaylibGraphicsDevice owner, RlTexture texture, Texture source)
        {
            Owner = owner;
            Texture = texture;
            Source = new WeakReference<Texture>(source);
        }

        public RaylibGraphicsDevice Owner { get; }

        public RlTexture Texture { get; }

        public WeakReference<Texture> Source { get; }

        public int Version { get; set; }
    }

    private sealed class GpuTarget
    {
        public GpuTarget(RaylibGraphicsDevice owner, RenderTexture2D target, Texture source)
        {
            Owner = owner;
            Target = target;
            Source = new WeakReference<Texture>(source);
        }

        public RaylibGraphicsDevice Owner { get; }

        public RenderTexture2D Target { get; }

        public WeakReference<Texture> Source { get; }

        public int Version { get; set; }
    }
}

/// <summary>What a draw of a built-in look needs from its program; each combination is a program of its own, so no pixel pays for work it does not use.</summary>
[Flags]
internal enum BuiltInVariant
{
    /// <summary>Untextured (white), one model matrix, no point lights.</summary>
    None = 0,

    /// <summary>Each instance brings its model matrix.</summary>
    Instanced = 1,

    /// <summary>Samples the main texture.</summary>
    Textured = 2,

    /// <summary>Adds the scene's point lights (lit looks only).</summary>
    PointLights = 4,

    /// <summary>Everything.</summary>
    All = Instanced | Textured | PointLights,
}
