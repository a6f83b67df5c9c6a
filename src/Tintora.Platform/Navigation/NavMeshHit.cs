using System.Numerics;

namespace Tintora.Platform.Navigation;

/// <summary>The answer of a walkable-surface query.</summary>
public struct NavMeshHit
{
    /// <summary>The point found on the walkable surface.</summary>
    public Vector3 Position { get; set; }

    /// <summary>The surface normal there (up: the surface is flat per cell).</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance from the query's position to <see cref="Position"/>.</summary>
    public float Distance { get; set; }

    /// <summary>True when a point was found.</summary>
    public bool Hit { get; set; }

    /// <summary>Area index of the point (the surface has the one walkable area, 0).</summary>
    public int Mask { get; set; }
}
