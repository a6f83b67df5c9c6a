namespace Tintora.Platform.Core;

/// <summary>Random choices from the seeded source of the engine running on this thread.</summary>
public static class GameRandom
{
    /// <summary>A uniformly random integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Engine.RequireCurrent().Random.Range(minInclusive, maxExclusive);

    /// <summary>A uniformly random float in [minInclusive, maxInclusive].</summary>
    public static float Range(float minInclusive, float maxInclusive) => Engine.RequireCurrent().Random.Range(minInclusive, maxInclusive);

    /// <summary>A uniformly random float in [0, 1].</summary>
    public static float Value => Engine.RequireCurrent().Random.Value;

    /// <summary>A random 128-bit identifier from the seeded source.</summary>
    public static Guid NewGuid() => Engine.RequireCurrent().Random.NewGuid();
}
