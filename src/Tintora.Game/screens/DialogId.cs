namespace Tintora.Dialogs;

/// <summary>The game's dialogs. A member's name is also the name of its template, "Prefabs/Dialogs/{name}".</summary>
public enum DialogId
{
    /// <summary>The overlay shown while the match runs.</summary>
    InGameUIDialog = 1,

    /// <summary>The level-up notice over the top screen.</summary>
    LevelUpDialog = 2,

    /// <summary>The minimap, open while the map button is held.</summary>
    MiniMapDialog = 3,

    /// <summary>The countdown after the player was knocked out.</summary>
    RespawnDialog = 4,

    /// <summary>The result screen after time-up.</summary>
    ResultDialog = 5,

    /// <summary>The skin selection screen.</summary>
    SkinChangeDialog = 6,

    /// <summary>The notice of a newly obtained skin.</summary>
    SkinGetDialog = 7,

    /// <summary>The top screen, shown every time the scene loads.</summary>
    TopDialog = 8,

    /// <summary>The countdown before the match starts.</summary>
    PlayCountdownDialog = 9,

    /// <summary>The request to review the game.</summary>
    ReviewRequestDialog = 10,

    /// <summary>The player's settings over the top screen: sound, music and colour-blind-safe colours.</summary>
    SettingsDialog = 11,

    /// <summary>The pause menu over a paused match.</summary>
    PauseDialog = 12,
}
