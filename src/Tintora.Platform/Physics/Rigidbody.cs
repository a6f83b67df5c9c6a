using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Physics;

/// <summary>
/// Puts an object under physics: non-kinematic bodies fall, collide and are pushed; kinematic ones follow their
/// transform and <see cref="MovePosition"/> and push others without being pushed. The object's transform gets the body's
/// pose after every physics step. Colliders on the object and on its children move with it.
/// </summary>
public sealed class Rigidbody : Component
{
    private bool isKinematic;
    private bool useGravity = true;
    private bool freezeRotation;
    private float mass = 1f;
    private CollisionDetectionMode detectionMode = CollisionDetectionMode.Discrete;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    /// <summary>When true the body is moved only by its transform and <see cref="MovePosition"/>, and forces do nothing.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }
            isKinematic = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>When true contacts never turn the body (characters stay upright); set rotations still apply.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            World?.ApplyMotionType(this);
        }
    }

    /// <summary>The body's mass in kilograms (above zero).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Rigidbody.Mass: give a finite mass above zero.");
            }
            mass = value;
            World?.RefreshMass(this);
        }
    }

    /// <summary>Whether fast motion is swept so the body cannot tunnel through thin colliders.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => detectionMode;
        set
        {
            detectionMode = value;
            if (Body != null)
            {
                Body.EnableCcd = value != CollisionDetectionMode.Discrete;
            }
        }
    }

    /// <summary>Linear velocity in world units per second (always zero for a kinematic body).</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : velocity;
        set
        {
            if (!IsFinite(value))
            {
                Debug.LogWarning("[Physics] Rigidbody.Velocity on '" + GameObject.Name + "': ignored a value that is not finite.");
                return;
            }
            if (isKinematic)
            {
                return;
            }
            velocity = value;
            if (Body != null)
            {
                Body.Velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second about each world axis (zero for a kinematic or rotation-frozen body).</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : angularVelocity;
        set
        {
            if (!IsFinite(value) || isKinematic)
            {
                return;
            }
            angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = value;
            }
        }
    }

    /// <summary>The body's world position as the physics world holds it.</summary>
    public Vector3 Position => Body != null ? (Vector3)Body.Position : Transform.Position;

    /// <summary>The body's world rotation as the physics world holds it.</summary>
    public Quaternion Rotation => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;

    /// <summary>Moves the body to a world position in the next physics step, colliding on the way (the last call before the step wins).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            Debug.LogWarning("[Physics] Rigidbody.MovePosition on '" + GameObject.Name + "': ignored a position that is not finite.");
            return;
        }
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation in the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            return;
        }
        RotationTarget = Quaternion.Normalize(rotation);
        HasRotationTarget = true;
    }

    /// <summary>Adds a force in newtons for the next physics step (non-kinematic bodies only).</summary>
    public void AddForce(Vector3 force)
    {
        if (Body != null && !isKinematic && IsFinite(force))
        {
            Jitter2.LinearMath.JVector f = force;
            Body.AddForce(f, true);
        }
    }

    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; } = new();

    internal long Sequence { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector3 MoveTarget { get; set; }

    internal bool HasRotationTarget { get; set; }

    internal Quaternion RotationTarget { get; set; }

    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    internal bool PendingRestore { get; set; }

    internal Vector3 RestoreVelocity { get; set; }

    internal float PreStepSpeed { get; set; }

    /// <summary>Steps left during which a teleported body is pushed out of overlaps gently.</summary>
    internal int SettleSteps { get; set; }

    /// <summary>Joins the physics world.</summary>
    protected override void OnEnable() => PhysicsWorld.Of(Engine).Register(this);

    /// <summary>Leaves the physics world; its colliders become static or leave with it.</summary>
    protected override void OnDisable() => World?.Unregister(this);

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
