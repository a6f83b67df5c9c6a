using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game;

/// <summary>
/// Scenery the match camera may make see-through: while it stands between the camera and the player's character its
/// renderer draws every slot with the see-through material "Materials/HideObstacle", and gets its own materials back
/// once it no longer does. A disabled one is never swapped.
/// </summary>
public sealed class Transparentable : Component
{
    /// <summary>Resource path of the see-through material.</summary>
    public const string MATERIAL_PATH = "Materials/HideObstacle";

    // Template values: the renderer's own materials (captured on the first hide when none are set) and the off switch.
    internal Material[] defaultMaterials = Array.Empty<Material>();
    internal bool disabled;
    private Material? transparentMaterial;
    private Renderer? objectRenderer;

    /// <summary>True while the renderer draws the see-through material.</summary>
    public bool IsSeeThrough { get; private set; }

    /// <summary>Draws the object see-through (unless disabled).</summary>
    public void HideObstacle()
    {
        if (disabled || objectRenderer == null || transparentMaterial == null)
        {
            return;
        }
        SetDefaultMaterials();
        if (objectRenderer.MaterialCount != defaultMaterials.Length)
        {
            // Only a renderer whose slot count changed since the capture needs a new array.
            var all = new Material[defaultMaterials.Length];
            Array.Fill(all, transparentMaterial);
            objectRenderer.SharedMaterials = all;
        }
        else
        {
            for (int i = 0; i < defaultMaterials.Length; i++)
            {
                objectRenderer.SetSharedMaterial(i, transparentMaterial);
            }
        }
        IsSeeThrough = true;
    }

    /// <summary>Gives the renderer its own materials back (unless disabled).</summary>
    public void ShowObstacle()
    {
        if (disabled || objectRenderer == null)
        {
            return;
        }
        if (objectRenderer.MaterialCount != defaultMaterials.Length)
        {
            objectRenderer.SharedMaterials = defaultMaterials;
        }
        else
        {
            for (int i = 0; i < defaultMaterials.Length; i++)
            {
                objectRenderer.SetSharedMaterial(i, defaultMaterials[i]);
            }
        }
        IsSeeThrough = false;
    }

    /// <summary>Captures the renderer's materials as its own, unless a non-empty set is already there.</summary>
    public void SetDefaultMaterials()
    {
        if (defaultMaterials.Length == 0 && objectRenderer != null)
        {
            defaultMaterials = objectRenderer.SharedMaterials;
        }
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        objectRenderer = GetComponent<Renderer>();
        transparentMaterial = Resources.Load<Material>(MATERIAL_PATH);
        // Captured here rather than at the first fade, so the camera's first look through an obstacle mid-match makes
        // no new array.
        SetDefaultMaterials();
    }
}
