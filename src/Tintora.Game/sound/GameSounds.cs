using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using static Tintora.Game.Sound.Synth;

namespace Tintora.Game.Sound;

/// <summary>
/// Every sound of the game, made by our own code: the effects here, the two music loops in <see cref="GameMusic"/>.
/// Registered with the engine's audio system as designs, so they are only made when a window's audio device wants them.
/// </summary>
public static class GameSounds
{
    /// <summary>The countdown beep's pitch, in hertz.</summary>
    public const float BEEP_HERTZ = 880f;

    /// <summary>Registers every sound with the engine's audio system.</summary>
    public static void Register(Engine engine)
    {
        var audio = AudioSystem.Of(engine);
        audio.Register(SoundNames.SPRAY, Spray, inBackground: true);
        audio.Register(SoundNames.SPLAT, Splat);
        audio.Register(SoundNames.COUNTDOWN_BEEP, Beep);
        audio.Register(SoundNames.START_HORN, Horn);
        audio.Register(SoundNames.KNOCK_OUT, Pop);
        audio.Register(SoundNames.RESPAWN, Whoosh);
        audio.Register(SoundNames.TAP, Tap);
        audio.Register(SoundNames.LEVEL_UP, Chime);
        audio.Register(SoundNames.NEW_SKIN, Sparkle);
        audio.Register(SoundNames.WIN, Fanfare);
        audio.Register(SoundNames.LOSS, Sting);
        audio.Register(SoundNames.MUSIC_TITLE, GameMusic.Title, inBackground: true);
        audio.Register(SoundNames.MUSIC_MATCH, GameMusic.Match, inBackground: true);
    }

    private static AudioClip Clip(string name, float[] samples, bool loop = false) => new(name, SAMPLE_RATE, samples, loop);

    /// <summary>A soft airy hiss: bright noise with a gentle flutter, two seconds round.</summary>
    public static AudioClip Spray()
    {
        var synth = new Synth(11);
        var b = Buffer(2.3);
        synth.Noise(b, 0, 2.3, 0.35f, 0.3f, attack: 0, release: 0);
        synth.Noise(b, 0, 2.3, 0.5f, 0.07f, attack: 0, release: 0);
        return Clip(SoundNames.SPRAY, Normalize(SmoothSeam(b, 0.3), 0.35f), loop: true);
    }

    /// <summary>A wet splat: a dull burst of noise over a falling thump.</summary>
    public static AudioClip Splat()
    {
        var synth = new Synth(12);
        var b = Buffer(0.28);
        synth.Noise(b, 0, 0.22, 0.9f, 0.25f, attack: 0.002, release: 0.18);
        Tone(b, 0, 0.2, 170f, 0.6f, Shape.Sine, 0.002, 0.15, glideTo: 60f);
        return Clip(SoundNames.SPLAT, Normalize(b, 0.7f));
    }

    /// <summary>A clear countdown beep at <see cref="BEEP_HERTZ"/>.</summary>
    public static AudioClip Beep()
    {
        var b = Buffer(0.18);
        Tone(b, 0, 0.18, BEEP_HERTZ, 0.8f, Shape.Sine, 0.004, 0.06);
        Tone(b, 0, 0.18, BEEP_HERTZ * 2f, 0.12f, Shape.Sine, 0.004, 0.05);
        return Clip(SoundNames.COUNTDOWN_BEEP, Normalize(b, 0.8f));
    }

    /// <summary>The start horn: a bright major chord an octave above the beeps.</summary>
    public static AudioClip Horn()
    {
        var b = Buffer(0.7);
        foreach (int note in new[] { 69, 73, 76, 81 })
        {
            Tone(b, 0, 0.7, Note(note), 0.3f, Shape.Saw, 0.01, 0.25);
            Tone(b, 0, 0.7, Note(note) * 1.003f, 0.2f, Shape.Square, 0.01, 0.25);
        }
        return Clip(SoundNames.START_HORN, Normalize(b, 0.85f));
    }

    /// <summary>The knock-out pop: a quick falling blip and a puff of noise.</summary>
    public static AudioClip Pop()
    {
        var synth = new Synth(13);
        var b = Buffer(0.4);
        Tone(b, 0, 0.25, 700f, 0.8f, Shape.Triangle, 0.001, 0.15, glideTo: 90f);
        synth.Noise(b, 0, 0.35, 0.7f, 0.5f, attack: 0.001, release: 0.3);
        return Clip(SoundNames.KNOCK_OUT, Normalize(b, 0.85f));
    }

    /// <summary>The respawn whoosh: noise that swells and fades with a rising tone beneath.</summary>
    public static AudioClip Whoosh()
    {
        var synth = new Synth(14);
        var b = Buffer(0.55);
        synth.Noise(b, 0, 0.55, 0.1f, 0.35f, attack: 0.3, release: 0.25, amplitudeTo: 0.9f);
        Tone(b, 0, 0.55, 220f, 0.25f, Shape.Sine, 0.3, 0.2, glideTo: 660f);
        return Clip(SoundNames.RESPAWN, Normalize(b, 0.6f));
    }

    /// <summary>A short, soft button tap.</summary>
    public static AudioClip Tap()
    {
        var b = Buffer(0.06);
        Tone(b, 0, 0.06, 1320f, 0.7f, Shape.Sine, 0.001, 0.05);
        Tone(b, 0, 0.04, 660f, 0.4f, Shape.Triangle, 0.001, 0.035);
        return Clip(SoundNames.TAP, Normalize(b, 0.5f));
    }

    /// <summary>The level-up chime: a rising major arpeggio of bells.</summary>
    public static AudioClip Chime()
    {
        var b = Buffer(1.3);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            Tone(b, i * 0.12, 0.8, Note(notes[i]), 0.5f, Shape.Sine, 0.003, 0.7);
            Tone(b, i * 0.12, 0.5, Note(notes[i]) * 2f, 0.15f, Shape.Sine, 0.003, 0.45);
        }
        return Clip(SoundNames.LEVEL_UP, Normalize(b, 0.8f));
    }

    /// <summary>The new-skin sparkle: quick high notes of a pentatonic scale, twinkling down and up.</summary>
    public static AudioClip Sparkle()
    {
        var b = Buffer(0.9);
        int[] notes = [96, 91, 93, 88, 91, 96, 100, 103];
        for (int i = 0; i < notes.Length; i++)
        {
            Tone(b, i * 0.07, 0.35, Note(notes[i]), 0.35f, Shape.Sine, 0.002, 0.3);
        }
        return Clip(SoundNames.NEW_SKIN, Normalize(b, 0.7f));
    }

    /// <summary>The win fanfare: three quick notes up to a held chord.</summary>
    public static AudioClip Fanfare()
    {
        var b = Buffer(1.7);
        int[] lead = [72, 76, 79];
        for (int i = 0; i < lead.Length; i++)
        {
            Tone(b, i * 0.13, 0.12, Note(lead[i]), 0.5f, Shape.Square, 0.004, 0.03);
        }
        foreach (int note in new[] { 72, 76, 79, 84 })
        {
            Tone(b, 0.42, 1.25, Note(note), 0.3f, Shape.Square, 0.01, 0.6);
            Tone(b, 0.42, 1.25, Note(note - 12), 0.25f, Shape.Triangle, 0.01, 0.6);
        }
        return Clip(SoundNames.WIN, Normalize(b, 0.85f));
    }

    /// <summary>The loss sting: a slow sliding fall, a little comic, never harsh.</summary>
    public static AudioClip Sting()
    {
        var b = Buffer(1.5);
        int[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            Tone(b, i * 0.3, 0.28, Note(notes[i]), 0.5f, Shape.Triangle, 0.01, 0.08);
        }
        Tone(b, 0.9, 0.6, Note(64), 0.5f, Shape.Triangle, 0.01, 0.4, glideTo: Note(60));
        return Clip(SoundNames.LOSS, Normalize(b, 0.75f));
    }
}
