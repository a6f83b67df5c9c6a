namespace Tintora.Platform.Physics;

/// <summary>A component that hears when its object's collider starts touching another collider.</summary>
public interface ICollisionEnterHandler
{
    /// <summary>Called after the physics step in which the contact began, once per contact and side.</summary>
    void OnCollisionEnter(Collision collision);
}
