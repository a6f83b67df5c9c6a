using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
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

    private readonly Engine engine;
    private readonly World world;
    private readonly int[] ignoreMatrix = new int[32];
    private readonly PhysicsBodySync sync;
    private readonly PhysicsContacts contacts;
    private readonly PhysicsQueries queries;
    private readonly PhysicsCapsulePairs capsulePairs;
    private long syncedFrame = -1;
    private bool stepping;

    // The warm-up's swept capsules and the posts (a square of this many a side) they run through, in one step: twice
    // a match's characters, each meeting several posts, grow the lists as far as a match needs. Three steps of 24
    // capsules through 64 posts grew them no further and took a third of a headless start (about 80 ms more).
    private const int WARM_SWEEPERS = 12;
    private const int WARM_POSTS = 4;
    private const int WARM_STEPS = 1;

    // A world made and warmed up on a worker thread before any engine needed it (see Prepare), for the first engine.
    private static Task<World>? prepared;

    internal PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        // Waits for a world still being made: the main thread makes no physics object before it has its world, so the
        // library's object numbers come out as they would have here.
        world = Interlocked.Exchange(ref prepared, null)?.GetAwaiter().GetResult() ?? CreateWorld();
        world.BroadPhaseFilter = new LayerFilter(this);
        sync = new PhysicsBodySync(this, world);
        contacts = new PhysicsContacts(engine, world, sync.Bodies, sync.Owners, sync.OwnersById, ignoreMatrix);
        queries = new PhysicsQueries(this, world, sync.Owners);
        capsulePairs = new PhysicsCapsulePairs(world);
        WarmUpNarrowPhase();
    }

    // The library keeps the scratch of its penetration solver per thread, about 35 KB made the first time a thread
    // measures two shapes that overlap deeply: in a match that was a character pressed into a wall for the first time,
    // a frame deep into play. The world is made on the thread that steps it (a stage's first collider makes it), so
    // one such measurement of two throwaway shapes here pays that when the stage loads.
    [ThreadStatic]
    private static bool narrowPhaseWarm;

    private static void WarmUpNarrowPhase()
    {
        if (narrowPhaseWarm)
        {
            return;
        }
        narrowPhaseWarm = true;
        var capsule = new CapsuleShape(0.5f, 1f);
        var box = new BoxShape(1f);
        NarrowPhase.MprEpa(capsule, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.2f, 0f, 0f),
            out _, out _, out _, out _, 0.01f);
    }

    /// <summary>
    /// Starts making the next engine's world, warm-up included, on a worker thread, so the app's start does it while the
    /// window opens; the first world made afterwards takes it (waiting if it is not ready). Calling it again before then does nothing.
    /// </summary>
    public static void Prepare()
    {
        var making = new Task<World>(CreateWorld);
        if (Interlocked.CompareExchange(ref prepared, making, null) == null)
        {
            making.Start(TaskScheduler.Default);
        }
    }

    // The library's world as every engine has it, its sweep lists grown; the broadphase filter is set by its owner (the
    // warm-up's own bodies belong to no collider, which the filter lets through anyway).
    private static World CreateWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            Gravity = new JVector(0f, -9.81f, 0f),
            // One sweep a step. Further passes chase impacts caused by the first pass's pushes, but they sweep every
            // swept body again whenever any body anywhere met something, which in a crowd is every step: four passes
            // for all, a cost that grew faster than the crowd.
            CcdIterations = 1,
        };
        WarmUpSweeps(world);
        CompactPairSet(world.DynamicTree);
        return world;
    }

    /// <summary>Slots the broadphase's set of potential pairs starts with here (it grows by itself when more are needed).</summary>
    public const int PAIR_SET_SLOTS = 1024;

    // Jitter2 walks every slot of its set of potential pairs each step, used or not, and starts that set at 16,384
    // slots: on a stage of six characters and a handful of pairs that walk was a sixth of the whole frame. While the
    // world holds no shapes at all, every pair left in the set is stale (the library drops those a few slots a step),
    // so the set is swapped for a small empty one. It doubles by itself past half full, straight back to the library's
    // 16,384, so a crowd only gets back the library's behaviour. Another Jitter2 without these fields keeps its own set,
    // with one line saying so.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075",
        Justification = "Slots and count are fields the library's own code uses, so the trimmer keeps them.")]
    internal static void CompactPairSet(DynamicTree tree)
    {
        if (tree.Proxies.Count != 0 || tree.HashSetInfo.TotalSize <= PAIR_SET_SLOTS)
        {
            return;
        }
        var setField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
        var set = setField?.GetValue(tree);
        var setType = set?.GetType();
        var slotsField = setType?.GetField("Slots", BindingFlags.Public | BindingFlags.Instance);
        var countField = setType?.GetField("count", BindingFlags.NonPublic | BindingFlags.Instance);
        var slotType = slotsField?.FieldType.GetElementType();
        if (set == null || slotsField == null || countField?.FieldType != typeof(int) || slotType == null)
        {
            Debug.LogWarning("[Physics] The broadphase keeps its pair set of " + tree.HashSetInfo.TotalSize
                + " slots: this Jitter2 has no fields to size it by.");
            return;
        }
        slotsField.SetValue(set, Array.CreateInstance(slotType, PAIR_SET_SLOTS));
        countField.SetValue(set, 0);
    }

    // Swept (continuous) bodies are checked through a list per swept shape of what its sweep met, and a list of the
    // contacts found; both grow when a step has more than any before (a sixth swept character, a sweep past a crowd).
    // A squad of fast swept capsules run through a field of posts, stepped and removed before any scene exists, grows
    // them up front.
    private static void WarmUpSweeps(World world)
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
        for (int step = 0; step < WARM_STEPS; step++)
        {
            world.Step(0.02f, false);
        }
        foreach (var body in made)
        {
            world.Remove(body);
        }
    }

    /// <summary>The library's broadphase (for tests and benchmarks that look at its pair set).</summary>
    internal DynamicTree Broadphase => world.DynamicTree;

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
    public IReadOnlyList<Collider> Colliders => sync.Colliders;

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
        sync.ProcessDirty();
        sync.SyncStatics();
        foreach (var rb in sync.Bodies)
        {
            PhysicsBodySync.PullTransform(rb);
        }
        syncedFrame = engine.FrameCount;
        sync.NeedsSync = false;
    }

    /// <summary>Syncs transforms when something may have moved since the last sync (queries call it first).</summary>
    internal void SyncIfStale()
    {
        if (sync.NeedsSync || syncedFrame != engine.FrameCount)
        {
            SyncTransforms();
        }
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
            contacts.Clear();
            Debug.LogWarning("[Physics] Step failed and was skipped: " + e.Message);
        }
        // Outside the guard: a listener's exception is reported like any other callback's.
        contacts.Dispatch();
    }


    internal void Register(Collider collider) => sync.Register(collider);

    internal void Unregister(Collider collider) => sync.Unregister(collider);

    internal void Register(Rigidbody rb) => sync.Register(rb);

    internal void Unregister(Rigidbody rb) => sync.Unregister(rb);

    internal void MarkDirty(Collider collider) => sync.MarkDirty(collider);

    internal void ApplyMotionType(Rigidbody rb) => sync.ApplyMotionType(rb);

    internal void RefreshMass(Rigidbody rb) => sync.RefreshMass(rb);

    /// <summary>Every collider along a ray, nearest first, written into results; returns how many were written.</summary>
    internal int Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] results) =>
        queries.Raycast(origin, direction, maxDistance, layerMask, results);

    /// <summary>Every collider a sphere sweep touches, nearest first, written into results; returns how many were written.</summary>
    internal int SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, RaycastHit[] results) =>
        queries.SphereCast(origin, radius, direction, maxDistance, layerMask, results);

    /// <summary>The allocating form: every hit as a new array.</summary>
    internal RaycastHit[] QueryAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int layerMask, bool sphere) =>
        queries.QueryAll(origin, radius, direction, maxDistance, layerMask, sphere);

    private void Step(float dt)
    {
        if (stepping || world.IsDisposed)
        {
            return;
        }
        stepping = true;
        try
        {
            sync.ProcessDirty();
            sync.SyncStatics();
            var bodies = sync.Bodies;
            foreach (var rb in bodies)
            {
                sync.BeforeStep(rb, dt);
            }
            capsulePairs.BeginStep(dt);
            world.Step(dt, false);
            sync.EndWarmUp();
            foreach (var rb in bodies)
            {
                PhysicsBodySync.AfterStep(rb);
            }
            StepCount++;
            syncedFrame = engine.FrameCount;
            sync.NeedsSync = sync.HasDirty;
            contacts.Detect();
        }
        finally
        {
            stepping = false;
        }
    }


    private bool CollidesInBroadPhase(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb
            || !sync.Owners.TryGetValue(sa, out var ca) || !sync.Owners.TryGetValue(sb, out var cb))
        {
            return true;
        }
        if (ca.IsTrigger || cb.IsTrigger)
        {
            return false;
        }
        if ((ignoreMatrix[ca.GameObject.Layer] & (1 << cb.GameObject.Layer)) != 0)
        {
            return false;
        }
        // Two characters (capsules or spheres) are measured in closed form and need no test of the library's own.
        return !capsulePairs.TryHandle(sa, sb);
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
