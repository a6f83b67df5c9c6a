using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>
/// Welds placed, scaled and coloured primitive shapes into one mesh with vertex colours, so that a whole layer of a
/// skin draws as a single renderer.
/// </summary>
internal sealed class SkinMeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    /// <summary>Number of triangles added so far.</summary>
    public int TriangleCount => triangles.Count / 3;

    /// <summary>An ellipsoid with the given centre and radii, optionally turned.</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, Color color, int segments = 8, Quaternion? rotation = null) =>
        Add(MeshPrimitives.Sphere(1f, segments), center, radii, rotation ?? Quaternion.Identity, color);

    /// <summary>Ellipsoids evenly spaced on a level ring around a centre (a wavy hem, petals, the puffs of a hat).</summary>
    public void EllipsoidRing(Vector3 center, Vector2 ringRadii, int count, Vector3 radii, Color color, int segments = 6)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = 2f * MathF.PI * i / count;
            Ellipsoid(center + new Vector3(MathF.Sin(angle) * ringRadii.X, 0f, MathF.Cos(angle) * ringRadii.Y), radii, color, segments);
        }
    }

    /// <summary>A box with the given centre and size, optionally turned.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Add(MeshPrimitives.Cube(1f), center, size, rotation ?? Quaternion.Identity, color);

    /// <summary>A round cylinder from the centre of one cap to the centre of the other.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radius, Color color, int segments = 10) =>
        Along(MeshPrimitives.Cylinder(0.5f, 1f, segments), from, to, new Vector2(radius, radius), color);

    /// <summary>A cylinder with an elliptical section (radii across x and z of the section), from cap centre to cap centre.</summary>
    public void FlatCylinder(Vector3 from, Vector3 to, Vector2 radii, Color color, int segments = 10) =>
        Along(MeshPrimitives.Cylinder(0.5f, 1f, segments), from, to, radii, color);

    /// <summary>The upper half of an ellipsoid with a flat floor: caps, helmets, hat crowns.</summary>
    public void Dome(Vector3 center, Vector3 radii, Color color, int segments = 12, Quaternion? rotation = null)
    {
        var mesh = MeshPrimitives.Sphere(1f, segments);
        var domeVertices = mesh.Vertices;
        var domeNormals = mesh.Normals;
        for (int i = 0; i < domeVertices.Length; i++)
        {
            // The lower half folds flat onto the equator and faces down, closing the dome.
            if (domeVertices[i].Y < 0f)
            {
                domeVertices[i].Y = 0f;
                domeNormals[i] = -Vector3.UnitY;
            }
        }
        Add(mesh, center, radii, rotation ?? Quaternion.Identity, color);
    }

    /// <summary>A cone with its base centred on one point and its tip on the other.</summary>
    public void Cone(Vector3 baseCenter, Vector3 tip, float radius, Color color, int segments = 8) =>
        Along(MeshPrimitives.Cone(0.5f, 1f, segments), baseCenter, tip, new Vector2(radius, radius), color);

    /// <summary>A cone whose base is an ellipse (radii across x and z of the base), from base centre to tip.</summary>
    public void FlatCone(Vector3 baseCenter, Vector3 tip, Vector2 radii, Color color, int segments = 8) =>
        Along(MeshPrimitives.Cone(0.5f, 1f, segments), baseCenter, tip, radii, color);

    /// <summary>A capsule running from one end point to the other (the points are the centres of its end caps).</summary>
    public void Capsule(Vector3 from, Vector3 to, float radius, Color color, int segments = 10)
    {
        float length = Vector3.Distance(from, to);
        var mesh = MeshPrimitives.Capsule(radius, length + 2f * radius, segments);
        Add(mesh, (from + to) * 0.5f, Vector3.One, FromTo(Vector3.UnitY, to - from), color);
    }

    /// <summary>
    /// A bent tube through the points with a radius at each, closed by a flat start and a pointed end: tails and curls
    /// for a fraction of the triangles of a chain of capsules.
    /// </summary>
    public void Tube(ReadOnlySpan<Vector3> points, ReadOnlySpan<float> radii, Color color, int segments = 6)
    {
        if (points.Length < 2 || radii.Length != points.Length)
        {
            throw new ArgumentException("SkinMeshBuilder.Tube: give at least two points and one radius per point.", nameof(points));
        }
        int start = vertices.Count;
        var firstTangent = Vector3.Normalize(points[1] - points[0]);
        var side = Vector3.Normalize(Vector3.Cross(firstTangent, MathF.Abs(firstTangent.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var tangent = firstTangent;
        for (int i = 0; i < points.Length; i++)
        {
            tangent = Vector3.Normalize(points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)]);
            // The ring's frame is carried along the curve so that the tube does not twist.
            side = Vector3.Normalize(side - Vector3.Dot(side, tangent) * tangent);
            var other = Vector3.Cross(tangent, side);
            for (int j = 0; j <= segments; j++)
            {
                float angle = 2f * MathF.PI * j / segments;
                var radial = MathF.Cos(angle) * side + MathF.Sin(angle) * other;
                AddVertex(points[i] + radial * radii[i], radial, new Vector2(j / (float)segments, i / (float)(points.Length - 1)), color);
            }
        }
        int ring = segments + 1;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * ring + j, b = a + 1, c = a + ring, d = c + 1;
                AddTriangle(a, b, c);
                AddTriangle(b, d, c);
            }
        }
        int last = start + (points.Length - 1) * ring;
        int tip = vertices.Count;
        AddVertex(points[^1] + tangent * radii[^1], tangent, Vector2.One, color);
        int root = vertices.Count;
        AddVertex(points[0], -firstTangent, Vector2.Zero, color);
        for (int j = 0; j < segments; j++)
        {
            AddTriangle(last + j, last + j + 1, tip);
            AddTriangle(start + j + 1, start + j, root);
        }
    }

    /// <summary>Makes the mesh from everything added.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Colors = colors.ToArray(),
            Triangles = triangles.ToArray(),
        };
        return mesh;
    }

    /// <summary>The shortest rotation that turns one direction into another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot > 0.99999f)
        {
            return Quaternion.Identity;
        }
        if (dot < -0.99999f)
        {
            var axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, b)), MathF.Acos(dot));
    }

    // Unit primitives are centred on the origin and one unit tall along y, so scaling y by the length spans the two points.
    private void Along(Mesh unit, Vector3 from, Vector3 to, Vector2 radii, Color color)
    {
        float length = Vector3.Distance(from, to);
        var scale = new Vector3(radii.X * 2f, length, radii.Y * 2f);
        Add(unit, (from + to) * 0.5f, scale, FromTo(Vector3.UnitY, to - from), color);
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        vertices.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(color);
    }

    private void AddTriangle(int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private void Add(Mesh source, Vector3 position, Vector3 scale, Quaternion rotation, Color color)
    {
        if (scale.X <= 0f || scale.Y <= 0f || scale.Z <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "SkinMeshBuilder: shape sizes must be positive.");
        }
        int start = vertices.Count;
        var sourceVertices = source.Vertices;
        var sourceNormals = source.Normals;
        var sourceUv = source.Uv;
        for (int i = 0; i < sourceVertices.Length; i++)
        {
            // Normals follow the inverse scale so that squashed shapes still light correctly.
            var normal = Vector3.Normalize(Vector3.Transform(sourceNormals[i] / scale, rotation));
            AddVertex(Vector3.Transform(sourceVertices[i] * scale, rotation) + position, normal, sourceUv[i], color);
        }
        foreach (int index in source.Triangles)
        {
            triangles.Add(start + index);
        }
    }
}
