using Tintora.Game.Stages;
using Tintora.Game.UI;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game;

/// <summary>
/// The match's objects of the "Spray" scene: team colours, the stage container, the navigation object, both teams'
/// spawn points, the match manager with its clock, the follow camera, the light and the
/// clock label.
/// </summary>
public static class MatchObjects
{
    /// <summary>Name of the match manager's object.</summary>
    public const string MANAGER_OBJECT_NAME = "GameManager";

    /// <summary>Name of the object the stage in play is put under.</summary>
    public const string STAGE_CONTAINER_NAME = "StageContainer";

    /// <summary>Registers the match's templates (stages, characters, the debug tile) by path; called at install.</summary>
    public static void Register(ResourceStore resources)
    {
        StageTemplates.Register(resources);
        CharacterTemplates.Register(resources);
        DebugSegmentTemplate.Register(resources);
        CameraRig.Register(resources);
    }

    /// <summary>Makes the match objects; call it inside the scene builder after the master data.</summary>
    public static GameManager Build()
    {
        new GameObject(Ground.DEBUG_SEGMENT_CONTAINER_NAME);
        var teamColors = new GameObject("TeamColors").AddComponent<TeamColors>();
        var stageContainer = new GameObject(STAGE_CONTAINER_NAME);
        var navigation = new GameObject("NavMeshSurface").AddComponent<NavMeshSurface>();
        navigation.AgentRadius = CharacterTemplates.RADIUS;
        navigation.AgentHeight = CharacterTemplates.HEIGHT;
        navigation.CellSize = 0.25f;
        var spawnRoot = new GameObject("SpawnPositions");
        var allies = BuildSpawnPoints(spawnRoot, "AllySpawnPositions");
        var enemies = BuildSpawnPoints(spawnRoot, "EnemySpawnPositions");

        var managerObject = new GameObject(MANAGER_OBJECT_NAME);
        managerObject.AddComponent<GameTimer>();
        var manager = managerObject.AddComponent<GameManager>();
        managerObject.AddComponent<MatchPause>();
        manager.allySpawnPositions = allies;
        manager.enemySpawnPositions = enemies;
        manager.playerTemplate = Resources.Load<Template>(CharacterTemplates.PLAYER_PATH);
        manager.npcTemplate = Resources.Load<Template>(CharacterTemplates.NPC_PATH);
        manager.teamColors = teamColors;
        manager.playableStages = new[]
        {
            Resources.Load<Template>(StageTemplates.STAGE_1_PATH),
            Resources.Load<Template>(StageTemplates.STAGE_2_PATH),
        };
        manager.stageContainer = stageContainer;
        manager.navMeshSurface = navigation;

        CameraRig.Build();
        new GameObject(nameof(PlayerMove)).AddComponent<PlayerMove>();
        BuildLight();
        managerObject.AddComponent<MatchSummary>();
        managerObject.AddComponent<Records.RecordsKeeper>();
        return manager;
    }

    private static Transform[] BuildSpawnPoints(GameObject spawnRoot, string name)
    {
        var parent = new GameObject(name);
        parent.Transform.SetParent(spawnRoot.Transform, false);
        var points = new Transform[GameManager.TEAM_MEMBER_COUNT];
        for (int n = 1; n <= points.Length; n++)
        {
            var point = new GameObject("Respawn" + n);
            point.Transform.SetParent(parent.Transform, false);
            points[n - 1] = point.Transform;
        }
        return points;
    }

    private static void BuildLight()
    {
        var lightObject = new GameObject("Directional Light");
        lightObject.Transform.Rotation = MathX.Euler(50f, -30f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1f;
    }
}
