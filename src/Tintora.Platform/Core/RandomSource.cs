namespace Tintora.Platform.Core;

/// <summary>The run's one seedable source of random choices.</summary>
public sealed class RandomSource
{
    private Random random;

    /// <summary>Makes a source from a seed.</summary>
    public RandomSource(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>The seed the source started from.</summary>
    public int Seed { get; private set; }

    /// <summary>
    /// Samples drawn from the sequence since its seed (a byte of an identifier is one sample, a wide integer range two),
    /// so that <see cref="Seed"/> and this count name the source's position and <see cref="Restore"/> can return to it.
    /// Counting never draws.
    /// </summary>
    public long Draws { get; private set; }

    /// <summary>Starts the sequence again from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        Draws = 0;
    }

    /// <summary>Puts the source where <see cref="Seed"/> and <see cref="Draws"/> said it was: the seed again, then that many samples.</summary>
    public void Restore(int seed, long draws)
    {
        Reseed(seed);
        for (long i = 0; i < draws; i++)
        {
            random.NextDouble();
        }
        Draws = Math.Max(0, draws);
    }

    /// <summary>A uniformly random integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        // The generator takes two samples for a range wider than a non-negative int.
        Draws += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniformly random float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        Draws++;
        return minInclusive + (float)random.NextDouble() * (maxInclusive - minInclusive);
    }

    /// <summary>A uniformly random float in [0, 1].</summary>
    public float Value
    {
        get
        {
            Draws++;
            return (float)random.NextDouble();
        }
    }

    /// <summary>A random 128-bit identifier drawn from this source (version-4 layout), so orderings by it repeat with the seed.</summary>
    public Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        random.NextBytes(bytes);
        Draws += bytes.Length;
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }
}
