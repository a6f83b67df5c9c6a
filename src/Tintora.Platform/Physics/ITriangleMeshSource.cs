using System.Numerics;

namespace Tintora.Platform.Physics;

/// <summary>Triangle geometry a mesh collider can be built from (the rendering mesh implements it).</summary>
public interface ITriangleMeshSource
{
    /// <summary>Vertex positions in the mesh's local space.</summary>
    Vector3[] Vertices { get; }

    /// <summary>Vertex indices, three per triangle.</summary>
    int[] Triangles { get; }

    /// <summary>Texture coordinates, one per vertex (may be empty).</summary>
    Vector2[] Uv { get; }

    /// <summary>Vertex normals, one per vertex (may be empty); where given they decide which side of each triangle is solid.</summary>
    Vector3[] Normals { get; }

    /// <summary>Changes whenever the geometry changes, so colliders know to rebuild.</summary>
    int Version { get; }
}
