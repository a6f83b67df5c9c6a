using System.Runtime.InteropServices;
using Raylib_cs;
using Tintora.Platform.Audio;
using Tintora.Platform.Core;
using Rl = Raylib_cs.Raylib;

namespace Tintora.Platform.Raylib;

/// <summary>
/// The window's audio device through raylib: one-shot clips become sounds, looping clips (music, the spray hiss) become
/// music streams fed from a WAV kept in native memory while they live. On a machine with no sound server and no sound
/// card the device is not opened at all (raylib would only fill standard error with the audio library's complaints) and
/// the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stream> streams = new(StringComparer.Ordinal);
    private readonly List<Stream> playing = new();
    private bool opened;

    public RaylibAudioDevice()
    {
        if (!HasAudioOutput())
        {
            return;
        }
        // Streams get a fifth of a second of buffer, so a slow frame on a busy machine never leaves the music gapped.
        Rl.SetAudioStreamBufferSizeDefault(8192);
        Rl.InitAudioDevice();
        opened = true;
        IsReady = Rl.IsAudioDeviceReady();
    }

    public bool IsReady { get; }

    public void Load(AudioClip clip)
    {
        if (!IsReady || sounds.ContainsKey(clip.Name) || streams.ContainsKey(clip.Name))
        {
            return;
        }
        if (clip.Loop)
        {
            byte[] wav = clip.ToWav();
            // raylib reads a WAV stream from the memory it is given for as long as it plays: the bytes live in
            // native memory until the stream is unloaded.
            byte* memory = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(memory, wav.Length));
            fixed (byte* type = ".wav\0"u8)
            {
                var music = Rl.LoadMusicStreamFromMemory((sbyte*)type, memory, wav.Length);
                if (!Rl.IsMusicValid(music))
                {
                    NativeMemory.Free(memory);
                    Debug.LogWarning("[Audio] the loop \"" + clip.Name + "\" could not be opened; it stays silent");
                    return;
                }
                music.Looping = true;
                streams[clip.Name] = new Stream(music, memory);
            }
            return;
        }
        var samples = new short[clip.Samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = AudioClip.ToPcm16(clip.Samples[i]);
        }
        fixed (short* data = samples)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            // The sound copies the samples into its own buffer.
            var sound = Rl.LoadSoundFromWave(wave);
            if (Rl.IsSoundValid(sound))
            {
                sounds[clip.Name] = sound;
            }
        }
    }

    public void PlayEffect(string name, float volume, float pitch)
    {
        if (!sounds.TryGetValue(name, out var sound))
        {
            return;
        }
        Rl.SetSoundVolume(sound, volume);
        Rl.SetSoundPitch(sound, pitch);
        Rl.PlaySound(sound);
    }

    public void SetLoop(string name, float volume, float pitch)
    {
        if (!streams.TryGetValue(name, out var stream))
        {
            return;
        }
        if (volume <= 0f)
        {
            if (playing.Remove(stream))
            {
                Rl.StopMusicStream(stream.Music);
            }
            return;
        }
        if (!playing.Contains(stream))
        {
            playing.Add(stream);
            Rl.PlayMusicStream(stream.Music);
        }
        Rl.SetMusicVolume(stream.Music, volume);
        Rl.SetMusicPitch(stream.Music, pitch);
    }

    public void Update()
    {
        foreach (var stream in playing)
        {
            Rl.UpdateMusicStream(stream.Music);
        }
    }

    public void Dispose()
    {
        foreach (var sound in sounds.Values)
        {
            Rl.UnloadSound(sound);
        }
        sounds.Clear();
        foreach (var stream in streams.Values)
        {
            Rl.UnloadMusicStream(stream.Music);
            NativeMemory.Free(stream.Memory);
        }
        streams.Clear();
        playing.Clear();
        if (opened)
        {
            Rl.CloseAudioDevice();
            opened = false;
        }
    }

    // A sound server (PulseAudio or PipeWire's stand-in for it) or a sound card: without either there is nothing to open.
    private static bool HasAudioOutput()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private sealed class Stream(Music music, byte* memory)
    {
        public Music Music { get; } = music;

        public byte* Memory { get; } = memory;
    }
}
