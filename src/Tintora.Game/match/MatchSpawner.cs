using System.Globalization;
using R3;
using Tintora.Game;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Reactive;
using Tintora.Util;

namespace Tintora.Manager;

/// <summary>
/// The match manager's builder: picks and builds the stage, places the spawn points, checks once that a match can start,
/// and makes each character with its layer, team, colour and name. It reads the scene values set on the manager and
/// keeps the stage in play and the NPC names, which are read once per match.
/// </summary>
internal sealed class MatchSpawner
{
    private readonly GameManager manager;
    private List<string>? names;

    public MatchSpawner(GameManager manager) => this.manager = manager;

    private int allyNpcs;
    private int enemyNpcs;

    /// <summary>The stage in play, once loaded.</summary>
    public Stage? CurrentStage { get; private set; }

    /// <summary>True once a fault in the scene or the data has stopped this match from starting.</summary>
    public bool IsMatchBlocked { get; private set; }

    /// <summary>"Respawn{num}".</summary>
    public static string SpawnName(int num) => string.Format(CultureInfo.InvariantCulture, GameManager.SPAWN_NAME_FORMAT, num);

    /// <summary>True when the stage in play is stage num ("Stage_{num}(Clone)").</summary>
    public bool IsStageNum(int num) =>
        CurrentStage != null && CurrentStage.Name == string.Format(CultureInfo.InvariantCulture, "Stage_{0}(Clone)", num);

    /// <summary>
    /// Clears the container, builds one of the playable stages at random in it and asks for its walkable grid, which
    /// the screens' routine builds a frame later.
    /// </summary>
    public void LoadStage(MatchScreens screens)
    {
        var stageContainer = manager.stageContainer;
        var playableStages = manager.playableStages;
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
        int i = LaunchOptions.Current.Stage is { } wanted ? StageIndex(playableStages, wanted) : GameRandom.Range(0, playableStages.Length);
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
        if (manager.navMeshSurface != null)
        {
            manager.navMeshSurface.BuildNavMeshOnDemand();
            manager.StartCoroutine(screens.BuildNavMeshNextFrame());
        }
        Debug.LogFormat("[GameManager] LoadStage: stage={0}", copy.Name);
    }

    // The run's own stage (--stage) in place of the draw: the template named "Stage_{n}", else the first.
    private static int StageIndex(Template[] stages, int wanted)
    {
        string name = string.Format(CultureInfo.InvariantCulture, "Stage_{0}", wanted);
        int i = Array.FindIndex(stages, t => t.Name == name);
        return Math.Max(i, 0);
    }

    /// <summary>Moves the spawn points to the master data's positions for the stage in play.</summary>
    public void LoadSpawnPosition()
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
        var allySpawnPositions = manager.allySpawnPositions;
        var enemySpawnPositions = manager.enemySpawnPositions;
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
    public void CheckMatchCanStart()
    {
        bool isOnlyPlayer = manager.isOnlyPlayer;
        if (manager.playerTemplate == null || (!isOnlyPlayer && manager.npcTemplate == null))
        {
            BlockMatch("a character template is missing");
        }
        RequireSpawnPoint(PlayerType.Ally, SpawnName(1));
        if (!isOnlyPlayer)
        {
            for (int n = 2; n <= GameManager.TEAM_MEMBER_COUNT; n++)
            {
                RequireSpawnPoint(PlayerType.Ally, SpawnName(n));
            }
            for (int n = 1; n <= GameManager.TEAM_MEMBER_COUNT; n++)
            {
                RequireSpawnPoint(PlayerType.Enemy, SpawnName(n));
            }
            if (GetNameList().Count == 0)
            {
                BlockMatch($"the NPC name list \"{CSVReader.AI_NAME_LIST_PATH}\" holds no names after its header");
            }
        }
    }

    /// <summary>The first spawn point of that team named spawnName; null when there is none.</summary>
    public Transform? SpawnPosition(PlayerType playerType, string spawnName)
    {
        var points = playerType == PlayerType.Enemy ? manager.enemySpawnPositions : manager.allySpawnPositions;
        foreach (var p in points)
        {
            if (!Objects.IsAbsent(p.GameObject) && p.GameObject.Name == spawnName)
            {
                return p;
            }
        }
        return null;
    }

    /// <summary>The player's record, once the player is spawned.</summary>
    public PlayerData? PlayerData { get; private set; }

    /// <summary>The player's character state, once the player is spawned.</summary>
    public PlayerStatus? PlayerStatus { get; private set; }

    /// <summary>
    /// The player's character, made by spawn (the manager's step) at the ally spawn point spawnName and followed by the
    /// camera; once per match, and not at all when the match cannot start.
    /// </summary>
    public void SpawnPlayer(Func<bool, PlayerType, Template?, string, GameObject?> spawn, string spawnName)
    {
        // A second call would put a second player's character on the stage.
        if (!IsMatchBlocked && Objects.IsAbsent(PlayerData) && spawn(true, PlayerType.Ally, manager.playerTemplate, spawnName) is { } c)
        {
            manager.CameraController?.Player = c;
        }
    }

    /// <summary>Spawns the NPCs through spawnNpc: the allies at Respawn2 and Respawn3, then the enemies at Respawn1 to 3.</summary>
    public void SpawnAllNpc(Action<PlayerType, string> spawnNpc)
    {
        if (manager.isOnlyPlayer)
        {
            return;
        }
        int perTeam = Math.Max(1, LaunchOptions.Current.CharactersPerTeam);
        for (int n = 2; n <= perTeam; n++)
        {
            spawnNpc(PlayerType.Ally, SpawnName((n - 1) % GameManager.TEAM_MEMBER_COUNT + 1));
        }
        for (int n = 1; n <= perTeam; n++)
        {
            spawnNpc(PlayerType.Enemy, SpawnName((n - 1) % GameManager.TEAM_MEMBER_COUNT + 1));
        }
    }

    /// <summary>One NPC of that team at spawnName, made by spawn (the manager's step) from the NPC template.</summary>
    public void SpawnNpc(PlayerType playerType, string spawnName, Func<bool, PlayerType, Template?, string, GameObject?> spawn)
    {
        Debug.LogFormat("[{0}] SpawnNpc: playerType={1}, spawnName={2}", nameof(GameManager), playerType, spawnName);
        if (spawn(false, playerType, manager.npcTemplate, spawnName)?.GetComponent<NpcController>() is { } npc)
        {
            // The order within the team gives Hard's and Expert's personalities.
            npc.TeamSlot = playerType == PlayerType.Ally ? allyNpcs++ : enemyNpcs++;
        }
    }

    /// <summary>
    /// A new character from template at spawn point p, with its layer, team, colour and the name userName gives it (the
    /// player's follows the profile's name for the character's life), added to the match's records; null when it cannot
    /// be placed.
    /// </summary>
    public GameObject? Spawn(
        bool isPlayer, PlayerType playerType, Template? template, Transform? p, string spawnName,
        Func<bool, string> userName, Action<GameObject, bool> setPlayerWaitingSwipe)
    {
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
        spray.SprayColor = manager.GetTeamColor(colorType);
        var r = Require<PlayerData>(c, template);
        r.IsPlayer = isPlayer;
        r.TeamColor = colorType;
        string name = userName(isPlayer);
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
        setPlayerWaitingSwipe(c, isPlayer);
        manager.PlayerDatas.Add(r);
        return c;
    }

    /// <summary>Makes the player's character wait for its first swipe.</summary>
    public static void SetPlayerWaitingSwipe(GameObject c, bool isPlayer)
    {
        if (isPlayer && c.GetComponent<PlayerController>() is { } controller)
        {
            controller.IsWaitingSwipe = true;
        }
    }

    /// <summary>The profile's name, which the player's character carries.</summary>
    public static string PlayerName => Profile.Username;

    /// <summary>One name of the list drawn at random; two characters may draw the same one.</summary>
    public static string DrawName(List<string> list) =>
        // The match start refuses an empty list; an empty name here only keeps a late fault from crashing the match.
        list.Count == 0 ? string.Empty : list[GameRandom.Range(0, list.Count)];

    /// <summary>
    /// The second field of every row of the name list after its header, read at the first question of the match and
    /// kept for the rest of it (the five NPCs draw from the same list).
    /// </summary>
    public List<string> GetNameList()
    {
        if (names != null)
        {
            return names;
        }
        var rows = CSVReader.LoadAiNameList();
        names = new List<string>();
        for (int i = 1; i < rows.Count; i++)
        {
            if (rows[i].Length > 1)
            {
                names.Add(rows[i][1]);
            }
        }
        return names;
    }

    private static Model.Player Profile => PlayerDataManager.Instance?.Player
        ?? throw new InvalidOperationException("GameManager: the scene has no PlayerDataManager; build it with ProfileObjects.Build() before the match objects.");

    private static T Require<T>(GameObject c, Template template)
        where T : Component =>
        c.GetComponent<T>() ?? throw new InvalidOperationException($"GameManager.Spawn: template '{template.Name}' has no {typeof(T).Name} on its root.");

    private void RequireSpawnPoint(PlayerType playerType, string spawnName)
    {
        if (SpawnPosition(playerType, spawnName) == null)
        {
            BlockMatch($"no {(playerType == PlayerType.Ally ? "ally" : "enemy")} spawn point is named {spawnName}");
        }
    }

    private void BlockMatch(string what)
    {
        if (IsMatchBlocked)
        {
            return;
        }
        IsMatchBlocked = true;
        Debug.LogWarning("[GameManager] The match cannot start: " + what);
    }
}
