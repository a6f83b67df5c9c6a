using System.Numerics;

namespace Tintora.Game.Replays;

/// <summary>What one recorded input is: the engine's own event kinds first (same values), then the gamepad and a setting.</summary>
public enum ReplayInputKind : byte
{
    /// <summary>A key went down.</summary>
    KeyDown = 0,
    /// <summary>A held key repeated.</summary>
    KeyRepeat = 1,
    /// <summary>A key went up.</summary>
    KeyUp = 2,
    /// <summary>A character was typed.</summary>
    Character = 3,
    /// <summary>The pointer went down.</summary>
    PointerDown = 4,
    /// <summary>The pointer moved.</summary>
    PointerMove = 5,
    /// <summary>The pointer went up.</summary>
    PointerUp = 6,
    /// <summary>The gamepad's state changed (connected, left stick).</summary>
    Gamepad = 7,
    /// <summary>A setting that changes play was changed mid-match.</summary>
    Setting = 8,
}

/// <summary>The settings that change play, as a <see cref="ReplayInputKind.Setting"/> names them.</summary>
public enum ReplaySetting
{
    /// <summary>The steering scheme.</summary>
    Steering = 0,
    /// <summary>The computer players' level.</summary>
    Level = 1,
    /// <summary>The strip kept for a bottom banner, in pixels (it changes the view the camera draws into).</summary>
    BannerStrip = 2,
}

/// <summary>
/// One input of a recorded match, at the step it reached the game: a key (Code), a character (Code), a pointer event
/// (Position), the gamepad (Code 1 connected, Position the stick) or a setting (Code which, Value what). Ticks is when
/// the window received the event, counted from the recording's start.
/// </summary>
public readonly record struct ReplayInput(int Step, ReplayInputKind Kind, int Code, int Value, Vector2 Position, long Ticks);
