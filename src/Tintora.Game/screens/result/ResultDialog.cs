using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Model;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;
using Tintora.Platform.Timing;
using Tintora.Platform.UI;

namespace Tintora.Dialogs;

/// <summary>
/// The result screen, opened at time-up. When it starts it shows the outcome, both teams' shares and both columns, and
/// runs the end-of-match evaluation once: the experience, the level-up, the unlock conditions and the play count. Its two
/// buttons lead back to the top screen through an interstitial (restart) or a rewarded video that awards the match's
/// experience a second time (watch ad); the back key leaves without an advert.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The game names its condition tests in lower camel case.")]
public sealed class ResultDialog : Component, IAutoplayDialog, IAutoplayBackKey
{
    /// <summary>The computer players' level the match was played at, as the screen shows it ("Level: Hard").</summary>
    public static string GetDifficultyText() =>
        Localize.Instance.Get("result-difficulty").Replace("{level}", Localize.Instance.Get(DifficultyChoice.NameKey(DifficultyChoice.Current)), StringComparison.Ordinal);

    /// <summary>The outcome text of equal scores; it is not looked up in the text table.</summary>
    public const string DRAW_TEXT = "Draw";

    /// <summary>The placeholder of the earned experience in the "got-exp" text.</summary>
    public const string EXP_PLACEHOLDER = "{exp-pt}";

    /// <summary>The scene every way out of the result screen loads.</summary>
    public const string NEXT_SCENE = TintoraGame.SCENE_NAME;

    /// <summary>
    /// Seconds the autopilot waits for an advert after its press before it leaves by the back key: longer than the
    /// restart button waits for its interstitial, so only a rewarded video that did not play is left this way.
    /// </summary>
    public const float AUTOPLAY_ADVERT_WAIT_SECONDS = RestartButton.ADVERT_WAIT_SECONDS + 1f;

    // Template values.
    internal RankContainer allyRankContainer = null!;
    internal RankContainer enemyRankContainer = null!;
    internal Label textResult = null!;
    internal Label? textDifficulty;
    internal Label textAllyScore = null!;
    internal Label textEnemyScore = null!;
    internal KitBadge? allyShareBadge;
    internal KitBadge? enemyShareBadge;
    internal Slider sliderScore = null!;
    internal Image imageAllyGauge = null!;
    internal Image imageEnemyGauge = null!;
    internal Label textAcquiredExp = null!;
    internal RectTransform miniMapRectTransform = null!;
    internal ResultMiniMap? miniMap;
    internal ResultConfetti particleSystem = null!;
    internal Button restartButton = null!;
    internal Button watchAdButton = null!;

    private float allyScore;
    private float enemyScore;
    private float totalScore;
    private ExpRules? expRules;
    private Achievements? achievements;
    private bool isRewarded;
    private bool isLeaving;
    private double pressedAt = -1;
    private Button? autoplayChoice;

    /// <summary>The ally team's points, as captured when the screen started.</summary>
    public float AllyScore => allyScore;

    /// <summary>The enemy team's points, as captured when the screen started.</summary>
    public float EnemyScore => enemyScore;

    /// <summary>True from the first way out taken (the screen is closing and the scene reloads).</summary>
    public bool IsLeaving => isLeaving;

    /// <summary>True once the end-of-match evaluation has run (it runs once, when the screen starts).</summary>
    public bool IsEvaluated { get; private set; }

    /// <summary>The experience the screen shows: the match's award, twice it after the rewarded video.</summary>
    public int AcquiredExp { get; private set; }

    /// <summary>
    /// A team's share of the painted ground as the screen shows it: the quotient × 100 in single precision, widened and
    /// rounded to 2 decimals with halves away from zero; 0 when nothing is painted.
    /// </summary>
    public static double Share(float score, float totalScore)
    {
        if (!(totalScore > 0f))
        {
            return 0d;
        }
        float percent = score / totalScore * 100f;
        return Math.Round((double)percent, 2, MidpointRounding.AwayFromZero);
    }

    /// <summary>The text of a share: one decimal and a percent sign ("33.3%").</summary>
    public static string FormatShare(double share) => string.Format(CultureInfo.InvariantCulture, "{0:0.0}%", share);

    /// <summary>The outcome: the text of "win" or "lose", or "Draw" for equal scores.</summary>
    public string GetResultText()
    {
        if (allyScore > enemyScore)
        {
            return Localize.Instance.Get("win");
        }
        return allyScore < enemyScore ? Localize.Instance.Get("lose") : DRAW_TEXT;
    }

    /// <summary>The match's records of one team, in the match's order (the spawn order).</summary>
    public List<PlayerData> GetPlayerDatas(TeamColors.ColorType colorType)
    {
        var records = new List<PlayerData>();
        if (GameManager.Instance is { } manager)
        {
            foreach (var record in manager.PlayerDatas)
            {
                if (record.TeamColor == colorType)
                {
                    records.Add(record);
                }
            }
        }
        return records;
    }

    /// <summary>The match's experience for the player's place and the outcome (the reward's recomputation counts no win).</summary>
    public int GetExp() => Rules.GetExp(allyRankContainer.GetPlayerData(), allyScore, enemyScore, countWin: false);

    /// <summary>Adds the match's experience (counting a won match once) and shows it.</summary>
    public void UpdateExp()
    {
        int a = Rules.GetExp(allyRankContainer.GetPlayerData(), allyScore, enemyScore, countWin: true);
        Profile.Exp = Player.AddCapped(Profile.Exp, a);
        ShowAcquiredExp(a);
    }

    /// <summary>Raises the level by one when the experience meets the next requirement.</summary>
    public void Levelup() => Rules.Levelup();

    /// <summary>The rewarded video's bonus: the match's experience once more; the screen then shows twice it.</summary>
    public void AddExtraExpByAdReward()
    {
        int a = GetExp();
        Profile.Exp = Player.AddCapped(Profile.Exp, a);
        ShowAcquiredExp(2 * a);
    }

    /// <summary>Records every unlock condition that holds now (met before or not) and reports each.</summary>
    public void CheckAchieveds() => Conditions.CheckAchieveds();

    /// <summary>The team score reaches the threshold.</summary>
    public bool isScoreAchieveds(int score) => Conditions.isScoreAchieveds(score);

    /// <summary>The play-day counter reaches the threshold.</summary>
    public bool isPlayDaysAchieveds(int days) => Conditions.isPlayDaysAchieveds(days);

    /// <summary>The level reaches the threshold.</summary>
    public bool isLevelAchieveds(int level) => Conditions.isLevelAchieveds(level);

    /// <summary>The win count reaches the threshold.</summary>
    public bool isWinCountAchieveds(int winCount) => Conditions.isWinCountAchieveds(winCount);

    /// <summary>Records condition id as met and reports it.</summary>
    public void Acieveds(int id) => Conditions.Acieveds(id);

    /// <summary>
    /// The rewarded video's reward: the bonus experience, the level-up and the conditions, then the way out. A second
    /// reward for the same screen changes nothing.
    /// </summary>
    public void ReceiveReward()
    {
        if (isRewarded || !IsEvaluated)
        {
            return;
        }
        isRewarded = true;
        using var saves = PlayerPrefs.BatchSaves();
        AddExtraExpByAdReward();
        Levelup();
        CheckAchieveds();
        Leave();
    }

    /// <summary>Closes the screen and loads the game's scene afresh, which opens the top screen; only the first call acts.</summary>
    public void Leave()
    {
        if (isLeaving)
        {
            return;
        }
        isLeaving = true;
        DialogManager.Instance?.Hide(DialogId.ResultDialog);
        if (SceneManager.Instance is { } scenes)
        {
            scenes.LoadScene(NEXT_SCENE);
        }
        else
        {
            Debug.LogWarning("[ResultDialog] No scene manager: the scene is not reloaded");
        }
    }

    /// <summary>
    /// The autopilot's press: restart, or on every third match of the run the watch-ad button when a video is ready for
    /// it, until one of them has been pressed; then the screen waits for the advert. The choice, once named, holds.
    /// </summary>
    public Button? AutoplayButton()
    {
        if (!IsEvaluated || isLeaving || pressedAt >= 0)
        {
            return null;
        }
        autoplayChoice ??= (MatchCounter.LeftCount + 1) % 3 == 0 && watchAdButton.Interactable ? watchAdButton : restartButton;
        return autoplayChoice;
    }

    /// <summary>True when a button was pressed and no advert came within a few seconds of game time: the autopilot gives up by the back key.</summary>
    public bool AutoplayWantsBackKey() =>
        !isLeaving && pressedAt >= 0 && Time.TimeSinceStart - pressedAt >= AUTOPLAY_ADVERT_WAIT_SECONDS;

    /// <summary>Restart or watch-ad was tapped (the autopilot then waits for the advert).</summary>
    internal void NotePress()
    {
        if (pressedAt < 0)
        {
            pressedAt = Time.TimeSinceStart;
        }
    }

    /// <summary>The evaluation, once, before the first frame.</summary>
    protected override void Start()
    {
        // The evaluation stores the experience, the level, the conditions and the play count: one write to disk for all.
        using var saves = PlayerPrefs.BatchSaves();
        var manager = GameManager.Instance;
        if (manager == null)
        {
            Debug.LogWarning("[ResultDialog] No match manager: the screen shows an empty match");
        }
        // 1. The team scores as they stand at time-up.
        allyScore = manager != null ? manager.AllyScore.Value : 0f;
        enemyScore = manager != null ? manager.EnemyScore.Value : 0f;
        totalScore = allyScore + enemyScore;
        // 2-4. Both shares, each rounded on its own, in the colours that read on the team colours.
        textAllyScore.Text = FormatShare(Share(allyScore, totalScore));
        textEnemyScore.Text = FormatShare(Share(enemyScore, totalScore));
        if (manager != null)
        {
            textAllyScore.Color = manager.GetFontColor(TeamColors.ColorType.Ally);
            textEnemyScore.Color = manager.GetFontColor(TeamColors.ColorType.Enemy);
        }
        // 5. The outcome, big, in the winner's colour.
        textResult.Text = GetResultText();
        textResult.Color = OutcomeColor(manager);
        if (textDifficulty != null)
        {
            textDifficulty.Text = GetDifficultyText();
        }
        // 6. The bar: the ally share from the left.
        sliderScore.MinValue = 0f;
        sliderScore.MaxValue = totalScore;
        sliderScore.Value = allyScore;
        // 7. Places within each team, before any experience is worked out.
        allyRankContainer.SetPlayerDatas(GetPlayerDatas(TeamColors.ColorType.Ally));
        enemyRankContainer.SetPlayerDatas(GetPlayerDatas(TeamColors.ColorType.Enemy));
        // 8. The bar in the team colours.
        if (manager != null)
        {
            imageAllyGauge.Color = manager.GetTeamColor(TeamColors.ColorType.Ally);
            imageEnemyGauge.Color = manager.GetTeamColor(TeamColors.ColorType.Enemy);
            allyShareBadge?.SetTeam(imageAllyGauge.Color, textAllyScore.Color);
            enemyShareBadge?.SetTeam(imageEnemyGauge.Color, textEnemyScore.Color);
        }
        // 9. The minimap at the stage's size.
        var game = MasterDataManager.Instance?.Game;
        if (game != null)
        {
            miniMapRectTransform.SizeDelta = manager != null && manager.IsStageNum(1) ? game.Stage1ResultMinimapSize : game.Stage2ResultMinimapSize;
        }
        miniMap?.Paint(manager);
        // 10-12. Experience, level-up, conditions.
        UpdateExp();
        Levelup();
        CheckAchieveds();
        // 13. The celebration of a win.
        if (allyScore > enemyScore)
        {
            if (manager != null)
            {
                particleSystem.SetColors(manager.GetTeamColor(TeamColors.ColorType.Ally), KitStyle.Accent());
            }
            particleSystem.Play();
        }
        // 14. The match is counted.
        Profile.PlayCount = Player.AddCapped(Profile.PlayCount, 1);
        IsEvaluated = true;
        // The autopilot learns this screen's way out when no advert comes.
        if (Game.Autoplay.Autopilot.Instance is { } pilot && pilot.GetStep<Game.Autoplay.BackKeyStep>() == null)
        {
            pilot.AddStep(new Game.Autoplay.BackKeyStep(), 0);
        }
    }

    /// <summary>A screen left after its evaluation counts as a match played in this run.</summary>
    protected override void OnDestroy()
    {
        if (IsEvaluated)
        {
            MatchCounter.CountResultLeft();
        }
    }

    private static Player Profile => PlayerDataManager.Instance?.Player
        ?? throw new InvalidOperationException("ResultDialog: the scene has no PlayerDataManager; build it with ProfileObjects.Build().");

    private ExpRules Rules => expRules ??= new ExpRules(Profile, MasterDataManager.Instance?.Exp
        ?? throw new InvalidOperationException("ResultDialog: the scene has no MasterDataManager; build it with MasterDataObjects.Build()."));

    private Achievements Conditions => achievements ??= new Achievements(Profile, CurrentAllyScore);

    // The score condition measures the team score at the check, as the match manager holds it.
    private static float CurrentAllyScore() => GameManager.Instance is { } manager ? manager.AllyScore.Value : 0f;

    private void ShowAcquiredExp(int amount)
    {
        AcquiredExp = amount;
        textAcquiredExp.Text = Localize.Instance.Get("got-exp").Replace(EXP_PLACEHOLDER, amount.ToString("#,0", CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private Color OutcomeColor(GameManager? manager)
    {
        if (manager == null || allyScore == enemyScore)
        {
            return Color.White;
        }
        return manager.GetTeamColor(allyScore > enemyScore ? TeamColors.ColorType.Ally : TeamColors.ColorType.Enemy);
    }
}
