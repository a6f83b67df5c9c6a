using System.Text.RegularExpressions;
using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// A shader by name: one of the built-in looks drawn by the backend ("Standard", "Transparent", "Unlit", "Unlit/Transparent",
/// "Particles"), or GLSL 330 text (a fragment shader, optionally with its own vertex shader). With raylib's default vertex
/// shader a fragment shader receives fragTexCoord and fragColor and samples texture0 / _MainTex. A text shader is drawn
/// with alpha blending when it contains the line "#define RENDER_TRANSPARENT".
/// </summary>
public sealed partial class Shader
{
    /// <summary>The lit, opaque look.</summary>
    public const string STANDARD = "Standard";

    /// <summary>The lit look with alpha blending (colour alpha below 1 shows what is behind).</summary>
    public const string TRANSPARENT = "Transparent";

    /// <summary>Colour times texture, no lighting.</summary>
    public const string UNLIT = "Unlit";

    /// <summary>Colour times texture with alpha blending, no lighting.</summary>
    public const string UNLIT_TRANSPARENT = "Unlit/Transparent";

    /// <summary>Soft round particles, alpha blended.</summary>
    public const string PARTICLES = "Particles";

    /// <summary>The text that marks a text shader as see-through.</summary>
    public const string TRANSPARENT_DIRECTIVE = "#define RENDER_TRANSPARENT";

    private static readonly Dictionary<string, Shader> builtIns = new(StringComparer.Ordinal)
    {
        [STANDARD] = new Shader(STANDARD, isTransparent: false, isLit: true),
        [TRANSPARENT] = new Shader(TRANSPARENT, isTransparent: true, isLit: true),
        [UNLIT] = new Shader(UNLIT, isTransparent: false, isLit: false),
        [UNLIT_TRANSPARENT] = new Shader(UNLIT_TRANSPARENT, isTransparent: true, isLit: false),
        [PARTICLES] = new Shader(PARTICLES, isTransparent: true, isLit: false),
    };

    private readonly ShaderUniform[] uniforms;

    /// <summary>Makes a shader from GLSL 330 text: a fragment shader and, optionally, a vertex shader (null uses raylib's default).</summary>
    public Shader(string name, string fragmentSource, string? vertexSource = null)
    {
        ArgumentNullException.ThrowIfNull(fragmentSource);
        Name = name;
        FragmentSource = fragmentSource;
        VertexSource = vertexSource;
        IsTransparent = fragmentSource.Contains(TRANSPARENT_DIRECTIVE, StringComparison.Ordinal);
        uniforms = ParseUniforms(fragmentSource, vertexSource);
    }

    private Shader(string name, bool isTransparent, bool isLit)
    {
        Name = name;
        IsBuiltIn = true;
        IsTransparent = isTransparent;
        IsLit = isLit;
        uniforms = new[]
        {
            new ShaderUniform("_Color", "vec4", 1),
            new ShaderUniform("_MainTex", "sampler2D", 1),
            new ShaderUniform("_MainTex_ST", "vec4", 1),
        };
    }

    /// <summary>The shader's name.</summary>
    public string Name { get; }

    /// <summary>GLSL 330 fragment shader text, or null for a built-in look.</summary>
    public string? FragmentSource { get; }

    /// <summary>GLSL 330 vertex shader text, or null for raylib's default one.</summary>
    public string? VertexSource { get; }

    /// <summary>True for the backend's own looks.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>True when drawn with alpha blending after the opaque objects.</summary>
    public bool IsTransparent { get; }

    /// <summary>True when the backend lights it.</summary>
    public bool IsLit { get; }

    /// <summary>The uniforms the shader declares.</summary>
    public ReadOnlySpan<ShaderUniform> Uniforms => uniforms;

    /// <summary>Where a window backend keeps its compiled copy; only that backend reads or sets it.</summary>
    public object? DeviceData { get; set; }

    /// <summary>The identifier of a property name (the same as <see cref="Material.PropertyToID"/>).</summary>
    public static int PropertyToID(string name) => Material.PropertyToID(name);

    /// <summary>A built-in look, or the text shader at "Shaders/&lt;name&gt;" (or at name as a path); unknown names log one line and give "Standard".</summary>
    public static Shader Find(string name)
    {
        if (builtIns.TryGetValue(name, out var builtIn))
        {
            return builtIn;
        }
        var store = Engine.RequireCurrent().Resources;
        var shader = store.TryLoad<Shader>(name) ?? store.TryLoad<Shader>("Shaders/" + name);
        if (shader != null)
        {
            return shader;
        }
        Debug.LogWarning("[Shader] Find: no shader named '" + name + "'; drawing with Standard");
        return builtIns[STANDARD];
    }

    /// <summary>True when the shader declares a uniform of that name.</summary>
    public bool HasUniform(string name)
    {
        foreach (var u in uniforms)
        {
            if (u.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The declared uniform of that name, or null.</summary>
    public ShaderUniform? FindUniform(string name)
    {
        foreach (var u in uniforms)
        {
            if (u.Name == name)
            {
                return u;
            }
        }
        return null;
    }

    /// <summary>The name.</summary>
    public override string ToString() => Name;

    private static ShaderUniform[] ParseUniforms(string fragment, string? vertex)
    {
        var list = new List<ShaderUniform>();
        AddUniforms(fragment, list);
        if (vertex != null)
        {
            AddUniforms(vertex, list);
        }
        return list.ToArray();
    }

    private static void AddUniforms(string source, List<ShaderUniform> list)
    {
        foreach (Match m in UniformPattern().Matches(source))
        {
            string type = m.Groups[1].Value;
            foreach (var part in m.Groups[2].Value.Split(','))
            {
                var declaration = part.Trim();
                int length = 1;
                int bracket = declaration.IndexOf('[', StringComparison.Ordinal);
                if (bracket > 0)
                {
                    _ = int.TryParse(declaration[(bracket + 1)..].TrimEnd(']', ' '), out length);
                    declaration = declaration[..bracket].Trim();
                }
                if (declaration.Length > 0 && !list.Exists(u => u.Name == declaration))
                {
                    list.Add(new ShaderUniform(declaration, type, Math.Max(1, length)));
                }
            }
        }
    }

    [GeneratedRegex(@"^\s*uniform\s+(?:(?:lowp|mediump|highp)\s+)?(\w+)\s+([^;]+);", RegexOptions.Multiline)]
    private static partial Regex UniformPattern();
}
