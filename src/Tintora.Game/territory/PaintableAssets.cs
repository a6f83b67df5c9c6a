using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game;

/// <summary>The paint material of the paintable surfaces: the paint shader with the splat brush of its own.</summary>
public static class PaintableAssets
{
    /// <summary>Resource path of the paint shader (GLSL text in the assets).</summary>
    public const string SHADER_PATH = "Shaders/Paintable";

    /// <summary>Resource path of the splat brush image.</summary>
    public const string BRUSH_PATH = "Images/Brush";

    /// <summary>Serves "Materials/Paintable", made from the assets on first load.</summary>
    public static void Register(Engine engine) => engine.Resources.AddLoader<Material>(static (path, store) => path == Paintable.MATERIAL_PATH ? Create(store) : null);

    private static Material Create(ResourceStore store)
    {
        // Both stages are the game's own: without its vertex stage the paint shader would load and paint nothing.
        foreach (var extension in new[] { ".vs", ".fs" })
        {
            if (store.FindFile(SHADER_PATH, extension) == null)
            {
                throw new ResourceException($"Resource not found: '{SHADER_PATH}{extension}' (the paint shader's {(extension == ".vs" ? "vertex" : "fragment")} stage) under '{store.AssetsDirectory}'.");
            }
        }
        var material = new Material(store.Load<Shader>(SHADER_PATH), "Paintable");
        material.SetTexture("_Brush", store.Load<Texture2D>(BRUSH_PATH));
        return material;
    }
}
