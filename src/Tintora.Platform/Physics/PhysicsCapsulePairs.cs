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
/// the library skips it, also in the step's sweeps (shapes that already overlap have nothing to sweep into); a pair
/// apart is skipped too unless one of its bodies is swept this step and the two can close the gap within the step, in
/// which case the library tests and sweeps it.
/// </summary>
internal sealed class PhysicsCapsulePairs
{
    private readonly World world;
    private readonly HashSet<(ulong, ulong)> handled = new(256);
    private float stepTime;

    public PhysicsCapsulePairs(World world)
    {
        this.world = world;
    }

    /// <summary>Forgets the pairs of the last step (called before each step of the given length).</summary>
    public void BeginStep(float dt)
    {
        handled.Clear();
        stepTime = dt;
    }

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
        if (bodyA == null || bodyB == null || bodyA == bodyB || !IsRound(a) || !IsRound(b))
        {
            return false;
        }
        if (handled.Contains((a.ShapeId, b.ShapeId)))
        {
            // Met again in the step's sweeps: the pair already overlaps and has its contact, and a sweep of shapes that
            // overlap finds nothing.
            return true;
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
            // the step, unless the gap is wider than the two can close in the step.
            return !swept || gap > Reach(a, ref dataA) + Reach(b, ref dataB) + PhysicsWorld.CONTACT_SKIN;
        }
        // Pressed together: the contact is made here once.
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

    // How far any point of the shape can travel in the step: the body's speed, and its spin times the farthest the
    // shape reaches from the body's centre.
    private float Reach(RigidBodyShape shape, ref RigidBodyData data)
    {
        float spin = data.AngularVelocity.Length();
        float reach = data.Velocity.Length();
        if (spin > 0f && CapsuleGeometry.TryGetSegment(shape, out var ends0, out var ends1, out float radius))
        {
            float farthest = MathF.Max((ends0 - data.Position).Length(), (ends1 - data.Position).Length()) + radius;
            reach += spin * farthest;
        }
        return reach * stepTime;
    }

    private static bool IsRound(RigidBodyShape shape)
    {
        var core = shape is TransformedShape placed ? placed.OriginalShape : shape;
        return core is CapsuleShape or SphereShape;
    }
}
