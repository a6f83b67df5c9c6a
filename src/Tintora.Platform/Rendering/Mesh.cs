using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// A triangle mesh as data: positions, triangle indices (three per triangle, clockwise seen from the front, as the
/// left-handed world has it), one set of texture coordinates (v grows upward in the picture), normals and optional
/// vertex colours. The arrays are the mesh's own: after changing one in place, assign it again or call
/// <see cref="MarkChanged"/> so that <see cref="Version"/> moves and the GPU copy is refreshed.
/// </summary>
public sealed class Mesh : Tintora.Platform.Physics.ITriangleMeshSource
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Color[]? colors;

    /// <summary>Makes an empty mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    /// <summary>The mesh's name (for logs).</summary>
    public string Name { get; set; }

    /// <summary>Vertex positions in the mesh's local frame.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? throw new ArgumentNullException(nameof(value), "Mesh.Vertices: assign an array (empty for no vertices).");
            RecalculateBounds();
            MarkChanged();
        }
    }

    /// <summary>Triangle vertex indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh.Triangles: {value.Length} indices is not a multiple of 3; give three indices per triangle.", nameof(value));
            }
            triangles = value;
            MarkChanged();
        }
    }

    /// <summary>First texture coordinate set, one per vertex (or empty).</summary>
    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? throw new ArgumentNullException(nameof(value), "Mesh.Uv: assign an array (empty for none).");
            MarkChanged();
        }
    }

    /// <summary>Vertex normals, one per vertex (or empty: then <see cref="RecalculateNormals"/> runs before drawing).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? throw new ArgumentNullException(nameof(value), "Mesh.Normals: assign an array (empty for none).");
            MarkChanged();
        }
    }

    /// <summary>Optional vertex colours, one per vertex; null draws white.</summary>
    public Color[]? Colors
    {
        get => colors;
        set
        {
            colors = value;
            MarkChanged();
        }
    }

    /// <summary>The local bounding box of the vertices (kept up to date when vertices are assigned).</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Goes up every time the mesh changes; the backend re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>Where a window backend keeps its GPU copy; only that backend reads or sets it.</summary>
    public object? DeviceData { get; set; }

    /// <summary>Says the arrays were changed in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Recomputes the local bounding box from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Recomputes smooth vertex normals from the triangles (area-weighted face normals).</summary>
    public void RecalculateNormals()
    {
        var result = normals.Length == vertices.Length ? normals : new Vector3[vertices.Length];
        Array.Clear(result);
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // Clockwise triangles of the left-handed world give the outward normal with this operand order.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += n;
            result[b] += n;
            result[c] += n;
        }
        for (int i = 0; i < result.Length; i++)
        {
            float len = result[i].Length();
            result[i] = len > 1e-12f ? result[i] / len : Vector3.UnitY;
        }
        normals = result;
        MarkChanged();
    }

    /// <summary>Copies the three corner positions of a triangle (mesh-local) into the outputs.</summary>
    public void GetTriangle(int triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        int i = triangle * 3;
        a = vertices[triangles[i]];
        b = vertices[triangles[i + 1]];
        c = vertices[triangles[i + 2]];
    }

    /// <summary>The mesh's name and size.</summary>
    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
