namespace Tintora.EndToEnd.Tests.Services;

/// <summary>A recorded WAV file read back as samples, with the few measurements the sound tests need.</summary>
public sealed class Recording
{
    private Recording(int sampleRate, float[] samples)
    {
        SampleRate = sampleRate;
        Samples = samples;
    }

    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }

    /// <summary>Mono samples from −1 to 1 (the channels averaged).</summary>
    public float[] Samples { get; }

    /// <summary>Reads a 16-bit PCM WAV file (parec's streaming header with unknown lengths included).</summary>
    public static Recording Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        int at = 12;
        int channels = 1;
        int rate = 44100;
        while (at + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            int size = BitConverter.ToInt32(bytes, at + 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(bytes, at + 10);
                rate = BitConverter.ToInt32(bytes, at + 12);
            }
            else if (id == "data")
            {
                int start = at + 8;
                int length = size <= 0 || start + size > bytes.Length ? bytes.Length - start : size;
                int frames = length / (2 * channels);
                var samples = new float[frames];
                for (int f = 0; f < frames; f++)
                {
                    float sum = 0f;
                    for (int c = 0; c < channels; c++)
                    {
                        sum += BitConverter.ToInt16(bytes, start + ((f * channels) + c) * 2) / 32768f;
                    }
                    samples[f] = sum / channels;
                }
                return new Recording(rate, samples);
            }
            at += 8 + Math.Max(0, size);
        }
        throw new InvalidDataException(path + " holds no WAV data chunk.");
    }

    /// <summary>
    /// The strength of one frequency in each window (Goertzel), so a tone can be found among music and noise: an array of
    /// magnitudes, one per window of the given seconds.
    /// </summary>
    public double[] ToneStrength(double hertz, double windowSeconds)
    {
        int window = (int)(windowSeconds * SampleRate);
        int count = Samples.Length / window;
        var strength = new double[count];
        double coefficient = 2 * Math.Cos(2 * Math.PI * hertz / SampleRate);
        for (int w = 0; w < count; w++)
        {
            double s1 = 0;
            double s2 = 0;
            for (int i = w * window; i < (w + 1) * window; i++)
            {
                double s0 = Samples[i] + (coefficient * s1) - s2;
                s2 = s1;
                s1 = s0;
            }
            strength[w] = Math.Sqrt((s1 * s1) + (s2 * s2) - (coefficient * s1 * s2)) / window;
        }
        return strength;
    }
}
