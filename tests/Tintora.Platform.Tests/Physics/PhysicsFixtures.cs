using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixtures
{
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A character: upright capsule (radius 0.5, height 2) on a rotation-locked body, origin at its centre.</summary>
    public static Rigidbody Character(string name, Vector3 position, bool kinematic = false, int layer = 8)
    {
        var go = new GameObject(name) { Layer = layer, Tag = "Player" };
        go.Transform.Position = position;
        go.AddComponent<CapsuleCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        rb.IsKinematic = kinematic;
        return rb;
    }

    /// <summary>A flat square ground mesh of side 'size' at height y, split into n x n quads, UV (0,0) at (-x,-z) and (1,1) at (+x,+z).</summary>
    public static MeshCollider GroundMesh(string name, float size, int n, float y = 0f, int layer = 6)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0f, y, 0f);
        var vertices = new Vector3[(n + 1) * (n + 1)];
        var uv = new Vector2[vertices.Length];
        for (int z = 0; z <= n; z++)
        {
            for (int x = 0; x <= n; x++)
            {
                float u = x / (float)n;
                float v = z / (float)n;
                vertices[z * (n + 1) + x] = new Vector3((u - 0.5f) * size, 0f, (v - 0.5f) * size);
                uv[z * (n + 1) + x] = new Vector2(u, v);
            }
        }
        var triangles = new int[n * n * 6];
        int t = 0;
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                int i = z * (n + 1) + x;
                // Clockwise seen from above: the top is the front.
                triangles[t++] = i;
                triangles[t++] = i + n + 1;
                triangles[t++] = i + 1;
                triangles[t++] = i + 1;
                triangles[t++] = i + n + 1;
                triangles[t++] = i + n + 2;
            }
        }
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetTriangles(vertices, triangles, uv);
        return mesh;
    }

    /// <summary>A mesh the way the rendering side hands one over.</summary>
    public sealed class FakeMesh : ITriangleMeshSource
    {
        public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();

        public int[] Triangles { get; set; } = Array.Empty<int>();

        public Vector2[] Uv { get; set; } = Array.Empty<Vector2>();

        public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();

        public int Version { get; set; }
    }

    /// <summary>A 10 x 10 quad at y = 0 whose triangles wind counter-clockwise seen from above, with upward normals.</summary>
    public static FakeMesh CounterClockwiseQuad() => new()
    {
        Vertices = new[] { new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, 5f) },
        Triangles = new[] { 0, 1, 2, 2, 1, 3 },
        Uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) },
        Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
        Version = 1,
    };
}
