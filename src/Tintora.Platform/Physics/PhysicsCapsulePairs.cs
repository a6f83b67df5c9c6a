using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tintora.Platform.Physics;

/// <summary>
/// Contacts between two capsules or spheres (the characters) for the physics library, measured in closed form. The
/// library tests every pair whose boxes overlap with its general method, refined by EPA when shapes press more than
/// 2 cm into each other, and characters crowding on a stage press into each other all the time: that refinement grew
/// faster than the crowd. From the broadphase filter, a pair that overlaps is measured here and handed to the library
/// as its own test hands it over (a manifold around the deepest points, through the library's narrow-phase filter), and
/// the library skips it; a pair apart is skipped too unless one of its bodies is swept this step, whose sweep the
/// library still runs.
/// </summary>
internal sealed class PhysicsCapsulePairs
{
    private readonly World world;
    private readonly HashSet<(ulong, ulong)> handled = new(256);

    public PhysicsCapsulePairs(World world)
    {
        this.world = world;
    }

    /// <summary>Forgets the pairs of the last step (called before each step).</summary>
    public void BeginStep() => handled.Clear();

    /// <summary>True when the pair was dealt with here and the library should not test it itself.</summary>
    public bool TryHandle(RigidBodyShape first, RigidBodyShape second)
    {
        var a = first;
        var b = second;
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
        }
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == null || bodyB == null || bodyA == bodyB || !IsRound(a) || !IsRound(b) || handled.Contains((a.ShapeId, b.ShapeId)))
        {
            return false;
        }
        bool swept = bodyA.EnableCcd || bodyB.EnableCcd;
        ref var dataA = ref bodyA.Data;
        ref var dataB = ref bodyB.Data;
        if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic))
        {
            // The library makes no contact between two resting or two unmoving bodies, and sweeps neither.
            return true;
        }
        if (!CapsuleGeometry.TryMeasure(a, b, out var pointA, out var pointB, out var normal, out float gap))
        {
            return false;
        }
        if (gap >= 0f)
        {
            // Apart: no contact now. A swept body's pair goes on to the library, whose sweep may find it meeting within
            // the step (the general test of shapes apart is quick).
            return !swept;
        }
        // Pressed together: the contact is made here once. A sweep of shapes that already overlap finds nothing, so a
        // later pass of the library's sweeps over this pair is let through unchanged.
        handled.Add((a.ShapeId, b.ShapeId));
        float penetration = -gap;
        var filter = world.NarrowPhaseFilter;
        if (filter != null && !filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return true;
        }
        if (world.EnableAuxiliaryContactPoints)
        {
            CollisionManifold manifold = default;
            manifold.BuildManifold(a, b, in pointA, in pointB, in normal);
            world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in normal, ref manifold);
        }
        else
        {
            world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, in pointA, in pointB, in normal);
        }
        return true;
    }

    private static bool IsRound(RigidBodyShape shape)
    {
        var core = shape is TransformedShape placed ? placed.OriginalShape : shape;
        return core is CapsuleShape or SphereShape;
    }
}
