using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Physics;

/// <summary>A contact that began in the last physics step, seen from one side: everything here describes the other side.</summary>
public readonly struct Collision
{
    /// <summary>Makes a contact record.</summary>
    public Collision(Collider collider, Vector3 contactPoint, Vector3 contactNormal, Vector3 relativeVelocity)
    {
        Collider = collider;
        ContactPoint = contactPoint;
        ContactNormal = contactNormal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>A world point where the two colliders touch.</summary>
    public Vector3 ContactPoint { get; }

    /// <summary>The contact normal in world space, pointing from the other collider toward the receiver.</summary>
    public Vector3 ContactNormal { get; }

    /// <summary>The receiver's velocity relative to the other side's when the contact began.</summary>
    public Vector3 RelativeVelocity { get; }
}
