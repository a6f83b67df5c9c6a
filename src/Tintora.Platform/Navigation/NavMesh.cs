using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Navigation;

/// <summary>Queries on the walkable surface of the engine running on this thread.</summary>
public static class NavMesh
{
    /// <summary>The mask of every area.</summary>
    public const int ALL_AREAS = -1;

    /// <summary>The mask of every area (the same as <see cref="ALL_AREAS"/>).</summary>
    public static int AllAreas => ALL_AREAS;

    /// <summary>The walkable point nearest a position within maxDistance (infinity: anywhere); false when there is none.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = default;
        var grid = NavMeshWorld.Of(Engine.RequireCurrent()).Grid;
        if (grid == null || (areaMask & 1) == 0 || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }
        if (!grid.SamplePosition(sourcePosition, maxDistance, out var position, out float distance))
        {
            return false;
        }
        hit = new NavMeshHit { Position = position, Normal = Vector3.UnitY, Distance = distance, Hit = true, Mask = 1 };
        return true;
    }

    /// <summary>The shortest path between two points (each moved to its nearest walkable point) into a reusable path; false when there is no surface.</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        var grid = NavMeshWorld.Of(Engine.RequireCurrent()).Grid;
        if (grid == null || (areaMask & 1) == 0)
        {
            return false;
        }
        var status = grid.FindPath(sourcePosition, targetPosition, path.CornerList);
        path.Status = status;
        return status != NavMeshPathStatus.PathInvalid;
    }
}
