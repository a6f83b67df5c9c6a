namespace Tintora.Game.Controls;

/// <summary>What a key or gamepad button can be bound to: steering, the match's own keys and the keys of the screens.</summary>
public enum ControlAction
{
    /// <summary>Steers toward the top of the screen.</summary>
    SteerUp,
    /// <summary>Steers toward the bottom of the screen.</summary>
    SteerDown,
    /// <summary>Steers toward the left of the screen.</summary>
    SteerLeft,
    /// <summary>Steers toward the right of the screen.</summary>
    SteerRight,
    /// <summary>Turns left (the classic steering).</summary>
    TurnLeft,
    /// <summary>Turns right (the classic steering).</summary>
    TurnRight,
    /// <summary>Pauses the running match and resumes it.</summary>
    Pause,
    /// <summary>Mutes and unmutes every sound.</summary>
    Mute,
    /// <summary>Shows the map while held.</summary>
    HoldMap,
    /// <summary>Presses the focused button of a screen.</summary>
    MenuPress,
    /// <summary>The back key of the screens (Escape always is one).</summary>
    MenuBack,
    /// <summary>Moves focus to the next button.</summary>
    MenuNext,
    /// <summary>Moves focus up.</summary>
    MenuUp,
    /// <summary>Moves focus down.</summary>
    MenuDown,
    /// <summary>Moves focus left.</summary>
    MenuLeft,
    /// <summary>Moves focus right.</summary>
    MenuRight,
}
