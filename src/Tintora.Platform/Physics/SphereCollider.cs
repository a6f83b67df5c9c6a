/*
 * Keeps a sphere as an unscaled local centre and radius, from which the box, physics shape and
 * closest point are computed on request; both setters call MarkShapeChanged after storing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tintora.Platform.Physics;

/// <summary>A sphere-shaped collider.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>The sphere's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The sphere's radius in local units (scaled by the largest axis of the object's scale).</summary>
    public float Radius
    {
        get => radius;
        set
        {
            // A negative radius is stored as its absolute value, so -2 becomes 2.
            radius = MathF.Abs(value);
            MarkShapeChanged();
        }
    }

    internal override void GetLocalBox(out Vector3 min, out Vector3 max)
    {
        min = center - new Vector3(radius);
        max = center + new Vector3(radius);
    }

    internal override void CreateShapes(Quaternion relRot, Vector3 relPos, Vector3 scale, List<RigidBodyShape> shapes)
    {
        // A sphere cannot stretch per axis, so radius 0.5 under scale (1, 3, 2) gives 1.5, with
        // MIN_EXTENT as the floor.
        float r = MathF.Max(radius * MaxComponent(scale), PhysicsWorld.MIN_EXTENT);
        // The centre is scaled before it is rotated; relPos is added as given.
        shapes.Add(Place(new SphereShape(r), Quaternion.Identity, relPos + Vector3.Transform(center * scale, relRot)));
    }

    internal override Vector3 ClosestPointScaled(Vector3 point, Vector3 scale)
    {
        var c = center * scale;
        float r = radius * MaxComponent(scale);
        var d = point - c;
        float len = d.Length();
        // Points inside come back unchanged, which also avoids dividing by zero at the centre.
        return len <= r ? point : c + d * (r / len);
    }

    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
}
