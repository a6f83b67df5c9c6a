using Tintora.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;
using Shader = Tintora.Platform.Rendering.Shader;

namespace Tintora.Platform.Raylib;

/// <summary>A compiled shader with its uniform locations cached by property identifier.</summary>
internal sealed class GpuShader
{
    private readonly Dictionary<int, UniformSlot> slots = new();
    private readonly Dictionary<string, int> namedLocations = new(StringComparer.Ordinal);
    private readonly Shader source;

    public GpuShader(RaylibGraphicsDevice owner, RlShader shader, Shader source, bool isFallback)
    {
        Owner = owner;
        Shader = shader;
        this.source = source;
        IsFallback = isFallback;
    }

    public RaylibGraphicsDevice Owner { get; }

    public RlShader Shader { get; }

    /// <summary>True when this stands in for a shader that did not compile, sharing another's program (never unloaded on its own).</summary>
    public bool IsFallback { get; }

    /// <summary>The location of a uniform the backend itself sets (lighting), cached by name.</summary>
    public int Location(string name)
    {
        if (!namedLocations.TryGetValue(name, out int loc))
        {
            loc = Rl.GetShaderLocation(Shader, name);
            namedLocations[name] = loc;
        }
        return loc;
    }

    /// <summary>The location of a material property's uniform.</summary>
    public int Location(int id, string name) => Slot(id, name, MaterialPropertyKind.Texture).Location;

    /// <summary>Where and how a material property's value goes, from the shader's declaration (or the value's kind when undeclared).</summary>
    public UniformSlot Slot(int id, string name, MaterialPropertyKind valueKind)
    {
        if (slots.TryGetValue(id, out var slot))
        {
            return slot;
        }
        int loc = Rl.GetShaderLocation(Shader, name);
        var declared = source.FindUniform(name);
        var kind = declared is { } u ? FromGlsl(u.Type) : FromValue(valueKind);
        slot = new UniformSlot(loc, kind);
        slots[id] = slot;
        return slot;
    }

    private static UniformKind FromGlsl(string type) => type switch
    {
        "float" => UniformKind.Float,
        "int" or "bool" => UniformKind.Int,
        "vec2" => UniformKind.Vec2,
        "vec3" => UniformKind.Vec3,
        "sampler2D" => UniformKind.Sampler,
        _ => UniformKind.Vec4,
    };

    private static UniformKind FromValue(MaterialPropertyKind kind) => kind switch
    {
        MaterialPropertyKind.Float => UniformKind.Float,
        MaterialPropertyKind.Int => UniformKind.Int,
        MaterialPropertyKind.Texture => UniformKind.Sampler,
        _ => UniformKind.Vec4,
    };
}
