using System.Collections;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Timing;

namespace Tintora.Game;

/// <summary>
/// A scripted match start for demos and headless runs (the app's --start-match): does what the top screen and the
/// countdown do in play — spawns the player, readies the battle, starts it three seconds later — and logs the time-up.
/// </summary>
public sealed class MatchStarter : Component
{
    /// <summary>Seconds between the press of Play and the start of the match, as the countdown counts them.</summary>
    public const float COUNTDOWN_SECONDS = 3f;

    private bool reported;
    private double startedAt;

    /// <inheritdoc />
    protected override void Start()
    {
        var manager = GameManager.Instance;
        if (manager == null)
        {
            Debug.LogWarning("[MatchStarter] No match manager in the scene; no match is started");
            return;
        }
        manager.SpawnPlayer();
        manager.ReadyBattle();
        StartCoroutine(StartAfterCountdown(manager));
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (reported || manager == null || !manager.IsTimeUp)
        {
            return;
        }
        reported = true;
        Debug.LogFormat(
            "[MatchStarter] Time up after {0:0.0} s: ally={1:0.0}, enemy={2:0.0}",
            Time.TimeSinceStart - startedAt,
            manager.AllyScore.Value,
            manager.EnemyScore.Value);
    }

    private IEnumerator StartAfterCountdown(GameManager manager)
    {
        yield return new WaitForSeconds(COUNTDOWN_SECONDS);
        if (Objects.IsAbsent(manager))
        {
            yield break;
        }
        startedAt = Time.TimeSinceStart;
        manager.StartBattle();
    }
}
