using System.Numerics;

namespace Tintora.Platform.Physics;

/// <summary>An axis-aligned box in world space enclosing a collider.</summary>
public readonly struct ColliderBounds
{
    /// <summary>Makes a box from its centre and full size.</summary>
    public ColliderBounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Size = size;
    }

    /// <summary>The box's centre.</summary>
    public Vector3 Center { get; }

    /// <summary>The box's full size.</summary>
    public Vector3 Size { get; }

    /// <summary>Half the size.</summary>
    public Vector3 Extents => Size * 0.5f;

    /// <summary>The lowest corner.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>The highest corner.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>Makes a box from its two corners.</summary>
    public static ColliderBounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>True when the point lies inside or on the box.</summary>
    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }
}
