using Tintora.Game.Autoplay;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Timing;

namespace Tintora.Game;

/// <summary>
/// A scripted match start for demos and headless runs (the app's --start-match): on the title screen it does the
/// player's part — OK on the level-up and new-skin notices, no on the review request, then Play — pressing the real
/// buttons with pointer events through the autopilot's press step in its start-match answer, and leaves the steering
/// to the person (or the autopilot, which presses the title screen's buttons itself). It logs the time-up.
/// </summary>
public sealed class MatchStarter : Component
{
    private readonly DialogButtonStep press = new(DialogAnswer.StartMatch);
    private AutopilotPointer? pointer;
    private bool reported;
    private bool started;
    private double startedAt;

    /// <inheritdoc />
    protected override void Start()
    {
        if (GameManager.Instance == null)
        {
            Debug.LogWarning("[MatchStarter] No match manager in the scene; no match is started");
            return;
        }
        // The autopilot plays the title screen itself when it runs.
        if (!LaunchOptions.Current.Autoplay)
        {
            pointer = new AutopilotPointer(Engine);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var manager = GameManager.Instance;
        if (manager == null)
        {
            return;
        }
        if (!started && manager.IsInGame)
        {
            started = true;
            startedAt = Time.TimeSinceStart;
        }
        if (!reported && manager.IsTimeUp)
        {
            reported = true;
            Debug.LogFormat(
                "[MatchStarter] Time up after {0:0.0} s: ally={1:0.0}, enemy={2:0.0}",
                Time.TimeSinceStart - startedAt,
                manager.AllyScore.Value,
                manager.EnemyScore.Value);
        }
        PressTitleScreen(manager);
    }

    private void PressTitleScreen(GameManager manager)
    {
        if (pointer == null || manager.IsReadyBattle)
        {
            return;
        }
        pointer.Tick();
        press.Play(pointer);
    }
}
