namespace Tintora.Platform.Core;

/// <summary>Yielded from a timed routine: resume in the first frame in which the condition holds (checked once per frame).</summary>
public sealed class WaitUntil
{
    /// <summary>Waits until the condition is true.</summary>
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    /// <summary>The condition.</summary>
    public Func<bool> Condition { get; }
}
