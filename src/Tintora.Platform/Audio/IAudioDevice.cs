namespace Tintora.Platform.Audio;

/// <summary>
/// Where sounds become sound: the window's audio device. The engine's <see cref="AudioSystem"/> is the only caller, on
/// the main thread, and only after <see cref="Load"/> gave the device a clip by that name.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when the device opened and plays; false runs silent.</summary>
    bool IsReady { get; }

    /// <summary>Takes a finished clip; its samples may be dropped by the caller afterwards.</summary>
    void Load(AudioClip clip);

    /// <summary>Plays a one-shot clip from its start at a volume (0..1) and pitch (1 = as made).</summary>
    void PlayEffect(string name, float volume, float pitch);

    /// <summary>Sets a looping clip's volume and pitch; a volume above zero keeps it playing, zero stops it.</summary>
    void SetLoop(string name, float volume, float pitch);

    /// <summary>Called once a frame: keeps streamed loops fed.</summary>
    void Update();
}
