using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tintora.Platform.Physics;

/// <summary>
/// Capsules and spheres as what they are, a segment and a radius, so two of them are measured in closed form: the
/// general test (support-map MPR with EPA) costs most where characters crowd and press into each other.
/// </summary>
internal static class CapsuleGeometry
{
    // Rotations in a shape's placement are kept when their basis is orthonormal to this tolerance; any other matrix
    // (a scaled or sheared placement) is no longer a capsule and goes to the general test.
    private const float ORTHONORMAL_TOLERANCE = 1e-4f;

    /// <summary>The world-space axis (a to b) and radius of a capsule or sphere shape on its body; false for any other shape.</summary>
    public static bool TryGetSegment(RigidBodyShape shape, out JVector a, out JVector b, out float radius)
    {
        RigidBodyShape core = shape;
        JVector offset = JVector.Zero;
        JVector axis = JVector.UnitY;
        bool placed = false;
        if (shape is TransformedShape placedShape)
        {
            core = placedShape.OriginalShape;
            offset = placedShape.Translation;
            var m = placedShape.Transformation;
            if (!IsRotation(in m))
            {
                a = b = default;
                radius = 0f;
                return false;
            }
            axis = JVector.Transform(JVector.UnitY, m);
            placed = true;
        }
        float half;
        switch (core)
        {
            case CapsuleShape capsule:
                radius = capsule.Radius;
                half = capsule.Length * 0.5f;
                break;
            case SphereShape sphere:
                radius = sphere.Radius;
                half = 0f;
                break;
            default:
                a = b = default;
                radius = 0f;
                return false;
        }
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var center = body.Position + (placed ? JVector.Transform(offset, orientation) : JVector.Zero);
        var reach = JVector.Transform(axis * half, orientation);
        a = center - reach;
        b = center + reach;
        return true;
    }

    /// <summary>
    /// The closest points of two segments (p1-q1 and p2-q2). Parallel segments that overlap meet at the middle of their
    /// overlap, so the answer does not jump between their ends.
    /// </summary>
    public static void ClosestPoints(in JVector p1, in JVector q1, in JVector p2, in JVector q2, out JVector c1, out JVector c2)
    {
        const float EPSILON = 1e-9f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = JVector.Dot(d1, d1);
        float e = JVector.Dot(d2, d2);
        float f = JVector.Dot(d2, r);
        float s;
        float t;
        if (a <= EPSILON && e <= EPSILON)
        {
            s = t = 0f;
        }
        else if (a <= EPSILON)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= EPSILON)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float bb = JVector.Dot(d1, d2);
                float denominator = a * e - bb * bb;
                if (denominator > 1e-6f * a * e)
                {
                    s = Math.Clamp((bb * f - c * e) / denominator, 0f, 1f);
                }
                else
                {
                    // Parallel: the middle of the second segment's shadow on the first.
                    float s0 = Math.Clamp(JVector.Dot(p2 - p1, d1) / a, 0f, 1f);
                    float s1 = Math.Clamp(JVector.Dot(q2 - p1, d1) / a, 0f, 1f);
                    s = 0.5f * (s0 + s1);
                }
                t = (bb * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((bb - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Two capsules (or spheres) measured in closed form: false when either is another shape. Otherwise gap is the
    /// distance between their surfaces (negative when they overlap), normal the unit direction from the first toward the
    /// second, and pointA, pointB the points of each surface nearest the other (the deepest inside the other when they
    /// overlap).
    /// </summary>
    public static bool TryMeasure(RigidBodyShape first, RigidBodyShape second, out JVector pointA, out JVector pointB, out JVector normal, out float gap)
    {
        if (!TryGetSegment(first, out var a1, out var b1, out float r1) || !TryGetSegment(second, out var a2, out var b2, out float r2))
        {
            pointA = pointB = normal = default;
            gap = 0f;
            return false;
        }
        ClosestPoints(in a1, in b1, in a2, in b2, out var c1, out var c2);
        var between = c2 - c1;
        float distance = between.Length();
        if (distance > 1e-6f)
        {
            normal = between * (1f / distance);
        }
        else
        {
            // Axes that cross: any direction across the first axis separates them; the centres' offset when it has one.
            var across = (a2 + b2 - a1 - b1) * 0.5f;
            var axis = b1 - a1;
            if (axis.LengthSquared() > 1e-12f)
            {
                axis = JVector.Normalize(axis);
                across -= axis * JVector.Dot(across, axis);
            }
            if (across.LengthSquared() < 1e-12f)
            {
                across = MathF.Abs(axis.X) < 0.9f ? JVector.Cross(axis, JVector.UnitX) : JVector.Cross(axis, JVector.UnitZ);
                if (across.LengthSquared() < 1e-12f)
                {
                    across = JVector.UnitX;
                }
            }
            normal = JVector.Normalize(across);
        }
        pointA = c1 + normal * r1;
        pointB = c2 - normal * r2;
        gap = distance - r1 - r2;
        return true;
    }

    private static bool IsRotation(in JMatrix m)
    {
        var x = new JVector(m.M11, m.M21, m.M31);
        var y = new JVector(m.M12, m.M22, m.M32);
        var z = new JVector(m.M13, m.M23, m.M33);
        return MathF.Abs(x.LengthSquared() - 1f) < ORTHONORMAL_TOLERANCE && MathF.Abs(y.LengthSquared() - 1f) < ORTHONORMAL_TOLERANCE
            && MathF.Abs(z.LengthSquared() - 1f) < ORTHONORMAL_TOLERANCE && MathF.Abs(JVector.Dot(x, y)) < ORTHONORMAL_TOLERANCE
            && MathF.Abs(JVector.Dot(y, z)) < ORTHONORMAL_TOLERANCE && MathF.Abs(JVector.Dot(x, z)) < ORTHONORMAL_TOLERANCE;
    }
}
