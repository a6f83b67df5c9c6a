using Tintora.Platform.Core;

namespace Tintora.Game.Sound;

/// <summary>The scene's sound object.</summary>
public static class SoundObjects
{
    /// <summary>Name of the object that carries <see cref="GameAudio"/>.</summary>
    public const string NAME = "GameAudio";

    /// <summary>Makes the sound object; call it inside a scene builder.</summary>
    public static void Build() => new GameObject(NAME).AddComponent<GameAudio>();
}
