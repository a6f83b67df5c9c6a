using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>How the app was asked to run the game (from its command line), for the parts of the game that care.</summary>
public sealed class LaunchOptions
{
    /// <summary>Resource path the options are registered under.</summary>
    public const string RESOURCE_PATH = "Settings/LaunchOptions";

    /// <summary>Answer the title screen for the player (OK on its notices, No on a review request, then Play) instead of waiting for their clicks (headless runs, demos).</summary>
    public bool StartMatch { get; init; }

    /// <summary>Let the autopilot play: it presses the screens' buttons and steers the match by drags, through the pointer as a person would.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// With <see cref="Autoplay"/>: the autopilot plays with keys alone, as a player without a mouse would: focus moves
    /// and presses on the screens, steering keys in the match; it puts no pointer event on the input.
    /// </summary>
    public bool KeysOnly { get; init; }

    /// <summary>With <see cref="Autoplay"/>: who steers the match (the autopilot, the balance table's novice, or nobody).</summary>
    public Steering Steering { get; init; }

    /// <summary>The language code every text is shown in for this run (--lang), or null to choose it from the desktop.</summary>
    public string? Language { get; init; }

    /// <summary>
    /// Characters per team, the player included: three in the game; benchmarks and load tests crowd the stage with more
    /// computer characters, the extra ones placed at the team's three spawn points in turn.
    /// </summary>
    public int CharactersPerTeam { get; init; } = Tintora.Manager.GameManager.TEAM_MEMBER_COUNT;

    /// <summary>
    /// The computer players' level for this run (--difficulty), or null for the player's stored choice; cleared when the
    /// player chooses another level, which is stored.
    /// </summary>
    public Difficulty? Difficulty { get; set; }

    /// <summary>The stage every match of this run is played on (--stage 1 or 2), or null for the random pick.</summary>
    public int? Stage { get; init; }

    /// <summary>End the run once this many result screens have been left (--matches); 0 for no end.</summary>
    public int Matches { get; init; }

    /// <summary>
    /// Whether the pictures only a window shows (rank medals, skin portraits, the kit's icons, the house adverts) get their pixels painted;
    /// headless app runs leave them blank, with every picture still in its place on its sheet.
    /// </summary>
    public bool PaintsPictures { get; init; } = true;

    /// <summary>Where the app's own output goes (the match summary at time-up): standard output in the app, none in tests unless given.</summary>
    public TextWriter? Output { get; init; }

    /// <summary>The options of the engine running on this thread; the defaults when the app gave none.</summary>
    public static LaunchOptions Current => Engine.RequireCurrent().Resources.TryLoad<LaunchOptions>(RESOURCE_PATH) ?? new LaunchOptions();
}
