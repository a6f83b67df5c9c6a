/*
 * Checks the geometry of the built-in shapes, the derived data of a mesh and the world box of a
 * renderer. Winding is tested through the cross product of two triangle edges, which must point
 * out of the solid, or up for the plane. Make turns the theory's shape names into meshes, and
 * expected sizes and counts follow from the arguments given.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Cube", "Sphere", "Cylinder", "Cone", "Capsule" };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void ClosedPrimitivesAreClockwiseFromOutsideWithOutwardNormalsAndUvs(string name)
    {
        var mesh = Make(name);
        Assert.Equal(mesh.VertexCount, mesh.Uv.Length);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            mesh.GetTriangle(t, out var a, out var b, out var c);
            // Its length is twice the triangle's area, so the threshold below skips areas under
            // about 0.000005.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-10f)
            {
                // Pole triangles of the round shapes have no area.
                continue;
            }
            var centre = (a + b + c) / 3f;
            // The vector from the origin to the triangle's centre serves as the outward direction;
            // this works only for convex shapes with the origin inside.
            Assert.True(Vector3.Dot(face, centre) > 0f, $"{name} triangle {t} faces inwards");
            int i = mesh.Triangles[t * 3];
            // Smooth normals need not be parallel to the face, so it is enough that they lie on
            // the same side.
            Assert.True(Vector3.Dot(mesh.Normals[i], face) > 0f, $"{name} normal at vertex {i} points inwards");
        }
        Assert.All(mesh.Uv, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));
    }

    [Fact]
    public void APlaneFacesUpWithUvGrowingAlongXAndZ()
    {
        var plane = MeshPrimitives.Plane(10f, 6f, 4);
        // Four segments a side give 5 × 5 vertices and 4 × 4 × 2 = 32 triangles.
        Assert.Equal(25, plane.VertexCount);
        Assert.Equal(32, plane.TriangleCount);
        Assert.Equal(new Vector3(10f, 0f, 6f), plane.Bounds.Size);
        for (int t = 0; t < plane.TriangleCount; t++)
        {
            plane.GetTriangle(t, out var a, out var b, out var c);
            Assert.True(Vector3.Normalize(Vector3.Cross(b - a, c - a)).Y > 0.999f);
        }
        // The corner lies at half the size on each axis. It must match exactly, or IndexOf returns
        // -1 and the lookup below throws.
        int corner = Array.IndexOf(plane.Vertices, new Vector3(5f, 0f, 3f));
        Assert.Equal(Vector2.One, plane.Uv[corner]);
    }

    [Fact]
    public void ChangesMoveTheVersionAndRecomputeBoundsAndNormals()
    {
        var mesh = new Mesh("Tri")
        {
            Vertices = new[] { Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(1f, 0f, 0f) },
            Triangles = new[] { 0, 1, 2 },
        };
        int version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version);
        // The edges (0, 0, 1) and (1, 0, 0) have the cross product (0, 1, 0), so the triangle
        // faces up.
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), mesh.Bounds.Center);
        // Indices come in threes, and the setter rejects a list of any other length.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1 });
    }

    [Fact]
    public void ARenderersBoundsAreItsMeshBoxInTheWorld()
    {
        using var engine = TestEngines.Create();
        var o = new GameObject("Plane");
        o.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(10f, 4f, 1);
        var renderer = o.AddComponent<MeshRenderer>();
        o.Transform.Position = new Vector3(3f, 1f, -2f);
        o.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        o.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var b = renderer.Bounds;
        Assert.Equal(3f, b.Center.X, 4);
        Assert.Equal(-2f, b.Center.Z, 4);
        // Scaling comes before turning: the 10 × 4 plane becomes 20 × 4, and the 90° turn then
        // puts the 20 along z. Around the centre (3, 1, -2) the box starts at (3 - 2, 1, -2 - 10).
        Assert.Equal(4f, b.Size.X, 4);
        Assert.Equal(20f, b.Size.Z, 4);
        Assert.Equal(new Vector3(1f, 1f, -12f), Round(b.Min));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// Any name without its own arm gives a capsule, so a shape added to Primitives needs an arm
    /// here too.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "Cube" => MeshPrimitives.Cube(),
        "Sphere" => MeshPrimitives.Sphere(),
        "Cylinder" => MeshPrimitives.Cylinder(),
        "Cone" => MeshPrimitives.Cone(),
        _ => MeshPrimitives.Capsule(),
    };
}
