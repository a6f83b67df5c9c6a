using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Physics;

/// <summary>
/// Physics queries and settings of the engine running on this thread. Queries report every collider along their path
/// once, nearest first; a query with no length, or a zero or non-finite direction, reports nothing.
/// </summary>
public static class Physics
{
    /// <summary>The layer queries skip by default.</summary>
    public const int IGNORE_RAYCAST_LAYER = 2;

    /// <summary>Every layer except "Ignore Raycast": the mask queries use unless told otherwise.</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << IGNORE_RAYCAST_LAYER);

    /// <summary>Every layer.</summary>
    public const int ALL_LAYERS = ~0;

    /// <summary>Every layer except "Ignore Raycast" (the same as <see cref="DEFAULT_RAYCAST_LAYERS"/>).</summary>
    public static int DefaultRaycastLayers => DEFAULT_RAYCAST_LAYERS;

    /// <summary>Every layer (the same as <see cref="ALL_LAYERS"/>).</summary>
    public static int AllLayers => ALL_LAYERS;

    /// <summary>The current engine's physics world.</summary>
    public static PhysicsWorld World => PhysicsWorld.Of(Engine.RequireCurrent());

    /// <summary>Acceleration of gravity in world units per second squared.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders (true by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Makes colliders on two layers pass through each other (or collide again).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Brings colliders and bodies up to date with transforms moved since the last step.</summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>Every collider a ray meets, nearest first, as a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS) =>
        World.QueryAll(origin, 0f, direction, maxDistance, layerMask, false);

    /// <summary>Every collider a ray meets, nearest first, written into results (allocation-free); returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS) =>
        World.Raycast(origin, direction, maxDistance, layerMask, results);

    /// <summary>True with the nearest collider a ray meets.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS)
    {
        var one = OneHit();
        bool found = World.Raycast(origin, direction, maxDistance, layerMask, one) > 0;
        hit = found ? one[0] : default;
        return found;
    }

    /// <summary>Every collider a sphere of the radius touches when swept along the direction, nearest first, as a new array.</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS) =>
        World.QueryAll(origin, radius, direction, maxDistance, layerMask, true);

    /// <summary>Every collider a swept sphere touches, nearest first, written into results (allocation-free); returns how many were written.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS) =>
        World.SphereCast(origin, radius, direction, maxDistance, layerMask, results);

    /// <summary>True with the nearest collider a swept sphere touches.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DEFAULT_RAYCAST_LAYERS)
    {
        var one = OneHit();
        bool found = World.SphereCast(origin, radius, direction, maxDistance, layerMask, one) > 0;
        hit = found ? one[0] : default;
        return found;
    }

    [ThreadStatic]
    private static RaycastHit[]? oneHit;

    private static RaycastHit[] OneHit() => oneHit ??= new RaycastHit[1];
}
