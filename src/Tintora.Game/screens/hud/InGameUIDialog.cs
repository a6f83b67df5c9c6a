using R3;
using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Reactive;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// The overlay of the running match: the remaining time (lit up for the last ten seconds), the announcement of a
/// knock-out the player scored (3 seconds, restarted by the next one) and the map button. It keeps the latest team
/// scores but shows no score: the suspense lasts to the result.
/// </summary>
public sealed class InGameUIDialog : Component, IAutoplayDialog
{
    /// <summary>Seconds left from which the remaining time is lit up.</summary>
    public const float HIGHLIGHT_SECONDS = 10f;

    /// <summary>Seconds an announcement stays up.</summary>
    public const int KILL_ANNOUNCE_SECONDS = 3;

    // Template values. The score widgets are part of the layout but nothing drives them.
    internal bool isDebug;
    internal Label? textAllyScore;
    internal Label? textEnemyScore;
    internal KitProgressBar? sliderScore;
    internal RemainingTime? remainingTime;
    internal GameObject? RemainingTimeBg;
    internal GameObject? killAnnounceObject;
    internal Label? textEnemyNameKilled;

    private float allyScore;
    private float enemyScore;
    private float totalScore;
    private IDisposable? disposableKillAnnounce;
    private int announceTick;

    /// <summary>The latest ally score.</summary>
    public float AllyScore => allyScore;

    /// <summary>The latest enemy score.</summary>
    public float EnemyScore => enemyScore;

    /// <summary>True while the announcement panel shows.</summary>
    public bool IsKillAnnounceShown => killAnnounceObject != null && killAnnounceObject.ActiveSelf;

    /// <summary>True once the remaining time is lit up.</summary>
    public bool IsRemainingTimeHighlighted => RemainingTimeBg != null && RemainingTimeBg.ActiveSelf;

    /// <inheritdoc />
    public Button? AutoplayButton() => null;

    /// <summary>Announces a knock-out the player scored; only while the match runs does the panel show.</summary>
    public void ShowKillAnnounce(string enemyName)
    {
        if (textEnemyNameKilled != null)
        {
            textEnemyNameKilled.Text = HudTexts.WithName("kill-announce", enemyName);
            if (GameManager.Instance is { } manager)
            {
                textEnemyNameKilled.Color = manager.GetTeamColor(TeamColors.ColorType.Enemy);
            }
        }
        if (GameManager.Instance is not { IsInGame: true })
        {
            return;
        }
        HideKillAnnounce();
        killAnnounceObject?.SetActive(true);
        announceTick = 0;
        disposableKillAnnounce = Observable.Timer(TimeSpan.Zero, TimeSpan.FromSeconds(1))
            .Subscribe(this, static (_, dialog) => dialog.OnAnnounceTick());
    }

    /// <summary>Takes the announcement down and stops its timer.</summary>
    public void HideKillAnnounce()
    {
        disposableKillAnnounce?.Dispose();
        disposableKillAnnounce = null;
        if (killAnnounceObject != null && killAnnounceObject.ActiveSelf)
        {
            killAnnounceObject.SetActive(false);
        }
    }

    /// <summary>Keeps the latest ally score.</summary>
    public void UpdateAllyScore(float score) => allyScore = score;

    /// <summary>Keeps the latest enemy score.</summary>
    public void UpdateEnemyScore(float score) => enemyScore = score;

    /// <inheritdoc />
    protected override void Start()
    {
        if (!isDebug && GameManager.Instance is { } manager)
        {
            manager.AllyScore.Subscribe(this, static (score, dialog) => dialog.UpdateAllyScore(score)).AddTo(this);
            manager.EnemyScore.Subscribe(this, static (score, dialog) => dialog.UpdateEnemyScore(score)).AddTo(this);
            manager.GameTimer.CurrentRemainingTime.Subscribe(this, static (left, dialog) => dialog.OnRemainingTime(left)).AddTo(this);
        }
        killAnnounceObject?.SetActive(false);
        // The stage's map is made once, here at the start of the match, so that the first look at it costs nothing.
        StageMiniMap.For(GameManager.Instance?.CurrentStage);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (disposableKillAnnounce != null && (manager == null || !manager.IsInGame || manager.PlayerStatus is { IsKilled: true }))
        {
            HideKillAnnounce();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy() => disposableKillAnnounce?.Dispose();

    private void OnRemainingTime(float left)
    {
        totalScore = allyScore + enemyScore;
        if (left <= HIGHLIGHT_SECONDS && RemainingTimeBg != null && !RemainingTimeBg.ActiveSelf)
        {
            RemainingTimeBg.SetActive(true);
        }
    }

    // Tick n delivers 3 − n; the first value at or under 0 (3 seconds after the announcement) takes it down.
    private void OnAnnounceTick()
    {
        if (KILL_ANNOUNCE_SECONDS - announceTick++ <= 0)
        {
            HideKillAnnounce();
        }
    }
}
