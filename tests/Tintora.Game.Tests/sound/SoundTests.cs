/*
 * Checks the game's sound from two sides: which sounds are requested during play, and what the
 * generated clips contain. The playing tests read AudioSystem's own record (Played, Recent,
 * Count), so they need no audio device; a request is recorded even when it is not heard. The clip
 * tests work on the raw samples, measuring peak, loop seam, pitch and length. Preferences that a
 * test depends on are written in the install callback, before the game is stepped.
 */
using Tintora.Game.Sound;
using Tintora.Manager;
using Tintora.Platform.Audio;
using Tintora.Platform.Storage;

namespace Tintora.Game.Tests.Sound;

public sealed class SoundTests
{
    [Fact]
    public void AMatchPlaysTheTitleMusicThenTheMatchMusicTheHornOnceAndTheOutcomeAtTimeUp()
    {
        using var game = new TestGame(launch: new LaunchOptions { StartMatch = true, Autoplay = true });
        var audio = AudioSystem.Of(game.Engine);
        var music = new List<string>();
        var beepSeconds = new List<double>();
        // Listening starts before the first step made here, so that the title music is caught as
        // well as the match music.
        audio.Played += p =>
        {
            if (p.Name == SoundNames.COUNTDOWN_BEEP)
            {
                beepSeconds.Add(p.Seconds);
            }
            if (p.Name.StartsWith("music-", StringComparison.Ordinal))
            {
                music.Add(p.Name);
            }
        };
        game.StepUntil(() => GameManager.Instance!.IsTimeUp, maxFrames: 4000, what: "time-up");
        // A few steps past time-up let the closing sounds be requested before they are counted.
        game.Step(3);

        var manager = GameManager.Instance!;
        Assert.Equal(1, audio.Count(SoundNames.START_HORN));
        var beeps = beepSeconds;
        Assert.Equal(3, beeps.Count);
        // One decimal is enough here: beeps fall on whole steps of game time, so a gap may be
        // slightly off a second.
        Assert.Equal(1.0, beeps[1] - beeps[0], 1);
        Assert.Equal(1.0, beeps[2] - beeps[1], 1);
        // Only a strictly higher ally score counts as a win, so a draw expects the loss sound.
        string outcome = manager.AllyScore.Value > manager.EnemyScore.Value ? SoundNames.WIN : SoundNames.LOSS;
        Assert.Equal((1, 0), (audio.Count(outcome), audio.Count(outcome == SoundNames.WIN ? SoundNames.LOSS : SoundNames.WIN)));
        // The title screen comes first, then the match.
        Assert.Equal(new[] { SoundNames.MUSIC_TITLE, SoundNames.MUSIC_MATCH }, music);
        Assert.Null(audio.CurrentMusic);
        // Headless nothing reaches a mixer, but every request is still recorded as heard when sound is on.
        Assert.All(audio.Recent, p => Assert.True(p.Heard));
        Assert.True(audio.Count(SoundNames.SPLAT) > 0, "an autopiloted match sweeps up fresh ground in bursts");
        Assert.False(audio.IsDeviceReady);
        // Every knock-out pops once; a return follows each one that left time to come back.
        int knockOuts = game.Log.Count(l => l.StartsWith("[Attackable] ", StringComparison.Ordinal) && l.Contains(" killed ", StringComparison.Ordinal));
        Assert.True(knockOuts > 0, "the seeded match has knock-outs");
        Assert.Equal(knockOuts, audio.Count(SoundNames.KNOCK_OUT));
        // Up to six knock-outs may lack a return because time ran out first. With 10 knock-outs, 4
        // to 10 returns pass; with fewer than six the lower bound stops at 0.
        Assert.InRange(audio.Count(SoundNames.RESPAWN), Math.Max(0, knockOuts - 6), knockOuts);
    }

    [Theory]
    [InlineData(null, true, 0)]
    [InlineData(0, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(7, true, 1)]
    [InlineData("on", true, 1)]
    public void TheSoundSwitchReadsZeroOrOneAndAnythingElseAsOnWithOneLine(object? stored, bool expected, int warnings)
    {
        // A null row stores nothing and so tests the default, which is on without a warning. The
        // number 7 and the text "on" are both unusable values: they read as on, with one log line
        // each.
        using var game = new TestGame(install: engine =>
        {
            if (stored is int number)
            {
                engine.Preferences.SetInt(PlayerSettings.KEY_SOUND_ON, number);
            }
            else if (stored is string text)
            {
                engine.Preferences.SetString(PlayerSettings.KEY_SOUND_ON, text);
            }
        });
        game.Step();
        Assert.Equal(expected, AudioSystem.Of(game.Engine).SoundOn);
        Assert.Equal(warnings, game.CountLog("[PlayerSettings] \"sound_on\""));
        Assert.True(PlayerSettings.MusicOn);
        Assert.False(PlayerSettings.ColorblindSafe);
    }

    [Fact]
    public void SwitchedOffOrMutedSoundsAreRecordedAsNotHeard()
    {
        using var game = new TestGame(install: engine => engine.Preferences.SetInt(PlayerSettings.KEY_SOUND_ON, 0));
        game.Step();
        var audio = AudioSystem.Of(game.Engine);
        audio.Play(SoundNames.TAP);
        audio.SoundOn = true;
        audio.Muted = true;
        audio.Play(SoundNames.TAP);
        audio.Muted = false;
        audio.Play(SoundNames.TAP);
        // The three taps differ in one condition each: sound off, sound on but muted, then on and
        // unmuted. Only the last may count as heard, and the order shows that each entry keeps the
        // state at its own moment.
        Assert.Equal([false, false, true], audio.Recent.Where(p => p.Name == SoundNames.TAP).Select(p => p.Heard));
    }

    public static TheoryData<string> AllSounds => new()
    {
        SoundNames.SPRAY, SoundNames.SPLAT, SoundNames.COUNTDOWN_BEEP, SoundNames.START_HORN, SoundNames.KNOCK_OUT,
        SoundNames.RESPAWN, SoundNames.TAP, SoundNames.LEVEL_UP, SoundNames.NEW_SKIN, SoundNames.WIN, SoundNames.LOSS,
        SoundNames.MUSIC_TITLE, SoundNames.MUSIC_MATCH,
    };

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void EverySoundIsAudibleUnclippedAndLoopsJoinWithoutAClick(string name)
    {
        // No scene is loaded, as making a clip needs only the engine's audio system.
        using var game = new TestGame(scene: null);
        var clip = AudioSystem.Of(game.Engine).Make(name);

        float peak = clip.Samples.Max(Math.Abs);
        Assert.InRange(peak, 0.2f, 1f);
        Assert.InRange(clip.Seconds, 0.04, 20);
        if (clip.Loop)
        {
            // The jump from the last sample back to the first is no bigger than an ordinary step inside the loop.
            float seam = Math.Abs(clip.Samples[^1] - clip.Samples[0]);
            float typical = 0f;
            // The largest step between neighbouring samples sets the limit, so the seam is judged
            // against the clip's own steepest slope and not a fixed number.
            for (int i = 1; i < clip.Samples.Length; i++)
            {
                typical = Math.Max(typical, Math.Abs(clip.Samples[i] - clip.Samples[i - 1]));
            }
            Assert.True(seam <= typical, $"{name}: the seam jumps {seam}, more than any step inside ({typical}).");
        }
    }

    [Fact]
    public void TheCountdownBeepSoundsAtItsPitchAndTheMusicIsAWholeNumberOfBars()
    {
        var beep = GameSounds.Beep();
        // Rising zero crossings a second: the fundamental of a clean tone.
        int crossings = 0;
        // Counting only the rising crossings gives one per cycle; counting both directions would
        // double the pitch.
        for (int i = 1; i < beep.Samples.Length; i++)
        {
            if (beep.Samples[i - 1] < 0f && beep.Samples[i] >= 0f)
            {
                crossings++;
            }
        }
        Assert.InRange(crossings / beep.Seconds, GameSounds.BEEP_HERTZ * 0.95, GameSounds.BEEP_HERTZ * 1.05);

        // Eight bars of four beats at 112 and at 136 beats a minute.
        Assert.Equal(8 * 4 * 60.0 / 112, GameMusic.Title().Seconds, 2);
        // 32 beats last about 17.14 s at 112 a minute and 14.12 s at 136. A loop that is not a
        // whole number of bars would break the beat each time it starts over.
        Assert.Equal(8 * 4 * 60.0 / 136, GameMusic.Match().Seconds, 2);
    }
}
