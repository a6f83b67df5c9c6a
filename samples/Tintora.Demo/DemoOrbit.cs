using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Demo;

/// <summary>Runs its object around a centre on the ground, facing where it goes (to draw a trail).</summary>
public sealed class DemoOrbit : Component
{
    private float angle;

    /// <summary>The centre of the circle.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The circle's radius.</summary>
    public float Radius { get; set; } = 3f;

    /// <summary>Degrees per second along the circle.</summary>
    public float DegreesPerSecond { get; set; } = 90f;

    /// <summary>Moves along the circle.</summary>
    protected override void Update()
    {
        angle += DegreesPerSecond * Engine.DeltaTime;
        float a = angle * MathX.DEG_TO_RAD;
        var offset = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Radius;
        Transform.Position = Center + offset;
        Transform.Rotation = MathX.LookRotation(new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)));
    }
}
