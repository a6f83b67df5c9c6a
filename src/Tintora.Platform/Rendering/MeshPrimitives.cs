using System.Numerics;

namespace Tintora.Platform.Rendering;

/// <summary>
/// Generated meshes with texture coordinates and normals, centred on the origin, triangles clockwise seen from outside.
/// Sizes follow the usual engine primitives: a unit cube, a sphere of radius 0.5, a cylinder and a capsule 2 high and
/// 0.5 in radius, a 1 × 1 quad facing −z.
/// </summary>
public static class MeshPrimitives
{
    /// <summary>A flat plane in x and z facing +y, width along x, depth along z, split into segments × segments squares; u grows with x, v with z.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int segments = 10)
    {
        segments = Math.Max(1, segments);
        var b = new Builder(segments + 1, segments + 1);
        var origin = new Vector3(-width * 0.5f, 0f, -depth * 0.5f);
        b.AddGrid(origin, Vector3.UnitX * width, Vector3.UnitZ * depth, Vector3.UnitY, segments, segments, Vector2.Zero, Vector2.One);
        return b.Build("Plane");
    }

    /// <summary>A 1 × 1 square in x and y facing −z (towards a camera looking along +z).</summary>
    public static Mesh Quad()
    {
        var b = new Builder(2, 2);
        b.AddGrid(new Vector3(-0.5f, -0.5f, 0f), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ, 1, 1, Vector2.Zero, Vector2.One);
        return b.Build("Quad");
    }

    /// <summary>A cube of the given edge length with its own texture square on every face.</summary>
    public static Mesh Cube(float size = 1f)
    {
        var b = new Builder(24, 1);
        float h = size * 0.5f;
        // Each face: (outward normal, u axis, v axis) chosen so that the triangles come out clockwise from outside.
        AddFace(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        AddFace(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        AddFace(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        AddFace(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        AddFace(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        AddFace(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        return b.Build("Cube");
    }

    /// <summary>A UV sphere; segments around the equator, half as many rings from pole to pole.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        int rings = Math.Max(2, segments / 2);
        var b = new Builder((segments + 1) * (rings + 1), 1);
        int start = b.VertexCount;
        for (int j = 0; j <= rings; j++)
        {
            float phi = -MathF.PI * 0.5f + MathF.PI * j / rings;
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2f * MathF.PI * i / segments;
                var n = SpherePoint(theta, phi);
                b.AddVertex(n * radius, n, new Vector2(i / (float)segments, j / (float)rings));
            }
        }
        b.AddGridTriangles(start, segments, rings);
        return b.Build("Sphere");
    }

    /// <summary>An upright cylinder with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder((segments + 1) * 2 + (segments + 2) * 2, 1);
        float h = height * 0.5f;
        int start = b.VertexCount;
        for (int j = 0; j <= 1; j++)
        {
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2f * MathF.PI * i / segments;
                var radial = SpherePoint(theta, 0f);
                b.AddVertex(radial * radius + new Vector3(0f, j == 0 ? -h : h, 0f), radial, new Vector2(i / (float)segments, j));
            }
        }
        b.AddGridTriangles(start, segments, 1);
        AddCap(b, radius, h, segments, top: true);
        AddCap(b, radius, -h, segments, top: false);
        return b.Build("Cylinder");
    }

    /// <summary>An upright cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder((segments + 1) * 2 + segments + 2, 1);
        float h = height * 0.5f;
        int start = b.VertexCount;
        for (int j = 0; j <= 1; j++)
        {
            for (int i = 0; i <= segments; i++)
            {
                float theta = 2f * MathF.PI * i / segments;
                var radial = SpherePoint(theta, 0f);
                var normal = Vector3.Normalize(radial * height + new Vector3(0f, radius, 0f));
                var p = j == 0 ? radial * radius + new Vector3(0f, -h, 0f) : new Vector3(0f, h, 0f);
                b.AddVertex(p, normal, new Vector2(i / (float)segments, j));
            }
        }
        b.AddGridTriangles(start, segments, 1);
        AddCap(b, radius, -h, segments, top: false);
        return b.Build("Cone");
    }

    /// <summary>An upright capsule: a cylinder of the given total height with half-sphere ends.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        int half = Math.Max(2, segments / 4);
        float straight = MathF.Max(0f, height * 0.5f - radius);
        float total = straight * 2f + radius * 2f;
        var b = new Builder((segments + 1) * (half * 2 + 2), 1);
        int start = b.VertexCount;
        int rows = 0;
        for (int part = 0; part < 2; part++)
        {
            for (int j = 0; j <= half; j++)
            {
                // The lower half runs from the bottom pole up to the equator, the upper half from the equator to the top pole.
                float phi = part == 0 ? -MathF.PI * 0.5f + MathF.PI * 0.5f * j / half : MathF.PI * 0.5f * j / half;
                float offset = part == 0 ? -straight : straight;
                for (int i = 0; i <= segments; i++)
                {
                    float theta = 2f * MathF.PI * i / segments;
                    var n = SpherePoint(theta, phi);
                    var p = n * radius + new Vector3(0f, offset, 0f);
                    b.AddVertex(p, n, new Vector2(i / (float)segments, total > 0f ? (p.Y + total * 0.5f) / total : 0f));
                }
                rows++;
            }
        }
        b.AddGridTriangles(start, segments, rows - 1);
        return b.Build("Capsule");
    }

    // theta runs around the y axis starting at −z, phi from the equator towards +y; the orientation keeps triangles clockwise from outside.
    private static Vector3 SpherePoint(float theta, float phi) =>
        new(MathF.Cos(phi) * MathF.Sin(theta), MathF.Sin(phi), -MathF.Cos(phi) * MathF.Cos(theta));

    private static void AddFace(Builder b, Vector3 normal, Vector3 u, Vector3 v, float h)
    {
        var origin = normal * h - u * h - v * h;
        b.AddGrid(origin, u * 2f * h, v * 2f * h, normal, 1, 1, Vector2.Zero, Vector2.One);
    }

    private static void AddCap(Builder b, float radius, float y, int segments, bool top)
    {
        var normal = top ? Vector3.UnitY : -Vector3.UnitY;
        int center = b.VertexCount;
        b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float theta = 2f * MathF.PI * i / segments;
            var radial = SpherePoint(theta, 0f);
            b.AddVertex(radial * radius + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + radial.X * 0.5f, 0.5f + radial.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            int q0 = center + 1 + i, q1 = center + 2 + i;
            if (top)
            {
                b.AddTriangle(center, q1, q0);
            }
            else
            {
                b.AddTriangle(center, q0, q1);
            }
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> vertices;
        private readonly List<Vector3> normals;
        private readonly List<Vector2> uvs;
        private readonly List<int> triangles = new();

        public Builder(int columns, int rows)
        {
            int capacity = columns * rows;
            vertices = new List<Vector3>(capacity);
            normals = new List<Vector3>(capacity);
            uvs = new List<Vector2>(capacity);
        }

        public int VertexCount => vertices.Count;

        public void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            vertices.Add(position);
            normals.Add(normal);
            uvs.Add(uv);
        }

        public void AddTriangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        // A grid of (columns + 1) × (rows + 1) vertices from origin along u and v; cross(v, u) must point along the normal.
        public void AddGrid(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal, int columns, int rows, Vector2 uv0, Vector2 uv1)
        {
            int start = VertexCount;
            for (int j = 0; j <= rows; j++)
            {
                for (int i = 0; i <= columns; i++)
                {
                    float fu = i / (float)columns, fv = j / (float)rows;
                    AddVertex(origin + u * fu + v * fv, normal, new Vector2(uv0.X + (uv1.X - uv0.X) * fu, uv0.Y + (uv1.Y - uv0.Y) * fv));
                }
            }
            AddGridTriangles(start, columns, rows);
        }

        // Vertices laid out row by row (columns + 1 per row); each cell becomes two clockwise triangles.
        public void AddGridTriangles(int start, int columns, int rows)
        {
            int stride = columns + 1;
            for (int j = 0; j < rows; j++)
            {
                for (int i = 0; i < columns; i++)
                {
                    int p00 = start + j * stride + i;
                    int p10 = p00 + 1;
                    int p01 = p00 + stride;
                    int p11 = p01 + 1;
                    AddTriangle(p00, p01, p10);
                    AddTriangle(p10, p01, p11);
                }
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = vertices.ToArray(),
                Normals = normals.ToArray(),
                Uv = uvs.ToArray(),
                Triangles = triangles.ToArray(),
            };
            return mesh;
        }
    }
}
