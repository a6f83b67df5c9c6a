using System.Text.Json.Serialization;

namespace Tintora.Game.Records;

/// <summary>
/// One finished match as the records keep it: when and where it was played, at which level, how it ended for the
/// player's team, the team's share of the painted ground, the knock-outs both ways and the player's own score.
/// </summary>
public sealed class MatchRecord
{
    /// <summary>The outcome text of a match the player's team won.</summary>
    public const string WIN = "win";
    /// <summary>The outcome text of a match the player's team lost.</summary>
    public const string LOSE = "lose";
    /// <summary>The outcome text of a match that ended level.</summary>
    public const string DRAW = "draw";

    /// <summary>When the match ended, in UTC.</summary>
    [JsonPropertyName("date")]
    public DateTime Date { get; init; }

    /// <summary>The stage number, 1 or 2.</summary>
    [JsonPropertyName("stage")]
    public int Stage { get; init; }

    /// <summary>The computer players' level: 0 Normal, 1 Hard, 2 Expert.</summary>
    [JsonPropertyName("level")]
    public int Level { get; init; }

    /// <summary><see cref="WIN"/>, <see cref="LOSE"/> or <see cref="DRAW"/>.</summary>
    [JsonPropertyName("outcome")]
    public string Outcome { get; init; } = DRAW;

    /// <summary>The player's team's share of the painted ground at time-up, 0 to 100.</summary>
    [JsonPropertyName("share")]
    public float Share { get; init; }

    /// <summary>Enemies the player knocked out.</summary>
    [JsonPropertyName("knock_outs")]
    public int KnockOuts { get; init; }

    /// <summary>Times the player was knocked out.</summary>
    [JsonPropertyName("knocked_out")]
    public int KnockedOut { get; init; }

    /// <summary>The player's own points at time-up.</summary>
    [JsonPropertyName("score")]
    public float Score { get; init; }

    /// <summary>True when every value is one a match can end with; a hand-edited or damaged line fails this.</summary>
    [JsonIgnore]
    public bool IsSound =>
        Stage is 1 or 2
        && Level is >= 0 and <= 2
        && Outcome is WIN or LOSE or DRAW
        && float.IsFinite(Share) && Share is >= 0f and <= 100f
        && KnockOuts is >= 0 and <= 10_000
        && KnockedOut is >= 0 and <= 10_000
        && float.IsFinite(Score) && Score >= 0f
        && Date.Year is >= 2000 and <= 9999;
}
