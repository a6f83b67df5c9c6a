using System.Numerics;

namespace Tintora.Platform.Navigation;

/// <summary>A path over the walkable surface as a list of corners, reusable between queries.</summary>
public sealed class NavMeshPath
{
    internal List<Vector3> CornerList { get; } = new();

    /// <summary>The corners from start to end.</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>Whether the path reaches its target.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Copies the corners into a caller's array; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, CornerList.Count);
        for (int i = 0; i < n; i++)
        {
            results[i] = CornerList[i];
        }
        return n;
    }

    /// <summary>Empties the path.</summary>
    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}
