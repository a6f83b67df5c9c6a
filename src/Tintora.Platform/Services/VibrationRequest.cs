namespace Tintora.Platform.Services;

/// <summary>One request that reached the vibrator: how long it asked for and the frame it came in.</summary>
public readonly record struct VibrationRequest(long Milliseconds, long Frame);
