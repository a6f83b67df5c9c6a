using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>Gives its object a mesh for the object's <see cref="MeshRenderer"/> (and colliders) to use.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh (shared: changing it changes every object that uses it).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh as <see cref="Mesh"/>.</summary>
    public Mesh? SharedMesh
    {
        get => Mesh;
        set => Mesh = value;
    }
}
