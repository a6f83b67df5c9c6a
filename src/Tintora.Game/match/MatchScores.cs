using R3;

namespace Tintora.Game;

/// <summary>
/// The match's two team scores, kept exactly. A score only ever moves by whole cells' points, added and taken back many
/// thousand times a match; summed in floats those moves drift from the cells a team holds (by a tenth of a point over a
/// match on the second stage), which can turn a near tie. Here each team's score and each participant's are summed in
/// doubles, where the cells' float points add and cancel without loss, and published as floats: the observable team
/// scores and <see cref="PlayerData.Score"/>.
/// </summary>
public sealed class MatchScores : IDisposable
{
    private double ally;
    private double enemy;

    /// <summary>The ally team's territory points.</summary>
    public ReactiveProperty<float> AllyScore { get; } = new(0f);

    /// <summary>The enemy team's territory points.</summary>
    public ReactiveProperty<float> EnemyScore { get; } = new(0f);

    /// <summary>
    /// Moves points (negative to take them) to the team of colorType (Ally to <see cref="AllyScore"/>, anything else to
    /// <see cref="EnemyScore"/>) and to the participant. Runs in the frame; allocates nothing.
    /// </summary>
    public void Move(TeamColors.ColorType colorType, PlayerData playerData, float points)
    {
        if (colorType == TeamColors.ColorType.Ally)
        {
            ally += points;
            AllyScore.Value = (float)ally;
        }
        else
        {
            enemy += points;
            EnemyScore.Value = (float)enemy;
        }
        playerData.MoveScore(points);
    }

    /// <summary>Ends both observables, and with them their subscriptions.</summary>
    public void Dispose()
    {
        AllyScore.Dispose();
        EnemyScore.Dispose();
    }
}
