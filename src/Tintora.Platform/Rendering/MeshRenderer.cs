using System.Numerics;

namespace Tintora.Platform.Rendering;

/// <summary>Draws the mesh of its object's <see cref="MeshFilter"/> with its materials (every material draws the whole mesh).</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The mesh drawn: the object's mesh filter's, or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter == null || filter.IsDestroyed)
            {
                filter = GameObject.GetComponent<MeshFilter>();
            }
            return filter?.Mesh;
        }
    }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            var mesh = Mesh;
            var local = mesh?.Bounds ?? new Bounds(Vector3.Zero, Vector3.Zero);
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
