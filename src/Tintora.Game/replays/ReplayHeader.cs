using Tintora.Platform.Core;

namespace Tintora.Game.Replays;

/// <summary>
/// What a replay needs to play its match again, and what the replays list shows of it: the game that recorded it, the
/// match's stage, colours and level, the player, the settings that change play, the screen, and the state of the step
/// Play was pressed in (clock, physics accumulator, the game's random stream).
/// </summary>
public sealed record ReplayHeader
{
    /// <summary>The game's version that recorded the match ("0.1.0").</summary>
    public string AppVersion { get; init; } = string.Empty;

    /// <summary>The commit the recording game was built from, or empty when unknown.</summary>
    public string AppCommit { get; init; } = string.Empty;

    /// <summary>When the match started (UTC).</summary>
    public DateTimeOffset StartedUtc { get; init; }

    /// <summary>The stage played (1 or 2).</summary>
    public int Stage { get; init; }

    /// <summary>The ally team's colour: its position among the master data's spray colours.</summary>
    public int AllyColorIndex { get; init; }

    /// <summary>The enemy team's colour: its position among the master data's spray colours.</summary>
    public int EnemyColorIndex { get; init; }

    /// <summary>The computer players' level.</summary>
    public Difficulty Level { get; init; }

    /// <summary>The player's name.</summary>
    public string PlayerName { get; init; } = string.Empty;

    /// <summary>The player's skin.</summary>
    public int PlayerSkin { get; init; }

    /// <summary>The player's level.</summary>
    public int PlayerLevel { get; init; }

    /// <summary>How keys and the mouse steered.</summary>
    public SteeringScheme Steering { get; init; }

    /// <summary>Characters per team (3 in the game).</summary>
    public int CharactersPerTeam { get; init; } = Tintora.Manager.GameManager.TEAM_MEMBER_COUNT;

    /// <summary>The screen the match was played on, in pixels.</summary>
    public int ScreenWidth { get; init; }

    /// <summary>The screen the match was played on, in pixels.</summary>
    public int ScreenHeight { get; init; }

    /// <summary>The strip kept for a bottom banner when Play was pressed, in pixels (0: none).</summary>
    public int BannerStripHeight { get; init; }

    /// <summary>The state of the step Play was pressed in.</summary>
    public StepTiming Start { get; init; }

    /// <summary>Steps from Play to time-up.</summary>
    public int Steps { get; init; }

    /// <summary>"win", "lose" or "draw".</summary>
    public string Outcome { get; init; } = string.Empty;

    /// <summary>The ally team's share of the painted ground at time-up, 0 to 1.</summary>
    public float AllyShare { get; init; }

    /// <summary>When the match ended (time-up), for the records rebuilt from the replays.</summary>
    public DateTimeOffset EndedUtc { get; init; }

    /// <summary>Enemies the player knocked out.</summary>
    public int PlayerKnockOuts { get; init; }

    /// <summary>Times the player was knocked out.</summary>
    public int PlayerKnockedOut { get; init; }

    /// <summary>The player's own points at time-up.</summary>
    public float PlayerScore { get; init; }
}
