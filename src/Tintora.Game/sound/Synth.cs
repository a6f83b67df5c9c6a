namespace Tintora.Game.Sound;

/// <summary>
/// The little synthesiser every sound of the game is made with: tones of four shapes with a glide and an
/// attack/release envelope, filtered noise, and notes by number (69 = A4 = 440 Hz, twelve to the octave), written into
/// sample buffers. Loops wrap what rings past their end round to their start, so they repeat without a seam. Noise
/// comes from its own seeded generator: the same sound on every run.
/// </summary>
public sealed class Synth
{
    /// <summary>Samples a second of every sound the game makes.</summary>
    public const int SAMPLE_RATE = 44100;

    private uint noiseState;

    /// <summary>A synthesiser whose noise starts from the seed.</summary>
    public Synth(uint seed = 0x5EED)
    {
        noiseState = seed == 0 ? 1u : seed;
    }

    /// <summary>The wave shapes a tone can have.</summary>
    public enum Shape
    {
        /// <summary>Pure and soft.</summary>
        Sine,

        /// <summary>Hollow and mellow, good for bass.</summary>
        Triangle,

        /// <summary>Bright and buzzy, the chiptune lead.</summary>
        Square,

        /// <summary>Brassy.</summary>
        Saw,
    }

    /// <summary>The frequency of a note number.</summary>
    public static float Note(int number) => 440f * MathF.Pow(2f, (number - 69) / 12f);

    /// <summary>A silent buffer the seconds long.</summary>
    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SAMPLE_RATE)];

    /// <summary>
    /// Adds a tone: from start for duration seconds, gliding from one frequency to another, rising over attack and
    /// falling over release seconds at its end (release included in the duration).
    /// </summary>
    public static void Tone(float[] buffer, double start, double duration, float frequency, float amplitude, Shape shape = Shape.Sine,
        double attack = 0.005, double release = 0.05, float glideTo = 0f, bool wrap = false)
    {
        int first = (int)(start * SAMPLE_RATE);
        int count = (int)(duration * SAMPLE_RATE);
        float endFrequency = glideTo > 0f ? glideTo : frequency;
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }
                at %= buffer.Length;
            }
            double t = i / (double)SAMPLE_RATE;
            float f = frequency + (endFrequency - frequency) * (i / (float)count);
            phase += f / SAMPLE_RATE;
            double p = phase - Math.Floor(phase);
            float value = shape switch
            {
                Shape.Sine => MathF.Sin((float)(p * 2 * Math.PI)),
                Shape.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
                Shape.Square => p < 0.5 ? 0.6f : -0.6f,
                _ => (float)(2 * p - 1) * 0.7f,
            };
            buffer[at] += value * amplitude * Envelope(t, duration, attack, release);
        }
    }

    /// <summary>
    /// Adds noise through a low-pass filter (smoothing 0..1: near 0 is a dull rumble, 1 is a bright hiss), with the same
    /// envelope as a tone; the amplitude may swell from one level to another over the sound.
    /// </summary>
    public void Noise(float[] buffer, double start, double duration, float amplitude, float smoothing, double attack = 0.005,
        double release = 0.05, float amplitudeTo = -1f, bool wrap = false)
    {
        int first = (int)(start * SAMPLE_RATE);
        int count = (int)(duration * SAMPLE_RATE);
        float endAmplitude = amplitudeTo >= 0f ? amplitudeTo : amplitude;
        float low = 0f;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= buffer.Length)
            {
                if (!wrap)
                {
                    break;
                }
                at %= buffer.Length;
            }
            low += (NextNoise() - low) * smoothing;
            float a = amplitude + (endAmplitude - amplitude) * (i / (float)count);
            buffer[at] += low * a * Envelope(i / (double)SAMPLE_RATE, duration, attack, release);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is at the peak.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        if (max > 0f)
        {
            float scale = peak / max;
            for (int i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }
        return buffer;
    }

    /// <summary>Blends the last seconds of a loop into its first, so the jump from end to start is smooth.</summary>
    public static float[] SmoothSeam(float[] buffer, double seconds)
    {
        int n = Math.Min(buffer.Length / 2, (int)(seconds * SAMPLE_RATE));
        int tail = buffer.Length - n;
        for (int i = 0; i < n; i++)
        {
            float w = i / (float)n;
            buffer[i] = buffer[i] * w + buffer[tail + i] * (1f - w);
        }
        return buffer[..tail];
    }

    private static float Envelope(double t, double duration, double attack, double release)
    {
        if (t < attack)
        {
            return (float)(t / attack);
        }
        double left = duration - t;
        return left < release ? (float)Math.Max(0, left / release) : 1f;
    }

    private float NextNoise()
    {
        // xorshift32: quick, and the same noise every run.
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue * 2f) - 1f;
    }
}
