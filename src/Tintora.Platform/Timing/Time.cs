using Tintora.Platform.Core;

namespace Tintora.Platform.Timing;

/// <summary>Frame and physics-step time of the engine running on this thread.</summary>
public static class Time
{
    /// <summary>Seconds of the current frame (the fixed step inside physics-step callbacks), scaled by TimeScale.</summary>
    public static float DeltaTime => Engine.RequireCurrent().DeltaTime;

    /// <summary>Seconds of the current frame, not scaled.</summary>
    public static float UnscaledDeltaTime => Engine.RequireCurrent().UnscaledDeltaTime;

    /// <summary>The fixed physics step in seconds (0.02).</summary>
    public static float FixedDeltaTime => Engine.RequireCurrent().FixedDeltaTime;

    /// <summary>Scaled seconds since start-up at the start of this frame.</summary>
    public static float TimeSinceStart => (float)Engine.RequireCurrent().ScaledTime;

    /// <summary>Seconds since start-up from the run's clock, unaffected by TimeScale.</summary>
    public static float RealtimeSinceStartup => (float)Engine.RequireCurrent().Clock.ElapsedSeconds;

    /// <summary>Frames completed since start-up.</summary>
    public static long FrameCount => Engine.RequireCurrent().FrameCount;

    /// <summary>Factor applied to frame time (1 normally, 0 pauses scaled time).</summary>
    public static float TimeScale
    {
        get => Engine.RequireCurrent().TimeScale;
        set => Engine.RequireCurrent().TimeScale = value;
    }
}
