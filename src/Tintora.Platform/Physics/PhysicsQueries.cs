using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tintora.Platform.Physics;

/// <summary>
/// The physics world's queries: ray casts and sphere sweeps that report every collider they meet, nearest first, with
/// point, normal, distance and the texture coordinate of the hit, honouring the layer mask and the trigger setting.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly Dictionary<RigidBodyShape, Collider> owners;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private RawHit[] rawHits = new RawHit[16];
    private RaycastHit[] allocScratch = new RaycastHit[16];
    private int rawCount;
    private int queryMask;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    private float rayLength;

    /// <summary>Queries over the given world's tree; owners maps each shape to its collider.</summary>
    public PhysicsQueries(PhysicsWorld physics, World world, Dictionary<RigidBodyShape, Collider> owners)
    {
        this.physics = physics;
        this.world = world;
        this.owners = owners;
        rayPre = AcceptRayProxy;
        sweepPre = AcceptProxy;
        rayPost = RecordRay;
        sweepPost = RecordSweep;
    }

    private struct RawHit
    {
        public Collider Collider;
        public RigidBodyShape Shape;
        public float Distance;
        public Vector3 Point;
        public Vector3 Normal;
    }

    /// <summary>Every collider along a ray, nearest first, written into results; returns how many were written.</summary>
    public int Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!PrepareQuery(origin, 0f, ref direction, ref maxDistance, layerMask))
        {
            return 0;
        }
        JVector o = origin;
        JVector d = direction;
        rayOrigin = origin;
        rayDirection = direction;
        rayLength = maxDistance;
        world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out _, out _, out _);
        return FinishQuery(origin, direction, results, false);
    }

    /// <summary>Every collider a sphere sweep touches, nearest first, written into results; returns how many were written.</summary>
    public int SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !float.IsFinite(radius) || !PrepareQuery(origin, radius, ref direction, ref maxDistance, layerMask))
        {
            return 0;
        }
        JVector o = origin;
        JVector d = direction;
        world.DynamicTree.SweepCastSphere(MathF.Max(radius, PhysicsWorld.MIN_EXTENT), o, d, maxDistance, sweepPre, sweepPost, out _, out _, out _, out _, out _);
        return FinishQuery(origin, direction, results, true);
    }

    /// <summary>The allocating form: every hit as a new array.</summary>
    public RaycastHit[] QueryAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool sphere)
    {
        while (true)
        {
            int n = sphere
                ? SphereCast(origin, radius, direction, maxDistance, layerMask, allocScratch)
                : Raycast(origin, direction, maxDistance, layerMask, allocScratch);
            if (n < allocScratch.Length)
            {
                var result = new RaycastHit[n];
                Array.Copy(allocScratch, result, n);
                return result;
            }
            allocScratch = new RaycastHit[allocScratch.Length * 2];
        }
    }

    private bool PrepareQuery(Vector3 origin, float radius, ref Vector3 direction, ref float maxDistance, int layerMask)
    {
        if (world.IsDisposed || !Rigidbody.IsFinite(origin) || !Rigidbody.IsFinite(direction) || !(maxDistance > 0f))
        {
            return false;
        }
        float length = direction.Length();
        if (!(length > 1e-12f))
        {
            return false;
        }
        direction /= length;
        maxDistance = MathF.Min(maxDistance, PhysicsWorld.MAX_QUERY_DISTANCE);
        physics.SyncIfStale();
        queryMask = layerMask;
        rawCount = 0;
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !owners.TryGetValue(shape, out var c))
        {
            return false;
        }
        if (c.IsTrigger && !physics.QueriesHitTriggers)
        {
            return false;
        }
        return (queryMask & (1 << c.GameObject.Layer)) != 0;
    }

    private bool AcceptRayProxy(IDynamicTreeProxy proxy)
    {
        if (!AcceptProxy(proxy))
        {
            return false;
        }
        if (proxy is not TriangleShape triangle)
        {
            return true;
        }
        // Jitter's triangle test lets a ray slip through the shared edge of two triangles; this one counts edges in.
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        if (RayTriangle(rayOrigin, rayDirection, ja, jb, jc, out float t) && t <= rayLength)
        {
            Vector3 a = ja;
            Vector3 b = jb;
            Vector3 c = jc;
            Record(owners[triangle], triangle, t, default, Vector3.Normalize(Vector3.Cross(b - a, c - a)));
        }
        return false;
    }

    private static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var normal = Vector3.Cross(e1, e2);
        float facing = Vector3.Dot(direction, normal);
        // Front faces only, as the triangles' back sides are open.
        if (facing >= -1e-12f)
        {
            return false;
        }
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        const float EDGE = 1e-5f;
        if (u < -EDGE || u > 1f + EDGE)
        {
            return false;
        }
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < -EDGE || u + v > 1f + EDGE)
        {
            return false;
        }
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }

    private bool RecordRay(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape shape && owners.TryGetValue(shape, out var c))
        {
            // The normal stays zero here; the finishing pass fills it.
            Record(c, shape, result.Lambda, default, result.Normal);
        }
        // Returning false makes the tree go on to every other shape along the path.
        return false;
    }

    private bool RecordSweep(DynamicTree.SweepCastResult result)
    {
        if (result.Entity is RigidBodyShape shape && owners.TryGetValue(shape, out var c))
        {
            // Jitter's sweep normal points into the hit shape.
            Record(c, shape, result.Lambda, result.PointB, -(Vector3)result.Normal);
        }
        return false;
    }

    private void Record(Collider c, RigidBodyShape shape, float distance, Vector3 point, Vector3 normal)
    {
        // One hit per collider: a mesh reports its nearest triangle.
        for (int i = 0; i < rawCount; i++)
        {
            if (rawHits[i].Collider == c)
            {
                if (distance < rawHits[i].Distance)
                {
                    rawHits[i] = new RawHit { Collider = c, Shape = shape, Distance = distance, Point = point, Normal = normal };
                }
                return;
            }
        }
        if (rawCount == rawHits.Length)
        {
            Array.Resize(ref rawHits, rawHits.Length * 2);
        }
        rawHits[rawCount++] = new RawHit { Collider = c, Shape = shape, Distance = distance, Point = point, Normal = normal };
    }

    private int FinishQuery(Vector3 origin, Vector3 direction, RaycastHit[] results, bool sphere)
    {
        // Insertion sort by distance, ties by collider age: stable and deterministic for the few hits of a query.
        for (int i = 1; i < rawCount; i++)
        {
            var item = rawHits[i];
            int j = i - 1;
            while (j >= 0 && (rawHits[j].Distance > item.Distance || (rawHits[j].Distance == item.Distance && rawHits[j].Collider.Sequence > item.Collider.Sequence)))
            {
                rawHits[j + 1] = rawHits[j];
                j--;
            }
            rawHits[j + 1] = item;
        }
        int count = Math.Min(rawCount, results.Length);
        for (int i = 0; i < count; i++)
        {
            ref var raw = ref rawHits[i];
            var c = raw.Collider;
            int triangle = c.TriangleIndexOf(raw.Shape);
            Vector3 point;
            Vector3 normal;
            float distance = MathF.Max(raw.Distance, 0f);
            if (distance <= 0f)
            {
                // The query starts in (or touching) this collider: report the collider point nearest the origin.
                point = sphere ? c.ClosestPointNear(origin, triangle) : origin;
                var away = origin - point;
                normal = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : -direction;
            }
            else
            {
                point = sphere ? raw.Point : origin + direction * distance;
                normal = raw.Normal.LengthSquared() > 1e-10f ? Vector3.Normalize(raw.Normal) : -direction;
            }
            results[i] = new RaycastHit
            {
                Collider = c,
                Distance = distance,
                Point = point,
                Normal = normal,
                TriangleIndex = triangle,
                TextureCoord = c.TextureCoordAt(point, triangle),
            };
        }
        for (int i = 0; i < rawCount; i++)
        {
            rawHits[i] = default;
        }
        rawCount = 0;
        return count;
    }
}
