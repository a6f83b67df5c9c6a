using R3;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Timing;

namespace Tintora.Game.UI;

/// <summary>
/// The match clock on the match manager's object: counts the remaining seconds down while the match runs and ends the
/// match in the frame it reaches zero.
/// </summary>
public sealed class GameTimer : Component
{
    /// <summary>Seconds left; the match length until the match starts running.</summary>
    public ReactiveProperty<float> CurrentRemainingTime { get; } = new(0f);

    /// <summary>Sets the remaining time back to the whole match length.</summary>
    public void Reset() => CurrentRemainingTime.Value = MatchData.Game.BattleTime;

    /// <inheritdoc />
    protected override void Awake() => Reset();

    /// <inheritdoc />
    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.IsInGame)
        {
            return;
        }
        float left = CurrentRemainingTime.Value - Time.DeltaTime;
        if (left <= 0f)
        {
            CurrentRemainingTime.Value = 0f;
            manager.TimeUp();
            return;
        }
        CurrentRemainingTime.Value = left;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => CurrentRemainingTime.Dispose();
}
