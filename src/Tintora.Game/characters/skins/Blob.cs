using System.Numerics;

namespace Tintora.Game;

/// <summary>An ellipsoid part of a skin (a body, a head, an eye bump) that other parts are placed on.</summary>
internal readonly record struct Blob(Vector3 Center, Vector3 Radii)
{
    /// <summary>The point of the surface seen from the centre along a direction (+z is the face, +y the top).</summary>
    public Vector3 Surface(Vector3 direction) => Center + Radii * Vector3.Normalize(direction);

    /// <summary>The outward normal of the surface at <see cref="Surface"/> of the same direction.</summary>
    public Vector3 Normal(Vector3 direction)
    {
        var unit = Vector3.Normalize(direction);
        return Vector3.Normalize(unit / Radii);
    }

    /// <summary>The highest point.</summary>
    public Vector3 Top => Center + new Vector3(0f, Radii.Y, 0f);
}
