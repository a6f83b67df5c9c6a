using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tintora.Platform.Core;

namespace Tintora.Platform.Physics;

/// <summary>
/// The physics of one engine over Jitter2, stepped single-threaded and deterministically in the engine's fixed step:
/// before the step static colliders follow their transforms and rigid bodies take teleports and move targets; after it
/// the bodies' poses go back to their transforms and collision-start events reach both sides in a stable order.
/// Added to the engine by the first collider or rigid body; <see cref="Physics"/> is its static face.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>The smallest extent a shape is built with, so degenerate sizes still make valid shapes.</summary>
    public const float MIN_EXTENT = 0.001f;

    /// <summary>Gap up to which two colliders count as touching for collision-start events.</summary>
    public const float CONTACT_SKIN = 0.02f;

    /// <summary>The longest query distance; longer and infinite queries are cut to it.</summary>
    public const float MAX_QUERY_DISTANCE = 100000f;

    /// <summary>Fastest speed at which a body teleported into an overlap is pushed out.</summary>
    public const float MAX_SETTLE_SPEED = 2f;

    private const int SETTLE_STEP_COUNT = 5;

    // Sorting through an IComparer wraps its Compare in a new delegate on every call; a cached Comparison does not.
    private static readonly Comparison<PendingContact> contactOrder = (x, y) => x.Key.CompareTo(y.Key);

    private readonly Engine engine;
    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> dirty = new();
    private readonly Dictionary<RigidBodyShape, Collider> owners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> ownersById = new();
    private readonly int[] ignoreMatrix = new int[32];
    private readonly List<Collider> colliderScratch = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private readonly List<IDynamicTreeProxy> proxyScratch = new();
    private readonly List<ICollisionEnterHandler> handlerScratch = new();
    private readonly List<PendingContact> newContacts = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private RawHit[] rawHits = new RawHit[16];
    private RaycastHit[] allocScratch = new RaycastHit[16];
    private int rawCount;
    private int queryMask;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;
    private float rayLength;
    private long nextSequence = 1;
    private long syncedFrame = -1;
    private bool needsSync = true;
    private bool stepping;

    // Contacts every new body is given room for (see WarmUpContacts), and the shapeless bodies it is briefly in
    // contact with: more than the ground, a wall or a character ever has at once.
    private const int WARM_CONTACTS = 32;
    private const int WARM_PARTNERS = 12;

    // The warm-up's swept capsules and the posts (a square of this many a side) they run through.
    private const int WARM_SWEEPERS = 24;
    private const int WARM_POSTS = 8;

    private readonly List<(ulong Id0, ulong Id1)> warmPairs = new(WARM_CONTACTS * 64);
    private Jitter2.Dynamics.RigidBody[]? warmPartners;
    private ulong nextWarmId = ulong.MaxValue;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = new LayerFilter(this),
        };
        rayPre = AcceptRayProxy;
        sweepPre = AcceptProxy;
        rayPost = RecordRay;
        sweepPost = RecordSweep;
        WarmUpSweeps();
    }

    // Swept (continuous) bodies are checked through a list per swept shape of what its sweep met, and a list of the
    // contacts found; both grow when a step has more than any before (a sixth swept character, a sweep past a crowd).
    // A squad of fast swept capsules run through a field of posts, stepped and removed before any scene exists, grows
    // them up front.
    private void WarmUpSweeps()
    {
        var made = new List<Jitter2.Dynamics.RigidBody>();
        for (int x = 0; x < WARM_POSTS; x++)
        {
            for (int z = 0; z < WARM_POSTS; z++)
            {
                var post = world.CreateRigidBody();
                post.AddShape(new BoxShape(0.3f, 2f, 0.3f));
                post.Position = new JVector(1000f + 0.8f * x, 1f, 0.8f * z);
                post.MotionType = MotionType.Static;
                made.Add(post);
            }
        }
        for (int i = 0; i < WARM_SWEEPERS; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new CapsuleShape(0.5f, 1f));
            body.Position = new JVector(1000f - 3f, 1f, 0.4f + 0.8f * (i % WARM_POSTS));
            body.Velocity = new JVector(300f, 0f, 0f);
            body.AffectedByGravity = false;
            body.EnableCcd = true;
            made.Add(body);
        }
        for (int step = 0; step < 3; step++)
        {
            world.Step(0.02f, false);
        }
        foreach (var body in made)
        {
            world.Remove(body);
        }
    }

    // The physics library keeps, on every body and on every group of bodies that touch, a set of what touches it, and
    // grows the set when more meet at once than ever before: mid-match, whenever characters bunch up on a wall, on
    // each other or on a corner of the ground's triangles. A new body is put in contact with a few shapeless, unmoving
    // bodies; the next step registers those contacts (growing its sets) and they are removed right after it.
    private void WarmUpContacts(Jitter2.Dynamics.RigidBody body)
    {
        if (warmPartners == null)
        {
            warmPartners = new Jitter2.Dynamics.RigidBody[WARM_PARTNERS];
            for (int i = 0; i < WARM_PARTNERS; i++)
            {
                var partner = world.CreateRigidBody();
                partner.AffectedByGravity = false;
                partner.MotionType = MotionType.Kinematic;
                warmPartners[i] = partner;
            }
        }
        for (int i = 0; i < WARM_CONTACTS; i++)
        {
            // Identifiers counted down from the top, far from any shape's.
            ulong id0 = nextWarmId--;
            ulong id1 = nextWarmId--;
            world.GetOrCreateArbiter(id0, id1, body, warmPartners[i % WARM_PARTNERS], out _);
            warmPairs.Add((id0, id1));
        }
    }

    private void EndWarmUp()
    {
        if (warmPairs.Count == 0)
        {
            return;
        }
        foreach (var (id0, id1) in warmPairs)
        {
            if (world.GetArbiter(id0, id1, out var arbiter))
            {
                world.Remove(arbiter);
            }
        }
        warmPairs.Clear();
    }

    private struct RawHit
    {
        public Collider Collider;
        public RigidBodyShape Shape;
        public float Distance;
        public Vector3 Point;
        public Vector3 Normal;
    }

    private readonly record struct PendingContact(long Key, Collider A, Collider B, Vector3 Point, Vector3 Normal, ulong Order);

    /// <summary>The engine this world belongs to.</summary>
    public Engine Engine => engine;

    /// <summary>Acceleration of gravity in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders taking part now, in the order they joined.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The physics world of an engine, made and added on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        var existing = engine.GetSystem<PhysicsWorld>();
        if (existing != null)
        {
            return existing;
        }
        var created = new PhysicsWorld(engine);
        engine.AddSystem(created);
        return created;
    }

    /// <summary>Releases the Jitter world's native memory (called when the engine is disposed).</summary>
    public void Dispose()
    {
        if (!world.IsDisposed)
        {
            world.Dispose();
        }
    }

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer1), "Physics.IgnoreLayerCollision: layers run 0..31.");
        }
        if (ignore)
        {
            ignoreMatrix[layer1] |= 1 << layer2;
            ignoreMatrix[layer2] |= 1 << layer1;
        }
        else
        {
            ignoreMatrix[layer1] &= ~(1 << layer2);
            ignoreMatrix[layer2] &= ~(1 << layer1);
        }
    }

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 <= 31 && (uint)layer2 <= 31 && (ignoreMatrix[layer1] & (1 << layer2)) != 0;

    /// <summary>Brings static colliders and rigid bodies up to date with their transforms now (queries do this once per frame by themselves).</summary>
    public void SyncTransforms()
    {
        ProcessDirty();
        SyncStatics();
        foreach (var rb in bodies)
        {
            PullTransform(rb);
        }
        syncedFrame = engine.FrameCount;
        needsSync = false;
    }

    void IEngineSystem.FixedStep(float deltaTime)
    {
        try
        {
            Step(deltaTime);
        }
        catch (Exception e)
        {
            // A fault inside the solver must not take the frame down; the bodies keep their last poses.
            newContacts.Clear();
            Debug.LogWarning("[Physics] Step failed and was skipped: " + e.Message);
        }
        // Outside the guard: a listener's exception is reported like any other callback's.
        DispatchContacts();
    }

    internal void Register(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }
        collider.World = this;
        collider.IsRegistered = true;
        if (collider.Sequence == 0)
        {
            collider.Sequence = nextSequence++;
        }
        colliders.Add(collider);
        MarkDirty(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.IsRegistered)
        {
            return;
        }
        collider.IsRegistered = false;
        colliders.Remove(collider);
        Detach(collider);
        dirty.Remove(collider);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Body != null)
        {
            return;
        }
        rb.World = this;
        if (rb.Sequence == 0)
        {
            rb.Sequence = nextSequence++;
        }
        var body = world.CreateRigidBody();
        WarmUpContacts(body);
        body.Tag = rb;
        body.Friction = 0f;
        body.Position = rb.Transform.Position;
        body.Orientation = rb.Transform.Rotation;
        rb.Body = body;
        rb.SyncedPosition = rb.Transform.Position;
        rb.SyncedRotation = rb.Transform.Rotation;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.CollisionDetectionMode != CollisionDetectionMode.Discrete;
        ApplyMotionType(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        RefreshMass(rb);
        bodies.Add(rb);
        // Colliders below the body that were static (or on an outer body) move onto it.
        colliderScratch.Clear();
        rb.GameObject.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
        {
            if (c.IsRegistered)
            {
                MarkDirty(c);
            }
        }
        colliderScratch.Clear();
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.Body == null)
        {
            return;
        }
        colliderScratch.Clear();
        colliderScratch.AddRange(rb.Colliders);
        foreach (var c in colliderScratch)
        {
            Detach(c);
            if (c.IsRegistered)
            {
                MarkDirty(c);
            }
        }
        colliderScratch.Clear();
        rb.Colliders.Clear();
        world.Remove(rb.Body);
        rb.Body = null;
        bodies.Remove(rb);
    }

    internal void MarkDirty(Collider collider)
    {
        if (!dirty.Contains(collider))
        {
            dirty.Add(collider);
        }
        needsSync = true;
    }

    internal void ApplyMotionType(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            return;
        }
        if (rb.IsKinematic)
        {
            // Jitter keeps the velocity of a body made kinematic; a frozen character must not drift.
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            if (body.MotionType != MotionType.Kinematic)
            {
                body.MotionType = MotionType.Kinematic;
            }
        }
        else if (body.MotionType != MotionType.Dynamic)
        {
            body.MotionType = MotionType.Dynamic;
            body.SetActivationState(true);
        }
        body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (rb.FreezeRotation)
        {
            body.AngularVelocity = JVector.Zero;
        }
    }

    internal void RefreshMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null)
        {
            return;
        }
        if (body.Shapes.Count > 0)
        {
            body.SetMassInertia(rb.Mass);
        }
        else
        {
            // A body whose colliders are all switched off keeps a plain inertia so it can still be moved.
            body.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass, false);
        }
    }

    /// <summary>Every collider along a ray, nearest first, written into results; returns how many were written.</summary>
    internal int Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] results)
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
    internal int SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !float.IsFinite(radius) || !PrepareQuery(origin, radius, ref direction, ref maxDistance, layerMask))
        {
            return 0;
        }
        JVector o = origin;
        JVector d = direction;
        world.DynamicTree.SweepCastSphere(MathF.Max(radius, MIN_EXTENT), o, d, maxDistance, sweepPre, sweepPost, out _, out _, out _, out _, out _);
        return FinishQuery(origin, direction, results, true);
    }

    /// <summary>The allocating form: every hit as a new array.</summary>
    internal RaycastHit[] QueryAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool sphere)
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
        maxDistance = MathF.Min(maxDistance, MAX_QUERY_DISTANCE);
        if (needsSync || syncedFrame != engine.FrameCount)
        {
            SyncTransforms();
        }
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
        if (c.IsTrigger && !QueriesHitTriggers)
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

    private void Step(float dt)
    {
        if (stepping || world.IsDisposed)
        {
            return;
        }
        stepping = true;
        try
        {
            ProcessDirty();
            SyncStatics();
            foreach (var rb in bodies)
            {
                BeforeStep(rb, dt);
            }
            world.Step(dt, false);
            EndWarmUp();
            foreach (var rb in bodies)
            {
                AfterStep(rb);
            }
            StepCount++;
            syncedFrame = engine.FrameCount;
            needsSync = dirty.Count > 0;
            DetectContacts();
        }
        finally
        {
            stepping = false;
        }
    }

    private void ProcessDirty()
    {
        if (dirty.Count == 0)
        {
            return;
        }
        for (int i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            Detach(c);
            if (c.IsRegistered)
            {
                Attach(c);
            }
        }
        dirty.Clear();
    }

    private void Detach(Collider c)
    {
        foreach (var s in c.Shapes)
        {
            owners.Remove(s);
            ownersById.Remove(s.ShapeId);
        }
        var host = c.Host;
        if (host?.Body != null)
        {
            foreach (var s in c.Shapes)
            {
                host.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
            host.Colliders.Remove(c);
            RefreshMass(host);
        }
        if (c.StaticBody != null)
        {
            world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        c.Shapes.Clear();
        c.Host = null;
    }

    private void Attach(Collider c)
    {
        var rb = FindBody(c);
        var t = c.Transform;
        var scale = Collider.Abs(t.LossyScale);
        shapeScratch.Clear();
        try
        {
            if (rb?.Body != null)
            {
                var bodyRot = rb.Transform.Rotation;
                var inverse = Quaternion.Inverse(bodyRot);
                var relRot = Quaternion.Concatenate(t.Rotation, inverse);
                var relPos = Vector3.Transform(t.Position - rb.Transform.Position, inverse);
                c.CreateShapes(relRot, relPos, scale, shapeScratch);
                foreach (var s in shapeScratch)
                {
                    rb.Body.AddShape(s, MassInertiaUpdateMode.Preserve);
                }
                c.Host = rb;
                rb.Colliders.Add(c);
                RefreshMass(rb);
            }
            else
            {
                c.CreateShapes(Quaternion.Identity, Vector3.Zero, scale, shapeScratch);
                var body = world.CreateRigidBody();
                WarmUpContacts(body);
                body.Tag = c;
                body.Friction = 0f;
                body.Position = t.Position;
                body.Orientation = t.Rotation;
                foreach (var s in shapeScratch)
                {
                    body.AddShape(s, MassInertiaUpdateMode.Preserve);
                }
                body.MotionType = MotionType.Static;
                c.StaticBody = body;
            }
            c.SyncedMatrix = t.LocalToWorldMatrix;
            c.SyncedScale = scale;
            foreach (var s in shapeScratch)
            {
                c.Shapes.Add(s);
                owners[s] = c;
                ownersById[s.ShapeId] = c;
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("[Physics] Collider on '" + c.GameObject.Name + "' could not be built and takes no part: " + e.Message);
        }
        shapeScratch.Clear();
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb?.Body != null)
            {
                return rb;
            }
        }
        return null;
    }

    private void SyncStatics()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.StaticBody == null && c.Host != null)
            {
                continue;
            }
            var m = c.Transform.LocalToWorldMatrix;
            if (m == c.SyncedMatrix && !c.IsSourceChanged)
            {
                continue;
            }
            var scale = Collider.Abs(c.Transform.LossyScale);
            if (c.StaticBody == null || c.IsSourceChanged || Vector3.DistanceSquared(scale, c.SyncedScale) > 1e-12f)
            {
                MarkDirty(c);
                continue;
            }
            c.StaticBody.Position = c.Transform.Position;
            c.StaticBody.Orientation = c.Transform.Rotation;
            c.SyncedMatrix = m;
        }
        ProcessDirty();
    }

    private static bool PullTransform(Rigidbody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var p = t.Position;
        var r = t.Rotation;
        bool moved = false;
        if (p != rb.SyncedPosition)
        {
            body.Position = p;
            rb.SyncedPosition = p;
            moved = true;
        }
        if (r != rb.SyncedRotation)
        {
            body.Orientation = r;
            rb.SyncedRotation = r;
        }
        return moved;
    }

    private void BeforeStep(Rigidbody rb, float dt)
    {
        var body = rb.Body!;
        if (PullTransform(rb) && !rb.IsKinematic)
        {
            rb.SettleSteps = SETTLE_STEP_COUNT;
        }
        if (rb.HasRotationTarget)
        {
            body.Orientation = rb.RotationTarget;
            rb.HasRotationTarget = false;
        }
        if (rb.HasMoveTarget)
        {
            rb.HasMoveTarget = false;
            rb.PendingRestore = !rb.IsKinematic;
            rb.RestoreVelocity = body.Velocity;
            body.Velocity = (rb.MoveTarget - (Vector3)body.Position) / dt;
        }
        else
        {
            rb.PendingRestore = false;
            if (rb.IsKinematic)
            {
                body.Velocity = JVector.Zero;
            }
        }
        rb.PreStepSpeed = ((Vector3)body.Velocity).Length();
    }

    private static void AfterStep(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else if (rb.PendingRestore)
        {
            // A move target drives one step only; the body keeps the velocity it had, so nothing leaks.
            body.Velocity = rb.RestoreVelocity;
            rb.PendingRestore = false;
        }
        if (rb.SettleSteps > 0)
        {
            rb.SettleSteps--;
            Vector3 v = body.Velocity;
            float limit = MathF.Max(rb.PreStepSpeed, MAX_SETTLE_SPEED);
            float speed = v.Length();
            if (speed > limit)
            {
                // Pushed out of an overlap after a teleport: slide out, never fly.
                body.Velocity = v * (limit / speed);
            }
        }
        var t = rb.Transform;
        t.Position = body.Position;
        if (!rb.FreezeRotation || (Quaternion)body.Orientation != rb.SyncedRotation)
        {
            t.Rotation = body.Orientation;
        }
        rb.SyncedPosition = t.Position;
        rb.SyncedRotation = t.Rotation;
    }

    private void DetectContacts()
    {
        touchingNext.Clear();
        newContacts.Clear();
        foreach (var rb in bodies)
        {
            // Contacts the solver pushed apart this step count even when the bodies ended the step apart (a glancing hit).
            foreach (var arbiter in rb.Body!.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (!PushedApart(ref data, out var point, out var normal)
                    || !ownersById.TryGetValue(data.Key.Key1, out var ca) || !ownersById.TryGetValue(data.Key.Key2, out var cb)
                    || ca.IsTrigger || cb.IsTrigger)
                {
                    continue;
                }
                // Jitter's contact set iterates in no fixed order; the shape ids pick the reported contact instead.
                AddTouching(ca, cb, point, normal, Math.Min(data.Key.Key1, data.Key.Key2));
            }
        }
        foreach (var rb in bodies)
        {
            foreach (var c in rb.Colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }
                foreach (var shape in c.Shapes)
                {
                    FindTouching(rb, c, shape);
                }
            }
        }
        (touching, touchingNext) = (touchingNext, touching);
        if (newContacts.Count > 1)
        {
            newContacts.Sort(contactOrder);
        }
    }

    private void FindTouching(Rigidbody rb, Collider c, RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        var skin = new JVector(CONTACT_SKIN);
        box.Min -= skin;
        box.Max += skin;
        proxyScratch.Clear();
        var sink = new ProxySink(proxyScratch);
        world.DynamicTree.Query(ref sink, in box);
        int layer = c.GameObject.Layer;
        for (int i = 0; i < proxyScratch.Count; i++)
        {
            if (proxyScratch[i] is not RigidBodyShape other || !owners.TryGetValue(other, out var oc) || oc == c || oc.IsTrigger)
            {
                continue;
            }
            if (oc.Host == rb || (oc.Host != null && oc.Sequence < c.Sequence))
            {
                // Same body, or a pair of two bodies that the older collider's pass handles.
                continue;
            }
            if ((ignoreMatrix[layer] & (1 << oc.GameObject.Layer)) != 0)
            {
                continue;
            }
            if (touchingNext.Contains(PairKey(c, oc)))
            {
                continue;
            }
            if (Touch(shape, other, out var point, out var normal))
            {
                AddTouching(c, oc, point, normal, ulong.MaxValue);
            }
        }
        proxyScratch.Clear();
    }

    private void AddTouching(Collider a, Collider b, Vector3 point, Vector3 normal, ulong order)
    {
        long key = PairKey(a, b);
        if (touching.Contains(key))
        {
            touchingNext.Add(key);
            return;
        }
        // The older collider's side hears first.
        var contact = a.Sequence < b.Sequence ? new PendingContact(key, a, b, point, normal, order) : new PendingContact(key, b, a, point, -normal, order);
        if (touchingNext.Add(key))
        {
            newContacts.Add(contact);
            return;
        }
        for (int i = 0; i < newContacts.Count; i++)
        {
            if (newContacts[i].Key == key && order < newContacts[i].Order)
            {
                newContacts[i] = contact;
            }
        }
    }

    private static bool PushedApart(ref ContactData data, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = default;
        // Bits 4-7 mark the slots the last solve used, also those that broke as the bodies moved apart in the step.
        uint mask = data.UsageMask;
        if ((mask & (ContactData.MaskContact0 << 4)) != 0 && data.Contact0.Impulse > 0f)
        {
            point = data.Body1.Data.Position + data.Contact0.RelativePosition1;
            normal = data.Contact0.Normal;
            return true;
        }
        if ((mask & (ContactData.MaskContact1 << 4)) != 0 && data.Contact1.Impulse > 0f)
        {
            point = data.Body1.Data.Position + data.Contact1.RelativePosition1;
            normal = data.Contact1.Normal;
            return true;
        }
        if ((mask & (ContactData.MaskContact2 << 4)) != 0 && data.Contact2.Impulse > 0f)
        {
            point = data.Body1.Data.Position + data.Contact2.RelativePosition1;
            normal = data.Contact2.Normal;
            return true;
        }
        if ((mask & (ContactData.MaskContact3 << 4)) != 0 && data.Contact3.Impulse > 0f)
        {
            point = data.Body1.Data.Position + data.Contact3.RelativePosition1;
            normal = data.Contact3.Normal;
            return true;
        }
        return false;
    }

    private static bool Touch(RigidBodyShape a, RigidBodyShape b, out Vector3 point, out Vector3 normal)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        if (NarrowPhase.MprEpa(a, b, oa, ob, pa, pb, out var pointA, out var pointB, out var n, out _, 0.01f))
        {
            point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
            normal = n;
            return true;
        }
        if (NarrowPhase.Distance(a, b, oa, ob, pa, pb, out pointA, out pointB, out n, out float distance) && distance <= CONTACT_SKIN)
        {
            point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
            normal = n;
            return true;
        }
        point = default;
        normal = default;
        return false;
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < newContacts.Count; i++)
        {
            var contact = newContacts[i];
            var n = contact.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(contact.Normal) : Vector3.UnitY;
            var va = contact.A.Host?.Velocity ?? Vector3.Zero;
            var vb = contact.B.Host?.Velocity ?? Vector3.Zero;
            // Normals point from the other side toward the receiver.
            var towardA = Vector3.Dot(n, contact.A.Transform.Position - contact.B.Transform.Position) >= 0f ? n : -n;
            Send(contact.A, new Collision(contact.B, contact.Point, towardA, va - vb));
            Send(contact.B, new Collision(contact.A, contact.Point, -towardA, vb - va));
        }
        newContacts.Clear();
    }

    private void Send(Collider receiver, Collision collision)
    {
        if (receiver.IsDestroyed || receiver.GameObject.IsDestroyed)
        {
            return;
        }
        SendTo(receiver.GameObject, collision);
        var host = receiver.Host;
        if (host != null && host.GameObject != receiver.GameObject && !host.GameObject.IsDestroyed)
        {
            SendTo(host.GameObject, collision);
        }
    }

    private void SendTo(GameObject target, Collision collision)
    {
        handlerScratch.Clear();
        target.GetComponents(handlerScratch);
        for (int i = 0; i < handlerScratch.Count; i++)
        {
            var handler = handlerScratch[i];
            if (handler is Component component && (component.IsDestroyed || !component.Enabled))
            {
                continue;
            }
            try
            {
                handler.OnCollisionEnter(collision);
            }
            catch (Exception e)
            {
                engine.ReportException(e);
            }
        }
        handlerScratch.Clear();
    }

    private static long PairKey(Collider a, Collider b)
    {
        long lo = Math.Min(a.Sequence, b.Sequence);
        long hi = Math.Max(a.Sequence, b.Sequence);
        return (lo << 32) | hi;
    }

    private bool CollidesInBroadPhase(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb
            || !owners.TryGetValue(sa, out var ca) || !owners.TryGetValue(sb, out var cb))
        {
            return true;
        }
        if (ca.IsTrigger || cb.IsTrigger)
        {
            return false;
        }
        return (ignoreMatrix[ca.GameObject.Layer] & (1 << cb.GameObject.Layer)) == 0;
    }

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;

        public ProxySink(List<IDynamicTreeProxy> list)
        {
            this.list = list;
        }

        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private sealed class LayerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld owner;

        public LayerFilter(PhysicsWorld owner)
        {
            this.owner = owner;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.CollidesInBroadPhase(proxyA, proxyB);
    }
}
