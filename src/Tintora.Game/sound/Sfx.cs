using Tintora.Platform.Audio;
using Tintora.Platform.Core;

namespace Tintora.Game.Sound;

/// <summary>The one line a game event plays its sound with: <c>Sfx.Play(SoundNames.KNOCK_OUT)</c>.</summary>
public static class Sfx
{
    /// <summary>Plays a one-shot sound through the running engine's audio system.</summary>
    public static void Play(string name, float volume = 1f) => AudioSystem.Of(Engine.RequireCurrent()).Play(name, volume);
}
