using Tintora.Platform.Core;

namespace Tintora.Demo;

/// <summary>Turns its object around the world up axis.</summary>
public sealed class DemoSpinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>Turns a little every frame.</summary>
    protected override void Update() => Transform.Rotate(0f, DegreesPerSecond * Engine.DeltaTime, 0f);
}
