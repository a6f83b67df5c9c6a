using Tintora.Game.UI;

namespace Tintora.Dialogs;

/// <summary>
/// The game's dialogs. A member's name is also the name of its template, "Prefabs/Dialogs/{name}"; the member's
/// <see cref="DialogTemplateAttribute{T}"/> names the template class, and the game registers it there at install.
/// </summary>
public enum DialogId
{
    /// <summary>The overlay shown while the match runs.</summary>
    [DialogTemplate<InGameUIDialogTemplate>]
    InGameUIDialog = 1,

    /// <summary>The level-up notice over the top screen.</summary>
    [DialogTemplate<LevelUpDialogTemplate>]
    LevelUpDialog = 2,

    /// <summary>The minimap, open while the map button is held.</summary>
    [DialogTemplate<MiniMapDialogTemplate>]
    MiniMapDialog = 3,

    /// <summary>The countdown after the player was knocked out.</summary>
    [DialogTemplate<RespawnDialogTemplate>]
    RespawnDialog = 4,

    /// <summary>The result screen after time-up.</summary>
    [DialogTemplate<ResultDialogTemplate>]
    ResultDialog = 5,

    /// <summary>The skin selection screen.</summary>
    [DialogTemplate<SkinChangeDialogTemplate>]
    SkinChangeDialog = 6,

    /// <summary>The notice of a newly obtained skin.</summary>
    [DialogTemplate<SkinGetDialogTemplate>]
    SkinGetDialog = 7,

    /// <summary>The top screen, shown every time the scene loads.</summary>
    [DialogTemplate<TopDialogTemplate>]
    TopDialog = 8,

    /// <summary>The countdown before the match starts.</summary>
    [DialogTemplate<PlayCountdownDialogTemplate>]
    PlayCountdownDialog = 9,

    /// <summary>The request to review the game.</summary>
    [DialogTemplate<ReviewRequestDialogTemplate>]
    ReviewRequestDialog = 10,

    /// <summary>The player's settings over the top screen: sound, music and colour-blind-safe colours.</summary>
    [DialogTemplate<SettingsDialogTemplate>]
    SettingsDialog = 11,

    /// <summary>The player's records over the top screen: counts, win rates, bests, streaks and a chart of the latest matches.</summary>
    [DialogTemplate<RecordsDialogTemplate>]
    RecordsDialog = 12,

    /// <summary>The match in pictures over the result screen: the shares over time, the knock-outs and every path.</summary>
    [DialogTemplate<DetailsDialogTemplate>]
    DetailsDialog = 13,

    /// <summary>The pause menu over a paused match.</summary>
    [DialogTemplate<PauseDialogTemplate>]
    PauseDialog = 14,

    /// <summary>The replay viewer (<c>Tintora.Game.Replays.ReplayViewerDialog</c>).</summary>
    [DialogTemplate<Tintora.Game.Replays.ReplayViewerDialogTemplate>]
    ReplayViewerDialog = 40,

    /// <summary>The replays list of the title screen (<c>Tintora.Game.Replays.ReplaysDialog</c>).</summary>
    [DialogTemplate<Tintora.Game.Replays.ReplaysDialogTemplate>]
    ReplaysDialog = 41,
}
