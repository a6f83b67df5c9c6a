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
/// Collision-start events: after each step, the pairs of colliders that touch now and did not before (from the
/// solver's contacts, and for bodies that only graze, a narrow-phase check within <see cref="PhysicsWorld.CONTACT_SKIN"/>),
/// reported once to both sides in a stable order. Capsules and spheres (the characters) are measured against each
/// other in closed form (<see cref="CapsuleGeometry"/>); other pairs go through the library's general test.
/// </summary>
internal sealed class PhysicsContacts
{
    // Sorting through an IComparer wraps its Compare in a new delegate on every call; a cached Comparison does not.
    private static readonly Comparison<PendingContact> contactOrder = (x, y) => x.Key.CompareTo(y.Key);

    private readonly Engine engine;
    private readonly World world;
    private readonly List<Rigidbody> bodies;
    private readonly Dictionary<RigidBodyShape, Collider> owners;
    private readonly Dictionary<ulong, Collider> ownersById;
    private readonly int[] ignoreMatrix;
    private readonly List<IDynamicTreeProxy> proxyScratch = new();
    private readonly List<ICollisionEnterHandler> handlerScratch = new();
    private readonly List<PendingContact> newContacts = new();
    private readonly Dictionary<long, int> newContactIndex = new();
    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private bool narrowPhaseReady;

    /// <summary>Contact events for the bodies of one world; the maps and the layer matrix are the world's own.</summary>
    public PhysicsContacts(Engine engine, World world, List<Rigidbody> bodies, Dictionary<RigidBodyShape, Collider> owners, Dictionary<ulong, Collider> ownersById, int[] ignoreMatrix)
    {
        this.engine = engine;
        this.world = world;
        this.bodies = bodies;
        this.owners = owners;
        this.ownersById = ownersById;
        this.ignoreMatrix = ignoreMatrix;
    }

    private readonly record struct PendingContact(long Key, Collider A, Collider B, Vector3 Point, Vector3 Normal, ulong Order);

    /// <summary>Drops the events found so far (a step that failed reports none).</summary>
    public void Clear()
    {
        newContacts.Clear();
        newContactIndex.Clear();
    }

    /// <summary>Finds the pairs that began touching in the step just run (called after it), sorted for dispatch.</summary>
    public void Detect()
    {
        if (!narrowPhaseReady)
        {
            PrepareNarrowPhase();
            narrowPhaseReady = true;
        }
        touchingNext.Clear();
        newContacts.Clear();
        newContactIndex.Clear();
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
        var skin = new JVector(PhysicsWorld.CONTACT_SKIN);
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
            newContactIndex[key] = newContacts.Count;
            newContacts.Add(contact);
            return;
        }
        // A pair met again in the same step (the solver lists a contact on both bodies): the lowest order is reported.
        if (newContactIndex.TryGetValue(key, out int index) && order < newContacts[index].Order)
        {
            newContacts[index] = contact;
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

    /// <summary>
    /// The library's general test keeps its working storage per thread and makes it at its first call (about 35 KB):
    /// one test of a capsule inside a box on the engine's thread pays that at the first step, not in the match, where
    /// the first character to graze a wall would.
    /// </summary>
    private static void PrepareNarrowPhase()
    {
        var capsule = new CapsuleShape(0.5f, 1f);
        var box = new BoxShape(1f);
        NarrowPhase.MprEpa(capsule, box, JQuaternion.Identity, JQuaternion.Identity, JVector.Zero, new JVector(0.1f, 0f, 0f), out _, out _, out _, out _, 0.01f);
    }

    private static bool Touch(RigidBodyShape a, RigidBodyShape b, out Vector3 point, out Vector3 normal)
    {
        // Characters are capsules: two of them (or spheres) are measured in closed form, much cheaper than the general
        // test when a crowd presses together.
        if (CapsuleGeometry.TryMeasure(a, b, out var nearA, out var nearB, out var between, out float gap))
        {
            point = ((Vector3)nearA + (Vector3)nearB) * 0.5f;
            normal = between;
            return gap <= PhysicsWorld.CONTACT_SKIN;
        }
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
        if (NarrowPhase.Distance(a, b, oa, ob, pa, pb, out pointA, out pointB, out n, out float distance) && distance <= PhysicsWorld.CONTACT_SKIN)
        {
            point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
            normal = n;
            return true;
        }
        point = default;
        normal = default;
        return false;
    }

    /// <summary>Sends the collision-start events found by the last <see cref="Detect"/> to both sides, then forgets them.</summary>
    public void Dispatch()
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

    private struct ProxySink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> list;

        public ProxySink(List<IDynamicTreeProxy> list)
        {
            this.list = list;
        }

        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
