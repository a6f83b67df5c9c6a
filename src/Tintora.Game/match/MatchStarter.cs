using Tintora.Dialogs;
using Tintora.Game.Autoplay;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Timing;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// A scripted match start for demos and headless runs (the app's --start-match): on the title screen it does the
/// player's part — OK on the level-up and new-skin notices, no on the review request, then Play — pressing the real
/// buttons with pointer events, and leaves the steering to the person (or the autopilot, which presses the title
/// screen's buttons itself). It logs the time-up.
/// </summary>
public sealed class MatchStarter : Component
{
    /// <summary>Frames waited after a press before the next one, so a closing screen is not pressed twice.</summary>
    public const int COOLDOWN_FRAMES = 12;

    private AutopilotPointer? pointer;
    private int cooldown;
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
        if (pointer.IsPressing)
        {
            return;
        }
        if (cooldown > 0)
        {
            cooldown--;
            return;
        }
        var button = TitleScreenButton(DialogManager.Instance);
        var rect = button?.GetComponent<RectTransform>()?.ScreenRect ?? default;
        if (button == null || !button.IsInteractable || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        pointer.Press(rect.Min + rect.Size * 0.5f);
        cooldown = COOLDOWN_FRAMES;
    }

    // The player's answer on the current screen of the title: OK on the notices, no on the review request, Play.
    private static Button? TitleScreenButton(DialogManager? dialogs)
    {
        var current = dialogs?.GetCurrentDialog();
        if (current == null)
        {
            return null;
        }
        if (current.GetComponent<LevelUpDialog>() is { } levelUp)
        {
            return levelUp.OkButtonControl;
        }
        if (current.GetComponent<SkinGetDialog>() is { } skinGet)
        {
            return skinGet.OkButtonControl;
        }
        if (current.GetComponent<ReviewRequestDialog>() is { } review)
        {
            return review.NoButtonControl;
        }
        return current.GetComponent<TopDialog>()?.PlayButtonControl;
    }
}
