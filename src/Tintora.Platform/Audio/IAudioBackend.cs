namespace Tintora.Platform.Audio;

/// <summary>A backend with an audio device of its own (the window); the headless backend has none and runs silent.</summary>
public interface IAudioBackend
{
    /// <summary>Opens the audio device; one that fails to open answers <see cref="IAudioDevice.IsReady"/> false.</summary>
    IAudioDevice OpenAudioDevice();
}
