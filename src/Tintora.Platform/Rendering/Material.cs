using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// A shader with property values by name or identifier (colours, floats, ints, vectors, textures), sent to the shader as
/// uniforms of the same names. "_Color" is <see cref="Color"/> and "_MainTex" is <see cref="MainTexture"/>.
/// </summary>
public sealed class Material
{
    /// <summary>The main colour's property name.</summary>
    public const string COLOR_PROPERTY = "_Color";

    /// <summary>The main texture's property name.</summary>
    public const string MAIN_TEXTURE_PROPERTY = "_MainTex";

    /// <summary>The main texture's scale (xy) and offset (zw) property name.</summary>
    public const string MAIN_TEXTURE_SCALE_OFFSET_PROPERTY = "_MainTex_ST";

    private static readonly Dictionary<string, int> propertyIds = new(StringComparer.Ordinal);
    private static readonly List<string> propertyNames = new();
    private static readonly object propertyLock = new();
    private static readonly int colorId = PropertyToID(COLOR_PROPERTY);
    private static readonly int mainTexId = PropertyToID(MAIN_TEXTURE_PROPERTY);
    private static readonly int mainTexStId = PropertyToID(MAIN_TEXTURE_SCALE_OFFSET_PROPERTY);

    private readonly List<MaterialProperty> properties = new();
    private readonly Dictionary<int, int> indexById = new();
    private Shader shader;

    /// <summary>Makes a material with the shader, white "_Color" and no main texture.</summary>
    public Material(Shader shader, string? name = null)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader), "Material: give a shader (Shader.Find(\"Standard\") for the lit look).");
        Name = name ?? shader.Name;
        SetColor(colorId, Color.White);
    }

    /// <summary>Makes a copy of another material: same shader, same property values, same name.</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        shader = other.shader;
        Name = other.Name;
        RenderQueue = other.RenderQueue;
        properties.AddRange(other.properties);
        foreach (var pair in other.indexById)
        {
            indexById[pair.Key] = pair.Value;
        }
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>The shader it draws with.</summary>
    public Shader Shader
    {
        get => shader;
        set
        {
            shader = value ?? throw new ArgumentNullException(nameof(value), "Material.Shader: give a shader.");
            Version++;
        }
    }

    /// <summary>The main colour ("_Color"); white when never set.</summary>
    public Color Color
    {
        get => HasValue(colorId) ? GetColor(colorId) : Color.White;
        set => SetColor(colorId, value);
    }

    /// <summary>The main texture ("_MainTex"), or null.</summary>
    public Texture? MainTexture
    {
        get => GetTexture(mainTexId);
        set => SetTexture(mainTexId, value);
    }

    /// <summary>The main texture's tiling ("_MainTex_ST" xy); (1, 1) when never set.</summary>
    public Vector2 MainTextureScale
    {
        get => HasValue(mainTexStId) ? new Vector2(GetVector(mainTexStId).X, GetVector(mainTexStId).Y) : Vector2.One;
        set
        {
            var offset = MainTextureOffset;
            SetVector(mainTexStId, new Vector4(value.X, value.Y, offset.X, offset.Y));
        }
    }

    /// <summary>The main texture's offset ("_MainTex_ST" zw); zero when never set.</summary>
    public Vector2 MainTextureOffset
    {
        get => HasValue(mainTexStId) ? new Vector2(GetVector(mainTexStId).Z, GetVector(mainTexStId).W) : Vector2.Zero;
        set
        {
            var scale = MainTextureScale;
            SetVector(mainTexStId, new Vector4(scale.X, scale.Y, value.X, value.Y));
        }
    }

    /// <summary>Draw order override: null follows the shader (opaque first, then transparent back to front).</summary>
    public int? RenderQueue { get; set; }

    /// <summary>True when drawn with alpha blending after the opaque objects.</summary>
    public bool IsTransparent => RenderQueue is { } q ? q >= 3000 : shader.IsTransparent;

    /// <summary>Goes up every time a property or the shader changes.</summary>
    public int Version { get; private set; }

    /// <summary>Number of properties holding a value.</summary>
    public int PropertyCount => properties.Count;

    /// <summary>The identifier of a property name; the same name always gives the same identifier.</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (propertyLock)
        {
            if (!propertyIds.TryGetValue(name, out int id))
            {
                id = propertyNames.Count;
                propertyNames.Add(name);
                propertyIds[name] = id;
            }
            return id;
        }
    }

    /// <summary>The property at an index 0 .. PropertyCount − 1 (for the backend's uniform upload; no allocation).</summary>
    public MaterialProperty GetPropertyAt(int index) => properties[index];

    /// <summary>True when the material holds a value for the property or its shader declares it.</summary>
    public bool HasProperty(string name) => HasValue(PropertyToID(name)) || shader.HasUniform(name);

    /// <summary>True when the material holds a value for the property or its shader declares it.</summary>
    public bool HasProperty(int id) => HasValue(id) || shader.HasUniform(NameOf(id));

    /// <summary>Sets a colour property.</summary>
    public void SetColor(string name, Color value) => SetColor(PropertyToID(name), value);

    /// <summary>Sets a colour property.</summary>
    public void SetColor(int id, Color value) => Set(id, MaterialPropertyKind.Color, value.ToVector4(), null);

    /// <summary>A colour property; clear black when unset.</summary>
    public Color GetColor(string name) => GetColor(PropertyToID(name));

    /// <summary>A colour property; clear black when unset.</summary>
    public Color GetColor(int id) => Color.FromVector4(GetVector(id));

    /// <summary>Sets a float property.</summary>
    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);

    /// <summary>Sets a float property.</summary>
    public void SetFloat(int id, float value) => Set(id, MaterialPropertyKind.Float, new Vector4(value, 0f, 0f, 0f), null);

    /// <summary>A float property; 0 when unset.</summary>
    public float GetFloat(string name) => GetFloat(PropertyToID(name));

    /// <summary>A float property; 0 when unset.</summary>
    public float GetFloat(int id) => GetVector(id).X;

    /// <summary>Sets an integer property.</summary>
    public void SetInt(string name, int value) => SetInt(PropertyToID(name), value);

    /// <summary>Sets an integer property.</summary>
    public void SetInt(int id, int value) => Set(id, MaterialPropertyKind.Int, new Vector4(value, 0f, 0f, 0f), null);

    /// <summary>An integer property (a float one truncated); 0 when unset.</summary>
    public int GetInt(string name) => GetInt(PropertyToID(name));

    /// <summary>An integer property (a float one truncated); 0 when unset.</summary>
    public int GetInt(int id) => (int)GetVector(id).X;

    /// <summary>Sets a vector property.</summary>
    public void SetVector(string name, Vector4 value) => SetVector(PropertyToID(name), value);

    /// <summary>Sets a vector property.</summary>
    public void SetVector(int id, Vector4 value) => Set(id, MaterialPropertyKind.Vector, value, null);

    /// <summary>A vector property (a colour as r, g, b, a; a number in x); zero when unset.</summary>
    public Vector4 GetVector(string name) => GetVector(PropertyToID(name));

    /// <summary>A vector property (a colour as r, g, b, a; a number in x); zero when unset.</summary>
    public Vector4 GetVector(int id) => indexById.TryGetValue(id, out int i) ? properties[i].Value : Vector4.Zero;

    /// <summary>Sets a texture property (null clears it).</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(PropertyToID(name), value);

    /// <summary>Sets a texture property (null clears it).</summary>
    public void SetTexture(int id, Texture? value) => Set(id, MaterialPropertyKind.Texture, Vector4.Zero, value);

    /// <summary>A texture property, or null.</summary>
    public Texture? GetTexture(string name) => GetTexture(PropertyToID(name));

    /// <summary>A texture property, or null.</summary>
    public Texture? GetTexture(int id) => indexById.TryGetValue(id, out int i) ? properties[i].Texture : null;

    /// <summary>The name and shader.</summary>
    public override string ToString() => $"{Name} ({shader.Name})";

    internal static string NameOf(int id)
    {
        lock (propertyLock)
        {
            return (uint)id < (uint)propertyNames.Count ? propertyNames[id] : string.Empty;
        }
    }

    private bool HasValue(int id) => indexById.ContainsKey(id);

    private void Set(int id, MaterialPropertyKind kind, Vector4 value, Texture? texture)
    {
        if (indexById.TryGetValue(id, out int i))
        {
            var old = properties[i];
            properties[i] = old with { Kind = kind, Value = value, Texture = texture };
        }
        else
        {
            indexById[id] = properties.Count;
            properties.Add(new MaterialProperty(id, NameOf(id), kind, value, texture));
        }
        Version++;
    }
}
