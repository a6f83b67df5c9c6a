/*
 * Checks ray and sphere-sweep queries: which colliders they report, in what order, and with what
 * distance, point, normal and texture coordinate. Many tests run the same scene through both kinds
 * of query, by a case flag or side by side, since the two should differ only by the sphere's
 * radius. Scenes are built from boxes, planes and meshes whose faces lie at easily worked
 * positions. Most queries run without stepping the engine first, so colliders have to be visible
 * as soon as they are made or changed.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using static Tintora.Platform.Tests.Physics.PhysicsFixtures;
using PhysicsApi = Tintora.Platform.Physics.Physics;

namespace Tintora.Platform.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly Engine engine = TestEngines.Create();

    public void Dispose() => engine.Dispose();

    public static TheoryData<string, bool> Kinds => new() { { "ray", false }, { "sweep", true } };

    /// <summary>
    /// Both forms return an array, so one set of assertions serves a ray and a sweep; the radius is
    /// ignored for a ray.
    /// </summary>
    private static RaycastHit[] Cast(bool sphere, Vector3 origin, Vector3 direction, float distance, float radius = 0.25f, int mask = PhysicsApi.DEFAULT_RAYCAST_LAYERS) =>
        sphere ? PhysicsApi.SphereCastAll(origin, radius, direction, distance, mask) : PhysicsApi.RaycastAll(origin, direction, distance, mask);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ThroughTwoBoxesEachIsReportedOnceNearestFirst(string kind, bool sphere)
    {
        // The name only labels the case in the test output; discarding it keeps the parameter from
        // counting as unused.
        _ = kind;
        // The far box is made first, so a result in creation order would fail.
        var far = Box("far", new Vector3(6f, 0f, 0f), Vector3.One);
        var near = Box("near", new Vector3(3f, 0f, 0f), Vector3.One);

        var hits = Cast(sphere, Vector3.Zero, Vector3.UnitX, 20f);

        Assert.Equal(new Collider[] { near, far }, hits.Select(h => h.Collider));
        // A sweep's distance is how far its centre travels. The near face is at 3 - 0.5 = 2.5, so
        // the sphere stops at 2.25, while the reported point still lies on the face at 2.5.
        float inset = sphere ? 0.25f : 0f;
        Assert.Equal(2.5f - inset, hits[0].Distance, 2);
        Assert.Equal(5.5f - inset, hits[1].Distance, 2);
        Assert.Equal(2.5f, hits[0].Point.X, 2);
        Assert.Equal(0f, hits[0].Point.Y, 2);
        Assert.Equal(-1f, hits[0].Normal.X, 2);
    }

    /// <summary>
    /// The two gaps lie 0.01 either side of the radius, so testing with the sphere's bounding box
    /// or a slightly inflated radius would be caught.
    /// </summary>
    [Theory]
    [InlineData(0.24f, true)]
    [InlineData(0.26f, false)]
    public void ASweepGrazingAnEdgeHitsOnlyWithinItsRadius(float gap, bool expected)
    {
        // The box's top edge runs at y = 0.5; the sweep passes above it at 0.5 + gap with radius 0.25.
        var box = Box("edge", new Vector3(3f, 0f, 0f), Vector3.One);

        var hits = PhysicsApi.SphereCastAll(new Vector3(0f, 0.5f + gap, 0f), 0.25f, Vector3.UnitX, 10f);

        Assert.Equal(expected ? 1 : 0, hits.Length);
        if (expected)
        {
            Assert.Same(box, hits[0].Collider);
            Assert.Equal(0.5f, hits[0].Point.Y, 2);
        }
    }

    [Fact]
    public void AQueryStartingInsideReportsTheColliderAtDistanceZeroWithAUsablePoint()
    {
        var box = Box("room", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var beyond = Box("beyond", new Vector3(5f, 0f, 0f), Vector3.One);
        // Off the box's centre, so that a point taken from the collider's own position can't pass
        // for the origin.
        var origin = new Vector3(0.3f, 0.2f, 0f);

        var ray = PhysicsApi.RaycastAll(origin, Vector3.UnitX, 10f);
        // The sweep starts with its centre inside, so the nearest point of the solid box is that
        // centre itself, and the point equals the origin as it does for the ray.
        var sweep = PhysicsApi.SphereCastAll(origin, 0.25f, Vector3.UnitX, 10f);
        // A sphere whose centre starts just outside but overlaps: the nearest collider point is on the face.
        var grazing = PhysicsApi.SphereCastAll(new Vector3(0f, 1.1f, 0f), 0.25f, Vector3.UnitX, 1f);

        Assert.Equal(new Collider[] { box, beyond }, ray.Select(h => h.Collider));
        Assert.Equal(new Collider[] { box, beyond }, sweep.Select(h => h.Collider));
        Assert.Equal(0f, ray[0].Distance);
        Assert.Equal(origin, ray[0].Point);
        Assert.Equal(0f, sweep[0].Distance);
        Assert.Equal(origin, sweep[0].Point);
        Assert.Single(grazing);
        Assert.Equal(0f, grazing[0].Distance);
        Assert.Equal(new Vector3(0f, 1f, 0f), grazing[0].Point);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void IgnoreRaycastLayerAndMaskedLayersAreSkipped(string kind, bool sphere)
    {
        _ = kind;
        Box("ignored", new Vector3(2f, 0f, 0f), Vector3.One, layer: PhysicsApi.IGNORE_RAYCAST_LAYER);
        var wall = Box("wall", new Vector3(4f, 0f, 0f), Vector3.One, layer: LayerMask.NameToLayer("Wall"));
        var ground = Box("ground", new Vector3(6f, 0f, 0f), Vector3.One, layer: LayerMask.NameToLayer("Ground"));

        // The same three boxes give two hits with the default mask, one with the ground mask and
        // three with the full mask. Only the full mask includes the ignore-raycast layer.
        Assert.Equal(new Collider[] { wall, ground }, Cast(sphere, Vector3.Zero, Vector3.UnitX, 10f).Select(h => h.Collider));
        Assert.Equal(new Collider[] { ground }, Cast(sphere, Vector3.Zero, Vector3.UnitX, 10f, mask: LayerMask.GetMask("Ground")).Select(h => h.Collider));
        Assert.Equal(3, Cast(sphere, Vector3.Zero, Vector3.UnitX, 10f, mask: PhysicsApi.ALL_LAYERS).Length);
    }

    /// <summary>
    /// The coordinate is position / 10 + 0.5, so x = 2.5 gives 0.75 and z = -1.25 gives 0.375. The
    /// first case lands on a vertex shared by several triangles and the second on an edge between
    /// two quads, which must still give one hit. In the third the 0.3 sphere hangs over the plane's
    /// border.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(2.5f, -1.25f, 0.75f, 0.375f)]
    [InlineData(-4.9f, 4.9f, 0.01f, 0.99f)]
    public void HitsOnAMeshPlaneReportItsTextureCoordinateOnceEach(float x, float z, float u, float v)
    {
        var plane = GroundMesh("Plane", 10f, 4);

        var ray = PhysicsApi.RaycastAll(new Vector3(x, 2f, z), -Vector3.UnitY, 5f);
        var sweep = PhysicsApi.SphereCastAll(new Vector3(x, 2f, z), 0.3f, -Vector3.UnitY, 5f);

        foreach (var hits in new[] { ray, sweep })
        {
            var hit = Assert.Single(hits);
            Assert.Same(plane, hit.Collider);
            Assert.Equal(x, hit.Point.X, 2);
            Assert.Equal(0f, hit.Point.Y, 2);
            Assert.Equal(z, hit.Point.Z, 2);
            Assert.Equal(u, hit.TextureCoord.X, 2);
            Assert.Equal(v, hit.TextureCoord.Y, 2);
            Assert.Equal(1f, hit.Normal.Y, 2);
        }
    }

    /// <summary>
    /// The last case is half a unit from both borders of the 40 x 24 ground, where a mistake in
    /// scale shows most; the rotation would expose a coordinate taken from world axes.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(7.3f, -4.1f)]
    [InlineData(-18.6f, 11.2f)]
    [InlineData(19.5f, 11.5f)]
    public void APlaneColliderHitReportsTheTextureCoordinateOfTheGroundMeshItStandsFor(float x, float z)
    {
        // The same turned, raised 40 x 24 ground twice, far apart: once as the rendered mesh's triangles, once as a plane.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
        var renderMesh = MeshPrimitives.Plane(40f, 24f, 8);
        var meshGround = new GameObject("mesh ground") { Layer = 6 };
        meshGround.Transform.Position = new Vector3(0f, 0.5f, 0f);
        meshGround.Transform.Rotation = rotation;
        meshGround.AddComponent<MeshCollider>().SharedMesh = renderMesh;
        var planeGround = new GameObject("plane ground") { Layer = 6 };
        planeGround.Transform.Position = new Vector3(200f, 0.5f, 0f);
        planeGround.Transform.Rotation = rotation;
        planeGround.AddComponent<PlaneCollider>().Size = new Vector2(40f, 24f);
        engine.Step();
        // One texel of the 480-texel canvas the game paints on a 40 m plane.
        const float texel = 1f / 480f;

        foreach (bool sphere in new[] { false, true })
        {
            // Given in each ground's own space and then transformed, so both casts aim at the same
            // spot of the turned surface. Three units above it, both start clear of the 0.3
            // sphere's reach.
            var local = new Vector3(x, 3f, z);
            var onMesh = Assert.Single(Cast(sphere, meshGround.Transform.TransformPoint(local), -Vector3.UnitY, 10f, 0.3f));
            var onPlane = Assert.Single(Cast(sphere, planeGround.Transform.TransformPoint(local), -Vector3.UnitY, 10f, 0.3f));

            // Compared as a distance in texture space, so errors in both directions count
            // together. One texel corresponds to 40 / 480, about 0.083 units, along the long side.
            Assert.InRange(Vector2.Distance(onMesh.TextureCoord, onPlane.TextureCoord), 0f, texel);
            Assert.Equal(onMesh.Point.Y, onPlane.Point.Y, 3);
        }
    }

    [Fact]
    public void AFlatPlaneColliderAndABoxFaceReportTextureCoordinates()
    {
        var go = new GameObject("Plane") { Layer = 6 };
        go.AddComponent<PlaneCollider>().Size = new Vector2(4f, 8f);
        Box("crate", new Vector3(10f, 0.5f, 0f), Vector3.One);

        var onPlane = PhysicsApi.RaycastAll(new Vector3(1f, 3f, 2f), -Vector3.UnitY, 10f);
        var onBoxTop = PhysicsApi.RaycastAll(new Vector3(10.25f, 3f, -0.25f), -Vector3.UnitY, 10f);

        // The plane maps (1, 2) on a 4 x 8 surface to 1 / 4 + 0.5 and 2 / 8 + 0.5, both 0.75. The
        // crate's top is 1 x 1 around x = 10, so offsets of 0.25 and -0.25 give 0.75 and 0.25.
        Assert.Equal(new Vector2(0.75f, 0.75f), Assert.Single(onPlane).TextureCoord);
        Assert.Equal(0f, onPlane[0].Point.Y, 3);
        var top = Assert.Single(onBoxTop);
        Assert.Equal(0.75f, top.TextureCoord.X, 3);
        Assert.Equal(0.25f, top.TextureCoord.Y, 3);
    }

    /// <summary>
    /// The cases are a zero length, a negative length, a zero direction, and values that are not
    /// finite in the direction or the length.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 10f)]
    [InlineData(float.NaN, 0f, 0f, 10f)]
    [InlineData(1f, float.PositiveInfinity, 0f, 10f)]
    [InlineData(1f, 0f, 0f, float.NaN)]
    public void BadQueriesReportNothing(float dx, float dy, float dz, float distance)
    {
        // The box spans x from 0 to 1, so it touches the query's origin and the 0.5 sphere
        // overlaps it from the start. A bad query that slipped through to the overlap check would
        // therefore report it.
        Box("box", new Vector3(0.5f, 0f, 0f), Vector3.One);
        var direction = new Vector3(dx, dy, dz);

        Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, direction, distance));
        Assert.Empty(PhysicsApi.SphereCastAll(Vector3.Zero, 0.5f, direction, distance));
        Assert.Empty(PhysicsApi.SphereCastAll(Vector3.Zero, float.NaN, Vector3.UnitX, 10f));
    }

    [Fact]
    public void TheNonAllocatingFormFillsTheCallersArrayWithTheNearestHits()
    {
        for (int i = 0; i < 5; i++)
        {
            // Made from far to near, at x = 10, 8, 6, 4 and 2. Filling the array in creation order
            // would return b0, b1 and b2 instead.
            Box("b" + i, new Vector3(10f - 2f * i, 0f, 0f), Vector3.One);
        }
        var results = new RaycastHit[3];

        // Five boxes are in range but the array holds three, so the count is limited to the
        // array's length and the two farthest are dropped.
        int n = PhysicsApi.SphereCastNonAlloc(Vector3.Zero, 0.1f, Vector3.UnitX, results, 20f);

        Assert.Equal(3, n);
        Assert.Equal(new[] { "b4", "b3", "b2" }, results.Select(h => h.Collider.Name));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var nearest, 20f));
        Assert.Equal("b4", nearest.Collider.Name);
    }

    [Fact]
    public void MovedDisabledAndDestroyedCollidersAreSeenAtOnce()
    {
        var box = Box("box", new Vector3(3f, 0f, 0f), Vector3.One);
        engine.Step();
        // No step follows the move, so the query itself has to pick up the new transform. The same
        // holds for the Enabled and Size changes below.
        box.Transform.Position = new Vector3(0f, 0f, 3f);

        Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitX, 10f));
        Assert.Single(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f));

        box.Enabled = false;
        Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f));
        box.Enabled = true;
        Assert.Single(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f));

        box.Size = new Vector3(1f, 1f, 4f);
        // At a depth of 4 around z = 3 the box begins at z = 1; a shape still using the old size
        // would give 2.5.
        Assert.Equal(1f, PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f)[0].Distance, 3);

        Objects.Destroy(box.GameObject);
        // Unlike the other changes, destruction is checked after a step.
        engine.Step();
        Assert.Empty(PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f));
    }

    [Fact]
    public void BadMeshDataIsSkippedWithTheGoodTrianglesKept()
    {
        var go = new GameObject("broken") { Layer = 6 };
        var mesh = go.AddComponent<MeshCollider>();
        var vertices = new[] { new Vector3(-1f, 0f, -1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, -1f), new Vector3(float.NaN, 0f, 0f) };
        // One good triangle, one pointing past the vertices, one with a corner that is not a number, one degenerate.
        mesh.SetTriangles(vertices, new[] { 0, 1, 2, 0, 1, 9, 0, 1, 3, 0, 0, 1 }, new[] { Vector2.Zero, Vector2.UnitY, Vector2.UnitX, Vector2.One });

        // Stepping first puts the damaged mesh through the simulation as well as the query, and
        // neither may fail on it.
        engine.StepSeconds(0.1);
        var hits = PhysicsApi.RaycastAll(new Vector3(-0.5f, 1f, -0.5f), -Vector3.UnitY, 2f);

        Assert.Same(mesh, Assert.Single(hits).Collider);
        // The good triangle maps x and z from -1..1 to 0..1, so the hit at -0.5 gives (-0.5 + 1) /
        // 2 = 0.25 on both axes. A coordinate paired with the wrong vertices after the bad
        // triangles are dropped would differ.
        Assert.Equal(new Vector2(0.25f, 0.25f), hits[0].TextureCoord);
    }
}
