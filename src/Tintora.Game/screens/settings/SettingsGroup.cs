namespace Tintora.Dialogs;

/// <summary>The settings screen's groups, one tab each, in the order of the tabs.</summary>
public enum SettingsGroup
{
    /// <summary>Window mode, resolution, monitor, vsync, frame cap, text size, quality.</summary>
    Display,

    /// <summary>The volumes, the sound and music switches, sound in the background.</summary>
    Sound,

    /// <summary>The steering scheme, and the keys and pad buttons of each action.</summary>
    Controls,

    /// <summary>Colour-blind colours, the computer players' level, vibration.</summary>
    Game,
}
