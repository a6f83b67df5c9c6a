using R3;
using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Services.Ads;
using Tintora.Util;

namespace Tintora.Manager;

/// <summary>
/// Runs one match from the scene load to the result screen and holds its phase flags, scores and records; the parts it
/// owns do its steps' work: <see cref="MatchSpawner"/> (stage, spawn points, characters, names), <see cref="TeamPalette"/>
/// (colours), <see cref="MatchScreens"/> (screens, adverts). It belongs to the scene: every match gets a fresh one.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const int TEAM_MEMBER_COUNT = 3;
    /// <summary>Name of the player's spawn point and, numbered 1 to 3, of every spawn point.</summary>
    public const string SPAWN_NAME_FORMAT = "Respawn{0}";

    // Scene values, set by the scene builder as they would be set on the manager's object.
    internal bool isOnlyPlayer;
    internal Transform[] allySpawnPositions = Array.Empty<Transform>();
    internal Transform[] enemySpawnPositions = Array.Empty<Transform>();
    internal Template? playerTemplate, npcTemplate;
    internal TeamColors? teamColors;
    internal Template[] playableStages = Array.Empty<Template>();
    internal GameObject? stageContainer;
    internal NavMeshSurface? navMeshSurface;

    private readonly MatchSpawner spawner;
    private readonly TeamPalette palette;
    private readonly MatchScreens screens;
    private bool isTimeUp, isInGame;
    private GameTimer? gameTimer;
    private readonly MatchScores scores = new();
    public GameManager() => (spawner, palette, screens) = (new MatchSpawner(this), new TeamPalette(this), new MatchScreens(this));

    /// <summary>While true the match waits for the player's first swipe and collisions are ignored.</summary>
    public bool IsWaitingUser { get; set; }
    /// <summary>True from the press of Play until time-up; name labels show while it is true.</summary>
    public bool IsReadyBattle { get; private set; }
    /// <summary>Mirrors <see cref="IsTimeUp"/>; null until it is first set.</summary>
    public ReactiveProperty<bool>? ObservableIsTimeUp { get; private set; }
    /// <summary>Every participant's record, in spawn order.</summary>
    public List<PlayerData> PlayerDatas { get; } = new();
    public PlayerData? PlayerData => spawner.PlayerData;
    public PlayerStatus? PlayerStatus => spawner.PlayerStatus;
    /// <summary>The match camera; the camera rig registers itself here when it is created.</summary>
    public CameraController? CameraController { get; set; }
    /// <summary>The ally team's territory points (kept exactly by <see cref="MatchScores"/>, published as a float).</summary>
    public ReactiveProperty<float> AllyScore => scores.AllyScore;
    /// <summary>The enemy team's territory points (kept exactly by <see cref="MatchScores"/>, published as a float).</summary>
    public ReactiveProperty<float> EnemyScore => scores.EnemyScore;
    /// <summary>The match clock on the manager's own object.</summary>
    public GameTimer GameTimer => gameTimer ?? throw new InvalidOperationException("GameManager.GameTimer: the manager's object has no GameTimer; add one next to the manager.");
    internal Stage? CurrentStage => spawner.CurrentStage;

    /// <summary>True once the match has ended by time-up.</summary>
    public bool IsTimeUp
    {
        get => isTimeUp;
        private set
        {
            (isTimeUp, IsReadyBattle) = (value, !value);
            (ObservableIsTimeUp ??= new ReactiveProperty<bool>(value)).Value = value;
        }
    }

    /// <summary>True while the match runs; switching it on starts the clock, switching it off closes the match overlays.</summary>
    public bool IsInGame
    {
        get => isInGame;
        set
        {
            if (!isInGame && value)
            {
                Debug.LogFormat("[{0}] Game Started", nameof(GameManager));
                IsTimeUp = false;
                GameTimer.Reset();
            }
            screens.OnInGameChanged(isInGame, value);
            isInGame = value;
        }
    }

    /// <summary>The press of Play: readies the battle and spawns the five NPCs.</summary>
    public void ReadyBattle()
    {
        if (!spawner.IsMatchBlocked)
        {
            IsReadyBattle = true;
            SpawnAllNpc();
        }
    }

    /// <summary>The countdown's end: the match starts running.</summary>
    public void StartBattle()
    {
        if (!spawner.IsMatchBlocked)
        {
            GameTimer.Reset();
            IsWaitingUser = false;
            IsInGame = true;
            IsTimeUp = false;
            MatchPause.Instance?.OnBattleStarted();
        }
    }

    /// <summary>The clock reached zero: the match ends and the result screen opens.</summary>
    public void TimeUp()
    {
        IsTimeUp = true;
        IsInGame = false;
        screens.ShowResultDialog();
    }

    /// <summary>Creates the player's character at ally spawn point Respawn1; once per match (the top screen does it when it starts).</summary>
    public void SpawnPlayer() => spawner.SpawnPlayer(Spawn, SpawnName(1));

    /// <summary>Adds points to the team of colorType (Ally to <see cref="AllyScore"/>, anything else to <see cref="EnemyScore"/>) and to the participant.</summary>
    public void AddScore(TeamColors.ColorType colorType, PlayerData playerData, float score) => scores.Move(colorType, playerData, score);
    /// <summary>Takes points from the team of colorType and from the participant, the same way as <see cref="AddScore"/>.</summary>
    public void SubtractScore(TeamColors.ColorType colorType, PlayerData playerData, float score) => scores.Move(colorType, playerData, -score);
    public float TotalArea() => CurrentStage != null ? CurrentStage.TotalArea() : 0f;
    /// <summary>That team's colour; white for None.</summary>
    public Color GetTeamColor(TeamColors.ColorType colorType) => palette.GetTeamColor(colorType);
    /// <summary>The text colour that reads well on that team's colour (the first font colour for a colour not in the list).</summary>
    public Color GetFontColor(TeamColors.ColorType colorType) => palette.GetFontColor(colorType);
    /// <summary>True when the stage in play is stage num ("Stage_{num}(Clone)").</summary>
    public bool IsStageNum(int num) => spawner.IsStageNum(num);

    protected override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(Instance, this))
        {
            Application.TargetFrameRate = 30;
            gameTimer = GetComponent<GameTimer>();
        }
    }

    protected override void Start()
    {
        LoadStage();
        LoadSpawnPosition();
        spawner.CheckMatchCanStart();
        screens.ShowTopDialog();
        StartCoroutine(RequestAd());
    }

    // The banner-loaded listener lives exactly while the manager is enabled.
    protected override void OnEnable() => HouseAdNetwork.For(Engine).BannerLoaded += OnBannerLoaded;
    protected override void OnDisable() => HouseAdNetwork.For(Engine).BannerLoaded -= OnBannerLoaded;

    protected override void OnDestroy()
    {
        scores.Dispose();
        ObservableIsTimeUp?.Dispose();
    }

    // The match's own steps; each hands its work to a part.
    private void LoadStage() => spawner.LoadStage(screens);
    private void LoadSpawnPosition() => spawner.LoadSpawnPosition();
    private void SpawnAllNpc() => spawner.SpawnAllNpc(SpawnNpc);
    private void SpawnNpc(PlayerType playerType, string spawnName) => spawner.SpawnNpc(playerType, spawnName, Spawn);
    private GameObject? Spawn(bool isPlayer, PlayerType playerType, Template? template, string spawnName) =>
        spawner.Spawn(isPlayer, playerType, template, SpawnPosition(playerType, spawnName), spawnName, GetUserName, SetPlayerWaitingSwipe);
    private Transform? SpawnPosition(PlayerType playerType, string spawnName) => spawner.SpawnPosition(playerType, spawnName);
    private static string SpawnName(int num) => MatchSpawner.SpawnName(num);
    private static void SetPlayerWaitingSwipe(GameObject c, bool isPlayer) => MatchSpawner.SetPlayerWaitingSwipe(c, isPlayer);
    private string GetUserName(bool isPlayer) => isPlayer ? MatchSpawner.PlayerName : GetRandomUserName();
    private string GetRandomUserName() => MatchSpawner.DrawName(GetNameList());
    private List<string> GetNameList() => spawner.GetNameList(); // read once per match, then kept
    private System.Collections.IEnumerator RequestAd() => screens.RequestAd();
    private void OnBannerLoaded(string adUnitId, float height) => screens.ShowBanner();
}
