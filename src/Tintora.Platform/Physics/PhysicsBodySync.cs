using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tintora.Platform.Core;

namespace Tintora.Platform.Physics;

/// <summary>
/// Keeps the physics library's bodies in step with the game's objects: colliders and rigid bodies joining and leaving,
/// shapes rebuilt when a collider changes, static scenery following its transform, and each body's pose and velocity
/// handed over before a step and back after it.
/// </summary>
internal sealed class PhysicsBodySync
{
    private const int SETTLE_STEP_COUNT = 5;

    private readonly PhysicsWorld physics;
    private readonly World world;
    private readonly ContactWarmUp warmUp;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> dirty = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<RigidBodyShape> shapeScratch = new();
    private long nextSequence = 1;

    /// <summary>Body sync for one world.</summary>
    public PhysicsBodySync(PhysicsWorld physics, World world)
    {
        this.physics = physics;
        this.world = world;
        warmUp = new ContactWarmUp(world);
    }

    /// <summary>Colliders taking part, in the order they joined.</summary>
    public List<Collider> Colliders => colliders;

    /// <summary>Rigid bodies taking part, in the order they joined.</summary>
    public List<Rigidbody> Bodies => bodies;

    /// <summary>The collider each shape belongs to.</summary>
    public Dictionary<RigidBodyShape, Collider> Owners { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>The collider each shape belongs to, by the shape's identifier (contacts name shapes by it).</summary>
    public Dictionary<ulong, Collider> OwnersById { get; } = new();

    /// <summary>True when a collider waits to be rebuilt or a transform may have moved since the last sync.</summary>
    public bool NeedsSync { get; set; } = true;

    /// <summary>True when colliders wait to be rebuilt.</summary>
    public bool HasDirty => dirty.Count > 0;

    /// <summary>Removes the warm-up contacts of bodies made since the last step (called right after the step).</summary>
    public void EndWarmUp() => warmUp.End();

    public void Register(Collider collider)
    {
        if (collider.IsRegistered)
        {
            return;
        }
        collider.World = physics;
        collider.IsRegistered = true;
        if (collider.Sequence == 0)
        {
            collider.Sequence = nextSequence++;
        }
        colliders.Add(collider);
        MarkDirty(collider);
    }

    public void Unregister(Collider collider)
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

    public void Register(Rigidbody rb)
    {
        if (rb.Body != null)
        {
            return;
        }
        rb.World = physics;
        if (rb.Sequence == 0)
        {
            rb.Sequence = nextSequence++;
        }
        var body = world.CreateRigidBody();
        warmUp.Add(body);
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

    public void Unregister(Rigidbody rb)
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

    public void MarkDirty(Collider collider)
    {
        if (!dirty.Contains(collider))
        {
            dirty.Add(collider);
        }
        NeedsSync = true;
    }

    public void ApplyMotionType(Rigidbody rb)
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

    public void RefreshMass(Rigidbody rb)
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

    /// <summary>Rebuilds the colliders marked since the last call.</summary>
    public void ProcessDirty()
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
            Owners.Remove(s);
            OwnersById.Remove(s.ShapeId);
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
                warmUp.Add(body);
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
                // Scenery that never moves stays out of the broadphase's per-step scan; moving it updates it once.
                foreach (var s in shapeScratch)
                {
                    world.DynamicTree.DeactivateProxy(s);
                }
            }
            c.SyncedMatrix = t.LocalToWorldMatrix;
            c.SyncedScale = scale;
            foreach (var s in shapeScratch)
            {
                c.Shapes.Add(s);
                Owners[s] = c;
                OwnersById[s.ShapeId] = c;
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

    /// <summary>Moves static colliders to their transforms; those whose scale or source changed are rebuilt.</summary>
    public void SyncStatics()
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
            foreach (var s in c.Shapes)
            {
                world.DynamicTree.Update(s);
            }
            c.SyncedMatrix = m;
        }
        ProcessDirty();
    }

    /// <summary>Gives a body its transform's pose when the transform moved; true when its position changed.</summary>
    public static bool PullTransform(Rigidbody rb)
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

    /// <summary>Before a step: takes teleports, rotation and move targets, and keeps kinematic bodies still.</summary>
    public void BeforeStep(Rigidbody rb, float dt)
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

    /// <summary>After a step: puts the body's velocity right and its pose back on the transform.</summary>
    public static void AfterStep(Rigidbody rb)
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
            float limit = MathF.Max(rb.PreStepSpeed, PhysicsWorld.MAX_SETTLE_SPEED);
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
}
