using System.Collections;
using System.Globalization;
using CommonLibrary;
using R3;
using Tintora.Game;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;
using Tintora.Platform.Reactive;
using Tintora.Platform.Services.Ads;
using Tintora.Util;

namespace Tintora.Manager;

/// <summary>
/// Runs one match from the scene load to the result screen: picks and builds the stage, places the spawn points, spawns
/// the player and the five NPCs with their team, colour and name, keeps the team scores and every participant's record,
/// and holds the phase flags the whole game reads. It belongs to the scene, so every match starts with a fresh one.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    /// <summary>Characters per team.</summary>
    public const int TEAM_MEMBER_COUNT = 3;

    /// <summary>Name of the player's spawn point and, numbered 1 to 3, of every spawn point.</summary>
    public const string SPAWN_NAME_FORMAT = "Respawn{0}";

    // Scene values, set by the scene builder as they would be set on the manager's object.
    internal bool isOnlyPlayer;
    internal Transform[] allySpawnPositions = Array.Empty<Transform>();
    internal Transform[] enemySpawnPositions = Array.Empty<Transform>();
    internal Template? playerTemplate;
    internal Template? npcTemplate;
    internal TeamColors? teamColors;
    internal Template[] playableStages = Array.Empty<Template>();
    internal GameObject? stageContainer;
    internal NavMeshSurface? navMeshSurface;

    private bool isTimeUp;
    private bool isInGame;
    private bool isMatchBlocked;
    private GameTimer? gameTimer;
    private readonly MatchScores scores = new();

    /// <summary>While true the match waits for the player's first swipe and collisions are ignored.</summary>
    public bool IsWaitingUser { get; set; }

    /// <summary>True from the press of Play until time-up; name labels show while it is true.</summary>
    public bool IsReadyBattle { get; private set; }

    /// <summary>Mirrors <see cref="IsTimeUp"/>; null until it is first set.</summary>
    public ReactiveProperty<bool>? ObservableIsTimeUp { get; private set; }

    /// <summary>Every participant's record, in spawn order.</summary>
    public List<PlayerData> PlayerDatas { get; } = new();

    /// <summary>The player's record, once the player is spawned.</summary>
    public PlayerData? PlayerData { get; private set; }

    /// <summary>The player's character state, once the player is spawned.</summary>
    public PlayerStatus? PlayerStatus { get; private set; }

    /// <summary>The match camera; the camera rig registers itself here when it is created.</summary>
    public CameraController? CameraController { get; set; }

    /// <summary>The ally team's territory points (kept exactly by <see cref="MatchScores"/>, published as a float).</summary>
    public ReactiveProperty<float> AllyScore => scores.AllyScore;

    /// <summary>The enemy team's territory points (kept exactly by <see cref="MatchScores"/>, published as a float).</summary>
    public ReactiveProperty<float> EnemyScore => scores.EnemyScore;

    /// <summary>The match clock on the manager's own object.</summary>
    public GameTimer GameTimer => gameTimer ?? throw new InvalidOperationException("GameManager.GameTimer: the manager's object has no GameTimer; add one next to the manager.");

    /// <summary>True once the match has ended by time-up.</summary>
    public bool IsTimeUp
    {
        get => isTimeUp;
        private set
        {
            isTimeUp = value;
            IsReadyBattle = !value;
            if (ObservableIsTimeUp != null)
            {
                ObservableIsTimeUp.Value = value;
            }
            else
            {
                ObservableIsTimeUp = new ReactiveProperty<bool>(value);
            }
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
                ShowInGameUIDialog();
            }
            else if (isInGame && !value)
            {
                HideMiniMapDialog();
                HideInGameUIDialog();
                Dialogs.RespawnDialog.CloseOpen();
            }
            isInGame = value;
        }
    }

    /// <summary>The stage in play, once loaded.</summary>
    internal Stage? CurrentStage { get; private set; }

    /// <summary>The press of Play: readies the battle and spawns the five NPCs.</summary>
    public void ReadyBattle()
    {
        if (isMatchBlocked)
        {
            return;
        }
        IsReadyBattle = true;
        SpawnAllNpc();
    }

    /// <summary>The countdown's end: the match starts running.</summary>
    public void StartBattle()
    {
        if (isMatchBlocked)
        {
            return;
        }
        GameTimer.Reset();
        IsWaitingUser = false;
        IsInGame = true;
        IsTimeUp = false;
    }

    /// <summary>The clock reached zero: the match ends and the result screen opens.</summary>
    public void TimeUp()
    {
        IsTimeUp = true;
        IsInGame = false;
        ShowResultDialog();
    }

    /// <summary>Creates the player's character at ally spawn point Respawn1; once per match (the top screen does it when it starts).</summary>
    public void SpawnPlayer()
    {
        if (isMatchBlocked)
        {
            return;
        }
        if (!Objects.IsAbsent(PlayerData))
        {
            // A second call would put a second player's character on the stage.
            return;
        }
        var c = Spawn(true, PlayerType.Ally, playerTemplate, SpawnName(1));
        if (c != null)
        {
            FollowWithCamera(c);
        }
    }

    /// <summary>Adds points to the team of colorType (Ally to <see cref="AllyScore"/>, anything else to <see cref="EnemyScore"/>) and to the participant.</summary>
    public void AddScore(TeamColors.ColorType colorType, PlayerData playerData, float score) => scores.Move(colorType, playerData, score);

    /// <summary>Takes points from the team of colorType and from the participant, the same way as <see cref="AddScore"/>.</summary>
    public void SubtractScore(TeamColors.ColorType colorType, PlayerData playerData, float score) => scores.Move(colorType, playerData, -score);

    /// <summary>The total ground area of the stage in play.</summary>
    public float TotalArea() => CurrentStage != null ? CurrentStage.TotalArea() : 0f;

    /// <summary>That team's colour; white for None.</summary>
    public Color GetTeamColor(TeamColors.ColorType colorType) => teamColors != null ? teamColors.GetTeamColor(colorType) : Color.White;

    /// <summary>The text colour that reads well on that team's colour (the first font colour for a colour not in the list).</summary>
    public Color GetFontColor(TeamColors.ColorType colorType)
    {
        var c = GetTeamColor(colorType);
        var game = MatchData.Game;
        int index = 0;
        for (int i = 0; i < game.SprayColors.Length; i++)
        {
            if (game.SprayColors[i] == c)
            {
                index = i;
                break;
            }
        }
        return index < game.FontColors.Length ? game.FontColors[index] : Color.White;
    }

    /// <summary>True when the stage in play is stage num ("Stage_{num}(Clone)").</summary>
    public bool IsStageNum(int num) =>
        CurrentStage != null && CurrentStage.Name == string.Format(CultureInfo.InvariantCulture, "Stage_{0}(Clone)", num);

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        Application.TargetFrameRate = 30;
        gameTimer = GetComponent<GameTimer>();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        LoadStage();
        LoadSpawnPosition();
        CheckMatchCanStart();
        ShowTopDialog();
        StartRequestAd();
    }

    /// <inheritdoc />
    protected override void OnEnable() => ListenToBannerLoaded();

    /// <inheritdoc />
    protected override void OnDisable() => StopListeningToBannerLoaded();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        scores.Dispose();
        ObservableIsTimeUp?.Dispose();
    }

    private static string SpawnName(int num) => string.Format(CultureInfo.InvariantCulture, SPAWN_NAME_FORMAT, num);

    private void LoadStage()
    {
        if (stageContainer == null || playableStages.Length == 0)
        {
            BlockMatch("no stage to play (the stage container or the stage list is missing)");
            return;
        }
        var left = new List<Stage>();
        stageContainer.GetComponentsInChildren(left, includeInactive: true);
        foreach (var old in left)
        {
            // A stage left in the container goes whole, with its planes, so the new stage is the only ground.
            Objects.DestroyImmediate(old.GameObject);
        }
        int i = GameRandom.Range(0, playableStages.Length);
        var copy = Objects.Instantiate(playableStages[i], stageContainer.Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalScale = System.Numerics.Vector3.One;
        CurrentStage = copy.GetComponent<Stage>();
        if (CurrentStage == null)
        {
            BlockMatch($"the stage template '{playableStages[i].Name}' has no Stage on its root");
        }
        // NPC path agents walk the new stage; the title screen shows none, so its first frame does not wait for the grid:
        // it is built in the next frame, or at the first question asked of it if that comes sooner.
        if (navMeshSurface != null)
        {
            navMeshSurface.BuildNavMeshOnDemand();
            StartCoroutine(BuildNavMeshNextFrame());
        }
        Debug.LogFormat("[GameManager] LoadStage: stage={0}", copy.Name);
    }

    private void LoadSpawnPosition()
    {
        if (CurrentStage == null)
        {
            return;
        }
        Debug.LogFormat("[GameManager] LoadSpawnPosition: stage={0}", CurrentStage.Name);
        var game = MatchData.Game;
        bool isStage1 = IsStageNum(1);
        var allyList = isStage1 ? game.Stage1AllyRespawnPositions : game.Stage2AllyRespawnPositions;
        var enemyList = isStage1 ? game.Stage1EnemyRespawnPositions : game.Stage2EnemyRespawnPositions;
        string stageKey = isStage1 ? "Stage1" : "Stage2";
        if (allyList.Length < allySpawnPositions.Length)
        {
            BlockMatch($"the master data's {stageKey}AllyRespawnPositions holds {allyList.Length} positions for {allySpawnPositions.Length} ally spawn points");
        }
        if (enemyList.Length < enemySpawnPositions.Length)
        {
            BlockMatch($"the master data's {stageKey}EnemyRespawnPositions holds {enemyList.Length} positions for {enemySpawnPositions.Length} enemy spawn points");
        }
        for (int i = 0; i < allySpawnPositions.Length && i < allyList.Length; i++)
        {
            allySpawnPositions[i].LocalPosition = allyList[i];
        }
        for (int i = 0; i < enemySpawnPositions.Length && i < enemyList.Length; i++)
        {
            enemySpawnPositions[i].LocalPosition = enemyList[i];
        }
    }

    // Everything a match start needs is checked once here, so a fault in the scene or the data stops the match before it
    // begins (one log line) instead of leaving a half-spawned match.
    private void CheckMatchCanStart()
    {
        if (playerTemplate == null || (!isOnlyPlayer && npcTemplate == null))
        {
            BlockMatch("a character template is missing");
        }
        RequireSpawnPoint(PlayerType.Ally, SpawnName(1));
        if (!isOnlyPlayer)
        {
            for (int n = 2; n <= TEAM_MEMBER_COUNT; n++)
            {
                RequireSpawnPoint(PlayerType.Ally, SpawnName(n));
            }
            for (int n = 1; n <= TEAM_MEMBER_COUNT; n++)
            {
                RequireSpawnPoint(PlayerType.Enemy, SpawnName(n));
            }
            if (GetNameList().Count == 0)
            {
                BlockMatch($"the NPC name list \"{CSVReader.AI_NAME_LIST_PATH}\" holds no names after its header");
            }
        }
    }

    private void RequireSpawnPoint(PlayerType playerType, string spawnName)
    {
        if (SpawnPosition(playerType, spawnName) == null)
        {
            BlockMatch($"no {(playerType == PlayerType.Ally ? "ally" : "enemy")} spawn point is named {spawnName}");
        }
    }

    private void BlockMatch(string what)
    {
        if (isMatchBlocked)
        {
            return;
        }
        isMatchBlocked = true;
        Debug.LogWarning("[GameManager] The match cannot start: " + what);
    }

    private void SpawnAllNpc()
    {
        if (isOnlyPlayer)
        {
            return;
        }
        int perTeam = Math.Max(1, LaunchOptions.Current.CharactersPerTeam);
        for (int n = 2; n <= perTeam; n++)
        {
            SpawnNpc(PlayerType.Ally, SpawnName((n - 1) % TEAM_MEMBER_COUNT + 1));
        }
        for (int n = 1; n <= perTeam; n++)
        {
            SpawnNpc(PlayerType.Enemy, SpawnName((n - 1) % TEAM_MEMBER_COUNT + 1));
        }
    }

    private void SpawnNpc(PlayerType playerType, string spawnName)
    {
        Debug.LogFormat("[{0}] SpawnNpc: playerType={1}, spawnName={2}", nameof(GameManager), playerType, spawnName);
        Spawn(false, playerType, npcTemplate, spawnName);
    }

    private Transform? SpawnPosition(PlayerType playerType, string spawnName)
    {
        var points = playerType == PlayerType.Enemy ? enemySpawnPositions : allySpawnPositions;
        foreach (var p in points)
        {
            if (!Objects.IsAbsent(p.GameObject) && p.GameObject.Name == spawnName)
            {
                return p;
            }
        }
        return null;
    }

    private GameObject? Spawn(bool isPlayer, PlayerType playerType, Template? template, string spawnName)
    {
        var p = SpawnPosition(playerType, spawnName);
        if (p == null || template == null)
        {
            Debug.LogWarning($"[GameManager] Spawn: cannot place a character: {(template == null ? "no template" : "no spawn point named " + spawnName)}");
            return null;
        }
        var c = Objects.Instantiate(template);
        c.Layer = LayerMask.NameToLayer(playerType == PlayerType.Enemy ? "Enemy" : "Player");
        Require<Spawnable>(c, template).SpawnPosition = p.Position;
        Require<Attackable>(c, template).PlayerType = playerType;
        var colorType = playerType == PlayerType.Ally ? TeamColors.ColorType.Ally : TeamColors.ColorType.Enemy;
        Require<MoveSpeedChangeable>(c, template).ColorType = colorType;
        var spray = c.GetComponentInChildren<Spray>(includeInactive: true)
            ?? throw new InvalidOperationException($"GameManager.Spawn: template '{template.Name}' has no Spray below its root.");
        spray.SprayColor = GetTeamColor(colorType);
        var r = Require<PlayerData>(c, template);
        r.IsPlayer = isPlayer;
        r.TeamColor = colorType;
        string name = GetUserName(isPlayer);
        r.UserName = name;
        var namable = Require<Namable>(c, template);
        namable.Username = name;
        if (isPlayer)
        {
            Profile.ObservableUsername.Subscribe(n =>
            {
                r.UserName = n;
                namable.SetUserName(n);
            }).AddTo(c);
            PlayerData = r;
            PlayerStatus = Require<PlayerStatus>(c, template);
        }
        SetPlayerWaitingSwipe(c, isPlayer);
        PlayerDatas.Add(r);
        return c;
    }

    private static T Require<T>(GameObject c, Template template)
        where T : Component =>
        c.GetComponent<T>() ?? throw new InvalidOperationException($"GameManager.Spawn: template '{template.Name}' has no {typeof(T).Name} on its root.");

    private static void SetPlayerWaitingSwipe(GameObject c, bool isPlayer)
    {
        if (isPlayer && c.GetComponent<PlayerController>() is { } controller)
        {
            controller.IsWaitingSwipe = true;
        }
    }

    private static Model.Player Profile => PlayerDataManager.Instance?.Player
        ?? throw new InvalidOperationException("GameManager: the scene has no PlayerDataManager; build it with ProfileObjects.Build() before the match objects.");

    private static string GetUserName(bool isPlayer) => isPlayer ? Profile.Username : GetRandomUserName();

    private static string GetRandomUserName()
    {
        var list = GetNameList();
        // The match start refuses an empty list; an empty name here only keeps a late fault from crashing the match.
        return list.Count == 0 ? string.Empty : list[GameRandom.Range(0, list.Count)];
    }

    private static List<string> GetNameList()
    {
        var rows = CSVReader.LoadAiNameList();
        var names = new List<string>();
        for (int i = 1; i < rows.Count; i++)
        {
            if (rows[i].Length > 1)
            {
                names.Add(rows[i][1]);
            }
        }
        return names;
    }

    private void FollowWithCamera(GameObject player)
    {
        if (CameraController != null)
        {
            CameraController.Player = player;
        }
    }

    private static void ShowTopDialog() => DialogManager.Instance?.Show(Dialogs.DialogId.TopDialog);

    private static void ShowInGameUIDialog() => DialogManager.Instance?.Show(Dialogs.DialogId.InGameUIDialog);

    private static void HideMiniMapDialog() => DialogManager.Instance?.Hide(Dialogs.DialogId.MiniMapDialog);

    private static void HideInGameUIDialog() => DialogManager.Instance?.Hide(Dialogs.DialogId.InGameUIDialog);

    private static void ShowResultDialog() => DialogManager.Instance?.Show(Dialogs.DialogId.ResultDialog);

    private void StartRequestAd() => StartCoroutine(RequestAd());

    // Builds the stage's walkable grid in the frame after the one that loaded the stage (unless a match start did first).
    private IEnumerator BuildNavMeshNextFrame()
    {
        long frame = Engine.FrameCount;
        while (Engine.FrameCount == frame)
        {
            yield return null;
        }
        if (navMeshSurface is { IsBuildPending: true } surface)
        {
            surface.BuildNavMesh();
        }
    }

    // Waits for the advertising SDK to be ready, then asks for the three adverts once.
    private IEnumerator RequestAd()
    {
        while (AdManager.Instance is not { IsInitialized: true })
        {
            yield return null;
        }
        var ads = AdManager.Instance;
        ads.RequestRewardedVideo();
        ads.RequestInterstitialAd();
        ads.RequestBanner(BannerPosition.BottomCenter);
    }

    private void ListenToBannerLoaded() => HouseAdNetwork.For(Engine).BannerLoaded += OnBannerLoaded;

    private void StopListeningToBannerLoaded() => HouseAdNetwork.For(Engine).BannerLoaded -= OnBannerLoaded;

    private void OnBannerLoaded(string adUnitId, float height) => AdManager.Instance?.ShowBanner();
}
