namespace Tintora.Game;

/// <summary>How the keys and the mouse steer the player's character (the player's setting; drags and the stick steer alike in each).</summary>
public enum SteeringScheme
{
    /// <summary>Arrows and WASD point where to go on screen; the character turns toward it (the default).</summary>
    Screen = 0,

    /// <summary>A/D and the left and right arrows turn the character left and right.</summary>
    Classic = 1,

    /// <summary>As <see cref="Screen"/>, and with no key held and no button down the character turns toward the mouse pointer.</summary>
    Pointer = 2,
}
