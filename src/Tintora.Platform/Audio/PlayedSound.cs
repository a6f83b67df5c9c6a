namespace Tintora.Platform.Audio;

/// <summary>A sound the game asked for, with the frame and the engine time it asked in.</summary>
/// <param name="Name">The sound's name.</param>
/// <param name="Frame">The frame it was asked for in.</param>
/// <param name="Seconds">The engine clock's time then, in seconds.</param>
/// <param name="Heard">True when it reached the speakers' mixer (sound switched on, not muted).</param>
public readonly record struct PlayedSound(string Name, long Frame, double Seconds, bool Heard);
