using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Physics;

/// <summary>One hit of a ray cast or sphere sweep.</summary>
public struct RaycastHit
{
    /// <summary>The world point where the ray or sphere met the collider (for a query that starts inside: the collider point nearest the origin).</summary>
    public Vector3 Point { get; set; }

    /// <summary>The surface normal at the hit, pointing back toward the query.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance travelled along the query direction before the hit; 0 for a collider the query starts in.</summary>
    public float Distance { get; set; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; set; }

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform Transform => Collider.Transform;

    /// <summary>The hit collider's rigid body, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Texture coordinate at the hit, interpolated from the collider's mesh (flat colliders and box faces give their own; (0, 0) otherwise).</summary>
    public Vector2 TextureCoord { get; set; }

    /// <summary>Index of the mesh triangle that was hit, or -1.</summary>
    public int TriangleIndex { get; set; }
}
