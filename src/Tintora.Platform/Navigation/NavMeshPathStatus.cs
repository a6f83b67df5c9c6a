namespace Tintora.Platform.Navigation;

/// <summary>Whether a path reaches its target.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the target.</summary>
    PathComplete = 0,

    /// <summary>The target is cut off; the path ends at the reachable point nearest it.</summary>
    PathPartial = 1,

    /// <summary>No path (no walkable surface).</summary>
    PathInvalid = 2,
}
