/*
 * Covers how materials store properties, how renderers share or copy them, and how shader text
 * becomes a material. Values are written by name or identifier and read back, also under another
 * type or through a shortcut property. The renderer tests depend on the order of access, because
 * reading Material or Materials replaces the shared material with the renderer's own copy. The
 * loading test writes a shader file to a temporary directory and points an engine at it.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    /// <summary>
    /// The declarations differ in form on purpose for the HasProperty cases: single uniforms, two
    /// names after one type, and an array whose property name leaves out the size.
    /// </summary>
    private const string PAINT_SHADER = """
        #version 330
        uniform sampler2D _MainTex;
        uniform sampler2D _Brush;
        uniform int _IsPaintable;
        uniform vec4 _PaintUV0, _PaintUV1;
        uniform float _BrushRotate[6];
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    [Fact]
    public void PropertiesReadBackByNameAndByIdentifier()
    {
        var m = new Material(new Shader("Paint", PAINT_SHADER));
        int uv = Material.PropertyToID("_PaintUV0");
        // Material and Shader must give the same identifier for a name, since callers may take it
        // from either.
        Assert.Equal(uv, Shader.PropertyToID("_PaintUV0"));
        m.SetVector(uv, new Vector4(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, 0f));
        m.SetInt("_IsPaintable", 1);
        // _BrushScale and _ControlColor0 are not uniforms of this shader; values set under such
        // names are still kept and can be read back.
        m.SetFloat("_BrushScale", 0.02f);
        m.SetColor("_ControlColor0", new Color(1f, 0.5f, 0f, 1f));
        var brush = new Texture2D(4, 4);
        m.SetTexture("_Brush", brush);

        Assert.True(float.IsPositiveInfinity(m.GetVector("_PaintUV0").X));
        Assert.Equal(1, m.GetInt(Material.PropertyToID("_IsPaintable")));
        Assert.Equal(0.02f, m.GetFloat("_BrushScale"));
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), m.GetColor("_ControlColor0"));
        // A colour can also be read as a vector, with r, g, b and a in x, y, z and w.
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 1f), m.GetVector("_ControlColor0"));
        Assert.Same(brush, m.GetTexture("_Brush"));
    }

    [Theory]
    [InlineData("_Brush", true)]
    [InlineData("_IsPaintable", true)]
    [InlineData("_PaintUV1", true)]
    [InlineData("_BrushRotate", true)]
    [InlineData("_Color", true)]
    [InlineData("_Missing", false)]
    public void HasPropertyKnowsTheShadersUniformsAndTheValuesSet(string name, bool expected)
    {
        // Nothing is set on the material here, so the true results come from the shader's uniforms
        // or, for _Color, which the source doesn't declare, from what a new material already
        // holds.
        var m = new Material(new Shader("Paint", PAINT_SHADER));
        Assert.Equal(expected, m.HasProperty(name));
    }

    [Fact]
    public void ColorAndMainTextureAreTheUnderscorePropertiesAndCopiesAreIndependent()
    {
        var texture = new Texture2D(2, 2);
        var original = new Material(Shader.Find(Shader.STANDARD)) { Name = "colorchangematerial_body", Color = new Color(0f, 1f, 0f) };
        original.MainTexture = texture;
        Assert.Equal(new Color(0f, 1f, 0f), original.GetColor("_Color"));
        Assert.Same(texture, original.GetTexture("_MainTex"));

        var copy = new Material(original);
        // Changing both a value and a texture on the copy shows that neither write reaches the
        // original.
        copy.SetColor("_Color", Color.White);
        copy.MainTexture = null;
        Assert.Equal("colorchangematerial_body", copy.Name);
        Assert.Equal(new Color(0f, 1f, 0f), original.Color);
        Assert.Same(texture, original.MainTexture);
        Assert.Equal(Color.White, copy.Color);
    }

    [Fact]
    public void RenderersHandOutTheirOwnCopiesOnFirstAccessAndLeaveTheSharedOneAlone()
    {
        using var engine = TestEngines.Create();
        var shared = new Material(Shader.Find(Shader.STANDARD), "Ground");
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read makes the copy and puts it in the renderer's slot; later reads through
        // Material or SharedMaterial return that same object, while b keeps the shared one.
        var own = a.Material!;
        own.Color = new Color(1f, 0f, 0f);
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void MaterialArraysSwapAndComeBack()
    {
        using var engine = TestEngines.Create();
        var renderer = new GameObject("Wall").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = new[] { new Material(Shader.Find(Shader.STANDARD), "Brick"), new Material(Shader.Find(Shader.STANDARD), "Trim") };
        // Reading Materials turns both slots into the renderer's own copies, and these must be
        // held before the swap in order to be put back.
        var defaults = renderer.Materials;
        var seeThrough = new Material(Shader.Find(Shader.TRANSPARENT), "HideObstacle");
        renderer.Materials = new[] { seeThrough, seeThrough };
        // Assigned materials are used as they are, without copying, so one object can fill both
        // slots.
        Assert.All(renderer.SharedMaterials, m => Assert.Same(seeThrough, m));
        Assert.True(renderer.SharedMaterials[0].IsTransparent);

        renderer.Materials = defaults;
        // A single "(Instance)" suffix shows that putting the copies back and reading them again
        // makes no further copies.
        Assert.Equal(new[] { "Brick (Instance)", "Trim (Instance)" }, Array.ConvertAll(renderer.Materials, m => m.Name));
        Assert.Same(defaults[1], renderer.Materials[1]);
    }

    [Fact]
    public void AMaterialOrShaderLoadsFromAShaderTextAsset()
    {
        var dir = Directory.CreateTempSubdirectory("tintora-shaders");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Shaders"));
            File.WriteAllText(Path.Combine(dir.FullName, "Shaders", "Grayscale.fs"), "#version 330\nuniform sampler2D texture0;\nuniform float _Amount;\nvoid main() {}\n");
            // Declared inside the try block, the engine is disposed before the finally block
            // deletes the directory it reads from.
            using var engine = new Engine(new EngineOptions { AssetsDirectory = dir.FullName, LogToConsole = false });
            // The resource path is relative to the assets directory and has no extension; the
            // shader takes the bare file name, without the folder, as its name.
            var material = Tintora.Platform.Resources.Resources.Load<Material>("Shaders/Grayscale");
            Assert.Equal("Grayscale", material.Shader.Name);
            Assert.True(material.HasProperty("_Amount"));
            Assert.Same(material.Shader.GetType(), Shader.Find("Grayscale").GetType());
            Assert.Contains("_Amount", Shader.Find("Grayscale").FragmentSource);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
