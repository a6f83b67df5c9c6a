using System.Numerics;
using Jitter2.Collision.Shapes;
using Tintora.Platform.Core;

namespace Tintora.Platform.Physics;

/// <summary>
/// A solid shape of an object. It takes part in physics while enabled and active: on the rigid body of its object or a
/// parent when there is one, otherwise as a static collider that follows its transform.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    /// <summary>When true the collider is reported by queries (see <see cref="Physics.QueriesHitTriggers"/>) but never pushes or is pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Host;

    /// <summary>The world-space box enclosing the collider.</summary>
    public ColliderBounds Bounds
    {
        get
        {
            GetLocalBox(out var min, out var max);
            var m = Transform.LocalToWorldMatrix;
            var wmin = new Vector3(float.MaxValue);
            var wmax = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                var w = Vector3.Transform(corner, m);
                wmin = Vector3.Min(wmin, w);
                wmax = Vector3.Max(wmax, w);
            }
            return ColliderBounds.FromMinMax(wmin, wmax);
        }
    }

    /// <summary>The point of the collider (its solid) nearest a world point; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var pose = WorldPose();
        var local = Vector3.Transform(position - pose.Position, Quaternion.Inverse(pose.Rotation));
        var closest = ClosestPointScaled(local, pose.Scale);
        return pose.Position + Vector3.Transform(closest, pose.Rotation);
    }

    /// <summary>The collider point nearest a world point; a mesh collider looks at the given triangle only.</summary>
    internal virtual Vector3 ClosestPointNear(Vector3 position, int triangleIndex) => ClosestPoint(position);

    /// <summary>Registration order in the physics world; orders collision events.</summary>
    internal long Sequence { get; set; }

    /// <summary>The rigid body whose Jitter body holds this collider's shapes, or null.</summary>
    internal Rigidbody? Host { get; set; }

    /// <summary>The Jitter body of a static collider.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>The shapes this collider put into a Jitter body.</summary>
    internal List<RigidBodyShape> Shapes { get; } = new();

    /// <summary>The world matrix the static body was last placed from.</summary>
    internal Matrix4x4 SyncedMatrix { get; set; }

    /// <summary>The world scale the shapes were last built with.</summary>
    internal Vector3 SyncedScale { get; set; }

    /// <summary>True while the world has this collider in its active list.</summary>
    internal bool IsRegistered { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Registers with the physics world.</summary>
    protected override void OnEnable() => PhysicsWorld.Of(Engine).Register(this);

    /// <summary>Leaves the physics world.</summary>
    protected override void OnDisable() => World?.Unregister(this);

    /// <summary>Tells the physics world that the shape must be rebuilt (called when a shape property changes).</summary>
    protected void MarkShapeChanged()
    {
        if (IsRegistered)
        {
            World?.MarkDirty(this);
        }
    }

    /// <summary>The collider's own box in its transform's local (unscaled) space.</summary>
    internal abstract void GetLocalBox(out Vector3 min, out Vector3 max);

    /// <summary>Makes the Jitter shapes in body space: the collider's frame is rotated by relRot, moved by relPos, scaled by scale.</summary>
    internal abstract void CreateShapes(Quaternion relRot, Vector3 relPos, Vector3 scale, List<RigidBodyShape> shapes);

    /// <summary>The nearest solid point to a point given in the collider's rotated frame with world scale applied.</summary>
    internal abstract Vector3 ClosestPointScaled(Vector3 point, Vector3 scale);

    /// <summary>Texture coordinate at a world hit point; triangleIndex is the mesh triangle for mesh colliders.</summary>
    internal virtual Vector2 TextureCoordAt(Vector3 worldPoint, int triangleIndex) => Vector2.Zero;

    /// <summary>The mesh triangle a Jitter shape stands for, or -1.</summary>
    internal virtual int TriangleIndexOf(RigidBodyShape shape) => -1;

    /// <summary>True when the geometry source changed since the shapes were built.</summary>
    internal virtual bool IsSourceChanged => false;

    internal (Vector3 Position, Quaternion Rotation, Vector3 Scale) WorldPose()
    {
        var t = Transform;
        return (t.Position, t.Rotation, Abs(t.LossyScale));
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Wraps a shape made at the collider's own origin so it sits at its place in the body.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Quaternion rotation, Vector3 offset)
    {
        bool rotated = MathF.Abs(rotation.W) < 0.999999f;
        if (!rotated && offset.LengthSquared() < 1e-12f)
        {
            return shape;
        }
        var matrix = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
        Jitter2.LinearMath.JVector translation = offset;
        return new TransformedShape(shape, translation, matrix);
    }
}
