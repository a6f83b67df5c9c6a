using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>A character's spray nozzle; for now it holds the colour it was given at spawn.</summary>
public sealed class Spray : Component
{
    /// <summary>The team colour given at spawn (painting takes the colour from the character's team).</summary>
    public Color SprayColor { get; set; } = Color.White;
}
