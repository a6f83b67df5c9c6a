namespace Tintora.Platform.Core;

/// <summary>Yielded from a timed routine: resume once this many seconds of scaled frame time have passed.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Waits the given number of seconds.</summary>
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    /// <summary>The wait in seconds.</summary>
    public float Seconds { get; }
}
