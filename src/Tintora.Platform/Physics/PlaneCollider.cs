using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tintora.Platform.Physics;

/// <summary>
/// A flat, solid rectangle in the object's local x-z plane, facing +y (a ground plane). Its texture coordinate runs from
/// (0, 0) at the local (-x, -z) corner to (1, 1) at the (+x, +z) corner.
/// </summary>
public sealed class PlaneCollider : Collider
{
    /// <summary>How far below its surface the plane is solid, in world units.</summary>
    public const float THICKNESS = 0.2f;

    private Vector3 center;
    private Vector2 size = new(10f, 10f);

    /// <summary>The centre of the plane's surface in local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Width (local x) and depth (local z) of the plane.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            size = Vector2.Abs(value);
            MarkShapeChanged();
        }
    }

    internal override void GetLocalBox(out Vector3 min, out Vector3 max)
    {
        min = center - new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
        max = center + new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f);
    }

    internal override void CreateShapes(Quaternion relRot, Vector3 relPos, Vector3 scale, List<RigidBodyShape> shapes)
    {
        float w = MathF.Max(size.X * scale.X, PhysicsWorld.MIN_EXTENT);
        float d = MathF.Max(size.Y * scale.Z, PhysicsWorld.MIN_EXTENT);
        var box = new BoxShape(w, THICKNESS, d);
        var surface = center * scale;
        shapes.Add(Place(box, relRot, relPos + Vector3.Transform(surface - new Vector3(0f, THICKNESS * 0.5f, 0f), relRot)));
    }

    internal override Vector3 ClosestPointScaled(Vector3 point, Vector3 scale)
    {
        var c = center * scale;
        var h = new Vector3(size.X * scale.X * 0.5f, 0f, size.Y * scale.Z * 0.5f);
        var min = c - h - new Vector3(0f, THICKNESS, 0f);
        return Vector3.Clamp(point, min, c + h);
    }

    internal override Vector2 TextureCoordAt(Vector3 worldPoint, int triangleIndex)
    {
        var local = Transform.InverseTransformPoint(worldPoint) - center;
        return new Vector2(size.X > 1e-9f ? local.X / size.X + 0.5f : 0f, size.Y > 1e-9f ? local.Z / size.Y + 0.5f : 0f);
    }
}
