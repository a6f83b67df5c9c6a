/// <summary>A vibration plug-in with a frequency setting that this build does not have; kept as a no-op.</summary>
public static class VibrationPlugin
{
    /// <summary>Does nothing.</summary>
    public static void PlayVibration(int frequency)
    {
    }
}
