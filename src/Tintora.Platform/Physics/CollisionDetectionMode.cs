namespace Tintora.Platform.Physics;

/// <summary>How a moving rigid body is tested against others.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Tested at the end of each step only.</summary>
    Discrete = 0,

    /// <summary>Swept along its motion so fast bodies do not tunnel through thin walls.</summary>
    Continuous = 1,

    /// <summary>Same as <see cref="Continuous"/>.</summary>
    ContinuousDynamic = 2,

    /// <summary>Same as <see cref="Continuous"/>.</summary>
    ContinuousSpeculative = 3,
}
