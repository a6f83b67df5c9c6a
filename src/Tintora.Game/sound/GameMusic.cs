using Tintora.Platform.Audio;
using static Tintora.Game.Sound.Synth;

namespace Tintora.Game.Sound;

/// <summary>
/// The two music loops, composed in code: a relaxed one for the title screen and a quicker one for the match. Each is a
/// few bars of bass, chords, a lead tune and drums, in one key, exactly a whole number of bars long so it loops cleanly.
/// </summary>
public static class GameMusic
{
    /// <summary>The title screen's loop: 112 beats a minute, C G Am F.</summary>
    public static AudioClip Title() => Compose(
        SoundNames.MUSIC_TITLE, bpm: 112,
        chords: [[60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60]],
        tune: [76, -1, 74, 72, 74, -1, 79, -1, 74, -1, 72, 71, 72, -1, 67, -1, 69, -1, 72, 74, 76, -1, 74, 72, 72, -1, 69, -1, 67, -1, -1, -1],
        drive: false);

    /// <summary>The match's loop: 136 beats a minute, Am F C G, with busier drums.</summary>
    public static AudioClip Match() => Compose(
        SoundNames.MUSIC_MATCH, bpm: 136,
        chords: [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]],
        tune: [69, 72, 76, 72, 77, 76, 72, 69, 69, 72, 77, 81, 79, 76, 72, 76, 72, 76, 79, 84, 83, 79, 76, 79, 74, 79, 83, 86, 83, 79, 74, 71],
        drive: true);

    // Two passes of the four chords, a bar each; the tune has one step per eighth note of the first pass, -1 a rest, and
    // the second pass plays it an octave up. Eighth notes of bass on the chord's root; chord stabs on the off-beats.
    private static AudioClip Compose(string name, int bpm, int[][] chords, int[] tune, bool drive)
    {
        const int BEATS_PER_BAR = 4;
        int bars = chords.Length * 2;
        double beat = 60.0 / bpm;
        double eighth = beat / 2;
        var synth = new Synth((uint)bpm);
        var b = Buffer(bars * BEATS_PER_BAR * beat);
        for (int bar = 0; bar < bars; bar++)
        {
            int[] chord = chords[bar % chords.Length];
            double barStart = bar * BEATS_PER_BAR * beat;
            for (int e = 0; e < BEATS_PER_BAR * 2; e++)
            {
                double t = barStart + e * eighth;
                int root = chord[0] - 24 + (e % 4 == 3 ? 7 : 0);
                Tone(b, t, eighth * 0.9, Note(root), 0.45f, Shape.Triangle, 0.004, 0.05, wrap: true);
                if (e % 2 == 1)
                {
                    foreach (int note in chord)
                    {
                        Tone(b, t, eighth * 0.7, Note(note), 0.07f, Shape.Square, 0.004, 0.06, wrap: true);
                    }
                }
                // Drums: a kick on the beats (every beat when the music drives, else one and three), a snare on two and
                // four, hats on every eighth.
                if (e % 2 == 0 && (drive || e % 4 == 0))
                {
                    Tone(b, t, 0.16, 150f, 0.7f, Shape.Sine, 0.001, 0.12, glideTo: 45f, wrap: true);
                }
                if (e % 4 == 2)
                {
                    synth.Noise(b, t, 0.14, 0.35f, 0.6f, attack: 0.001, release: 0.12, wrap: true);
                }
                synth.Noise(b, t, 0.035, drive ? 0.16f : 0.1f, 0.95f, attack: 0.001, release: 0.03, wrap: true);
            }
        }
        for (int pass = 0; pass < 2; pass++)
        {
            for (int step = 0; step < tune.Length; step++)
            {
                if (tune[step] < 0)
                {
                    continue;
                }
                double t = (pass * tune.Length + step) * eighth;
                int note = tune[step] + pass * 12;
                Tone(b, t, eighth * 0.95, Note(note), 0.18f, Shape.Square, 0.006, 0.07, wrap: true);
                Tone(b, t, eighth * 0.95, Note(note) * 1.004f, 0.1f, Shape.Triangle, 0.006, 0.07, wrap: true);
            }
        }
        return new AudioClip(name, SAMPLE_RATE, Normalize(b, 0.85f), loop: true);
    }
}
