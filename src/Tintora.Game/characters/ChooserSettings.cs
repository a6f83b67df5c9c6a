namespace Tintora.Game;

/// <summary>
/// The judgement of the computer players of one level, shared by both teams: how much unclaimed and enemy ground is
/// worth (and ground near a fast player of the other team), how far ahead they look, when the hunter starts and gives up, and how many steps pass between a change they
/// could see and their next destination. Only these are tuned per level; speed, turning and the knock-out rule are the
/// same for everyone.
/// </summary>
public sealed class ChooserSettings
{
    /// <summary>How far from its spawn point a guard keeps its team's ground, in metres.</summary>
    public const float GUARD_RADIUS = 8f;

    /// <summary>The settings of Hard.</summary>
    public static readonly ChooserSettings Hard = new()
    {
        DecisionDelaySteps = 12,
        LookAheadRadius = 10f,
        UnclaimedWeight = 1f,
        EnemyWeight = 1.2f,
        TravelSeconds = 0.6f,
        HunterStartDistance = 10f,
        HunterGiveUpDistance = 14f,
        DangerDistance = 6f,
    };

    /// <summary>The settings of Expert.</summary>
    public static readonly ChooserSettings Expert = new()
    {
        DecisionDelaySteps = 6,
        LookAheadRadius = 14f,
        UnclaimedWeight = 1f,
        EnemyWeight = 1.6f,
        TravelSeconds = 0.3f,
        HunterStartDistance = 12f,
        HunterGiveUpDistance = 16f,
        DangerDistance = 8f,
    };

    /// <summary>Steps (frames) from a change the character could see to its next destination.</summary>
    public int DecisionDelaySteps { get; init; }

    /// <summary>How far from the character its candidate destinations lie, in metres.</summary>
    public float LookAheadRadius { get; init; }

    /// <summary>Worth of an unclaimed cell near a destination.</summary>
    public float UnclaimedWeight { get; init; }

    /// <summary>Worth of an enemy cell near a destination (painting it also takes points away).</summary>
    public float EnemyWeight { get; init; }

    /// <summary>Seconds added to every way's travel time: the higher, the less a near destination is preferred.</summary>
    public float TravelSeconds { get; init; }

    /// <summary>The hunter sets off when the player is this close (and it is fast and the player is not).</summary>
    public float HunterStartDistance { get; init; }

    /// <summary>The hunter gives up when the player gets this far away (or the speeds stop favouring it).</summary>
    public float HunterGiveUpDistance { get; init; }

    /// <summary>Metres from a fast player of the other team within which ground is worth a fifth (a ground weight).</summary>
    public float DangerDistance { get; init; }

    /// <summary>The settings of a level; null for Normal, which wanders.</summary>
    public static ChooserSettings? For(Difficulty level) => level switch
    {
        Difficulty.Hard => Hard,
        Difficulty.Expert => Expert,
        _ => null,
    };
}
