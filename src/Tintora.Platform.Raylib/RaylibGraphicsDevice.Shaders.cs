using System.Numerics;
using System.Text;
using Raylib_cs;
using Tintora.Platform.Core;
using Material = Tintora.Platform.Rendering.Material;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;
using Shader = Tintora.Platform.Rendering.Shader;

namespace Tintora.Platform.Raylib;

/// <summary>The device's shaders: the game's programs and the built-in looks' variants, compiled on first use, and the materials' uniforms.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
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
