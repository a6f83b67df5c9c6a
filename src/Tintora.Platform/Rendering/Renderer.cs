using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// What makes an object visible: its materials and its world bounding box. <see cref="SharedMaterials"/> are the
/// assets as assigned; <see cref="Material"/> and <see cref="Materials"/> hand out this renderer's own copies,
/// made on first access, so changing them changes this object only.
/// </summary>
public abstract class Renderer : Component
{
    private static readonly Material[] noMaterials = Array.Empty<Material>();

    private Material[] sharedMaterials = noMaterials;
    private readonly List<Material> ownCopies = new();

    /// <summary>The first material as assigned (shared with other renderers), or null.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (value == null)
            {
                sharedMaterials = noMaterials;
            }
            else if (sharedMaterials.Length == 0)
            {
                sharedMaterials = new[] { value };
            }
            else
            {
                sharedMaterials[0] = value;
            }
        }
    }

    /// <summary>Puts a material in one slot of the assigned array, without copying the array (swaps made while playing); the slot must exist.</summary>
    public void SetSharedMaterial(int index, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        if ((uint)index >= (uint)sharedMaterials.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Renderer.SetSharedMaterial: the renderer has {sharedMaterials.Length} material slots; assign SharedMaterials to change their number.");
        }
        sharedMaterials[index] = material;
    }

    /// <summary>A copy of the material array as assigned; assigning replaces the array.</summary>
    public Material[] SharedMaterials
    {
        get => (Material[])sharedMaterials.Clone();
        set => sharedMaterials = value == null ? noMaterials : (Material[])value.Clone();
    }

    /// <summary>This renderer's own copy of the first material (made on first access), or null when there is none; assigning sets the first material.</summary>
    public Material? Material
    {
        get
        {
            if (sharedMaterials.Length == 0)
            {
                return null;
            }
            return OwnCopy(0);
        }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (made on first access), as a new array; assigning replaces the array.</summary>
    public Material[] Materials
    {
        get
        {
            var result = new Material[sharedMaterials.Length];
            for (int i = 0; i < result.Length; i++)
            {
                result[i] = OwnCopy(i);
            }
            return result;
        }
        set => SharedMaterials = value;
    }

    /// <summary>Number of materials.</summary>
    public int MaterialCount => sharedMaterials.Length;

    /// <summary>The bounding box in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The material drawn in a slot (no copy, no allocation); for the backend.</summary>
    public Material? GetDrawMaterial(int index) => (uint)index < (uint)sharedMaterials.Length ? sharedMaterials[index] : null;

    /// <summary>Adds the renderer to the engine's drawn set.</summary>
    protected override void OnEnable() => RenderingSystem.Of(Engine).Add(this);

    /// <summary>Removes the renderer from the engine's drawn set.</summary>
    protected override void OnDisable() => RenderingSystem.Of(Engine).Remove(this);

    /// <summary>Called once per frame after every LateUpdate while enabled (trails record, particles move).</summary>
    internal virtual void AdvanceFrame(double time, float deltaTime)
    {
    }

    private Material OwnCopy(int index)
    {
        var m = sharedMaterials[index];
        if (ownCopies.Contains(m))
        {
            return m;
        }
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        ownCopies.Add(copy);
        sharedMaterials[index] = copy;
        return copy;
    }
}
