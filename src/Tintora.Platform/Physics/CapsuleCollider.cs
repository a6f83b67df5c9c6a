/*
 * Describes a capsule by centre, radius, full height and axis in local space, and derives its
 * bounds, Jitter shape and closest point from them on request. Scaled is the common step for the
 * shape and the closest point, so both agree on how uneven scale affects the radius and length. A
 * height shorter than the two round ends is accepted and treated as a sphere. The setters call
 * MarkShapeChanged after storing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tintora.Platform.Physics;

/// <summary>A capsule-shaped collider (a cylinder with round ends), upright by default.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>The capsule's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The radius of the round ends in local units.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = MathF.Abs(value);
            MarkShapeChanged();
        }
    }

    /// <summary>The full height including both round ends, in local units.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = MathF.Abs(value);
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // The cast turns negatives into huge values, so one test rejects both sides: -1
            // becomes 4294967295. The switches below count on 0 to 2, as their default arms stand
            // for different axes.
            if ((uint)value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "CapsuleCollider.Direction: use 0 (x), 1 (y) or 2 (z).");
            }
            direction = value;
            MarkShapeChanged();
        }
    }

    internal override void GetLocalBox(out Vector3 min, out Vector3 max)
    {
        // The ends alone reach out by the radius, so the box is never shorter than the sphere.
        float half = MathF.Max(height * 0.5f, radius);
        var e = new Vector3(radius);
        e = direction switch
        {
            0 => e with { X = half },
            1 => e with { Y = half },
            _ => e with { Z = half },
        };
        min = center - e;
        max = center + e;
    }

    internal override void CreateShapes(Quaternion relRot, Vector3 relPos, Vector3 scale, List<RigidBodyShape> shapes)
    {
        Scaled(scale, out float r, out float half);
        r = MathF.Max(r, PhysicsWorld.MIN_EXTENT);
        // Jitter takes the length of the straight part without the round ends: the default radius
        // 0.5 and height 2 at scale 1 give 2 * (1 - 0.5) = 1.
        float length = MathF.Max(2f * (half - r), 0f);
        RigidBodyShape shape = length <= 1e-6f ? new SphereShape(r) : new CapsuleShape(r, length);
        // Jitter's capsule runs along its local y axis.
        var axisTurn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        // Concatenate applies axisTurn first, then relRot; the other order would tilt the capsule
        // about the wrong axis.
        shapes.Add(Place(shape, Quaternion.Concatenate(axisTurn, relRot), relPos + Vector3.Transform(center * scale, relRot)));
    }

    internal override Vector3 ClosestPointScaled(Vector3 point, Vector3 scale)
    {
        Scaled(scale, out float r, out float half);
        var c = center * scale;
        var axis = direction switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        // Half the straight part. Keeping it at 0 or above also keeps the Clamp limits in order,
        // as Clamp throws when min exceeds max.
        float segment = MathF.Max(half - r, 0f);
        float t = Math.Clamp(Vector3.Dot(point - c, axis), -segment, segment);
        var onAxis = c + axis * t;
        var d = point - onAxis;
        float len = d.Length();
        // Past the radius, the point is pulled back to the surface, and len is above 0 there. With
        // radius 0.5 and half height 1 about the origin, (0, 3, 0) meets the axis at y = 0.5 and
        // returns (0, 1, 0).
        return len <= r ? point : onAxis + d * (r / len);
    }

    /// <summary>
    /// The radius follows the larger of the two side scales, so the cross-section stays round, and
    /// half includes the round end. Radius 0.5 and height 2 along y at scale (2, 1, 3) give r = 1.5
    /// and half = max(1, 1.5) = 1.5, a sphere.
    /// </summary>
    private void Scaled(Vector3 scale, out float r, out float half)
    {
        float axisScale = direction switch { 0 => scale.X, 1 => scale.Y, _ => scale.Z };
        float sideScale = direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        r = radius * sideScale;
        half = MathF.Max(height * 0.5f * axisScale, r);
    }
}
