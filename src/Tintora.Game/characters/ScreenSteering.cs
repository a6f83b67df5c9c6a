using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Game;

/// <summary>
/// Steering toward a direction the player wants on screen: a direction on screen (or a point, the mouse pointer) as a
/// direction on the ground where the character stands, seen through the camera, and the heading turned toward it by at
/// most a given angle. Without a camera, screen right is world +x and screen up world +z, as for drags.
/// </summary>
public static class ScreenSteering
{
    // How far along a screen direction the point is taken that fixes its ground direction, in pixels.
    private const float PROBE_PIXELS = 100f;

    /// <summary>
    /// The flat heading turned toward a flat wanted direction by at most maxDegrees (never past it); the heading as it
    /// is when the wanted direction has no length. A wanted direction straight behind turns to the right.
    /// </summary>
    public static Vector3 TurnToward(Vector3 forward, Vector3 wanted, float maxDegrees)
    {
        if (!(wanted.X * wanted.X + wanted.Z * wanted.Z > 1e-12f) || !float.IsFinite(wanted.X) || !float.IsFinite(wanted.Z) || !(maxDegrees > 0f))
        {
            return forward;
        }
        // Degrees clockwise from +z toward +x, the way the compass reads a heading.
        float from = MathF.Atan2(forward.X, forward.Z);
        float delta = MathF.Atan2(wanted.X, wanted.Z) - from;
        if (delta > MathF.PI)
        {
            delta -= 2f * MathF.PI;
        }
        else if (delta <= -MathF.PI)
        {
            delta += 2f * MathF.PI;
        }
        float limit = maxDegrees * MathX.DEG_TO_RAD;
        float yaw = from + Math.Clamp(delta, -limit, limit);
        return new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }

    /// <summary>The ground direction at a world position that a direction on screen (x right, y up) points along.</summary>
    public static Vector3 GroundDirection(Camera? camera, Vector3 position, Vector2 screenDirection)
    {
        if (camera == null || !(screenDirection.LengthSquared() > 1e-12f))
        {
            return new Vector3(screenDirection.X, 0f, screenDirection.Y);
        }
        var at = camera.WorldToScreenPoint(position);
        if (!(at.Z > 0f))
        {
            return new Vector3(screenDirection.X, 0f, screenDirection.Y);
        }
        var probe = new Vector2(at.X, at.Y) + Vector2.Normalize(screenDirection) * PROBE_PIXELS;
        return GroundDirectionTo(camera, position, probe);
    }

    /// <summary>
    /// The ground direction from a world position toward what a screen point (pixels, y up) shows on the ground at that
    /// height; zero when the point shows nothing there (above the horizon).
    /// </summary>
    public static Vector3 GroundDirectionTo(Camera? camera, Vector3 position, Vector2 screenPoint)
    {
        if (camera == null)
        {
            return Vector3.Zero;
        }
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!(MathF.Abs(ray.Direction.Y) > 1e-6f))
        {
            return Vector3.Zero;
        }
        float t = (position.Y - ray.Origin.Y) / ray.Direction.Y;
        if (!(t > 0f) || !float.IsFinite(t))
        {
            return Vector3.Zero;
        }
        var toward = ray.GetPoint(t) - position;
        return new Vector3(toward.X, 0f, toward.Z);
    }
}
