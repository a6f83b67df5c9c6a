using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// One state of an <see cref="Animator"/>: a named clip of a given length that poses the object through
/// <see cref="Sample"/> (called each frame with the object and the time in seconds since the state began).
/// </summary>
public sealed class AnimatorState
{
    /// <summary>Makes a state.</summary>
    public AnimatorState(string name, float length, Action<GameObject, float>? sample = null)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Sample = sample;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip's length in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>Playback speed factor.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Whether the clip repeats.</summary>
    public bool Loop { get; init; }

    /// <summary>The state to go to when a non-repeating clip ends, or null to hold its last pose.</summary>
    public string? NextState { get; init; }

    /// <summary>Poses the object for a time in seconds since the state began (wrapped for repeating clips), or null.</summary>
    public Action<GameObject, float>? Sample { get; }
}
