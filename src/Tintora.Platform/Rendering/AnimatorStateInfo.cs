namespace Tintora.Platform.Rendering;

/// <summary>What an <see cref="Animator"/> is playing: the state's name, its length in seconds and how far it has got.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>Makes a state report.</summary>
    public AnimatorStateInfo(string name, float length, float normalizedTime, bool loop)
    {
        Name = name;
        Length = length;
        NormalizedTime = normalizedTime;
        Loop = loop;
    }

    /// <summary>The state's name ("" when the animator has no states).</summary>
    public string Name { get; }

    /// <summary>The state's length in seconds at its playback speed.</summary>
    public float Length { get; }

    /// <summary>Time in the state in lengths (1 = once through; grows past 1 for repeating clips).</summary>
    public float NormalizedTime { get; }

    /// <summary>Whether the clip repeats.</summary>
    public bool Loop { get; }

    /// <summary>True when the state has that name.</summary>
    public bool IsName(string name) => Name == name;
}
