/*
 * Describes a box by a centre and full size in local space and answers the physics code's
 * questions about it: its bounds, its Jitter shape, its closest point and the texture coordinate
 * of a surface point. The setters call MarkShapeChanged after storing, and each answer is worked
 * out from the two stored values when asked.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tintora.Platform.Physics;

/// <summary>A box-shaped collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The box's full size in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // Bounds rely on sizes not being negative, or min and max would swap.
            size = Abs(value);
            MarkShapeChanged();
        }
    }

    internal override void GetLocalBox(out Vector3 min, out Vector3 max)
    {
        min = center - size * 0.5f;
        max = center + size * 0.5f;
    }

    /// <summary>
    /// Size and centre are scaled first, then the centre offset is turned by relRot and moved by
    /// relPos. Axes thinner than MIN_EXTENT are widened to it.
    /// </summary>
    internal override void CreateShapes(Quaternion relRot, Vector3 relPos, Vector3 scale, List<RigidBodyShape> shapes)
    {
        var scaled = Vector3.Max(size * scale, new Vector3(PhysicsWorld.MIN_EXTENT));
        var box = new BoxShape(scaled.X, scaled.Y, scaled.Z);
        shapes.Add(Place(box, relRot, relPos + Vector3.Transform(center * scale, relRot)));
    }

    /// <summary>
    /// Works in box axes with scale already applied; a point inside comes back unchanged. With size
    /// 2, scale 3 and centre 0, x = 5 becomes 3.
    /// </summary>
    internal override Vector3 ClosestPointScaled(Vector3 point, Vector3 scale)
    {
        var c = center * scale;
        var h = size * scale * 0.5f;
        return Vector3.Clamp(point, c - h, c + h);
    }

    internal override Vector2 TextureCoordAt(Vector3 worldPoint, int triangleIndex)
    {
        var local = Transform.InverseTransformPoint(worldPoint) - center;
        // Dividing by size maps the box to -0.5 to 0.5 per axis, so faces compare fairly whatever
        // the proportions. For size (2, 2, 4), offset (0.5, 1, 1) gives (0.25, 0.5, 0.25): the y
        // face, at (0.75, 0.75).
        var d = new Vector3(Div(local.X, size.X), Div(local.Y, size.Y), Div(local.Z, size.Z));
        float ax = MathF.Abs(d.X);
        float ay = MathF.Abs(d.Y);
        float az = MathF.Abs(d.Z);
        // The face is the axis the point lies furthest along; its two other axes give the coordinate.
        if (ay >= ax && ay >= az)
        {
            return new Vector2(d.X + 0.5f, d.Z + 0.5f);
        }
        if (ax >= az)
        {
            return new Vector2(d.Z + 0.5f, d.Y + 0.5f);
        }
        return new Vector2(d.X + 0.5f, d.Y + 0.5f);
    }

    /// <summary>
    /// A size of zero yields 0 instead of infinity or NaN, which puts that coordinate at 0.5.
    /// </summary>
    private static float Div(float a, float b) => b > 1e-9f ? a / b : 0f;
}
