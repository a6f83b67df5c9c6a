using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Resources;

namespace Tintora.Game;

/// <summary>
/// The two stages. Stage 1: one 40 x 40 square with a walled centre block, four pillars and low see-through blocks.
/// Stage 2: a long 24 x 40 middle field with a 10 x 30 wing on each side and a 10 x 10 centre square laid over the
/// middle field, so the grid has four planes, one overlapping another.
/// </summary>
internal static class StageTemplates
{
    /// <summary>Resource path of stage 1's template.</summary>
    public const string STAGE_1_PATH = "Prefabs/Stages/Stage_1";

    /// <summary>Resource path of stage 2's template.</summary>
    public const string STAGE_2_PATH = "Prefabs/Stages/Stage_2";

    // Walls are never see-through, so they stay low enough that from the camera's pitch the line of sight to the
    // middle of a skin standing right against one clears its top: no wall hides the player.
    private const float WALL_HEIGHT = 1.2f;
    private const float WALL_THICKNESS = 1f;

    // The ground each stage's planes cover, as rectangles: centre x and z, width (x) and depth (z).
    private static readonly (float X, float Z, float Width, float Depth)[] stage1Ground = { (0f, 0f, 40f, 40f) };
    private static readonly (float X, float Z, float Width, float Depth)[] stage2Ground = { (0f, 0f, 24f, 40f), (-17f, 0f, 10f, 30f), (17f, 0f, 10f, 30f) };

    private static readonly Color groundTint = new(0.93f, 0.93f, 0.90f, 1f);
    private static readonly Color centreTint = new(0.86f, 0.89f, 0.93f, 1f);
    private static readonly Color blockColor = new(0.96f, 0.78f, 0.45f, 1f);
    private static readonly Color pillarColor = new(0.58f, 0.74f, 0.88f, 1f);

    /// <summary>Whether a point lies over the ground of stage 1 or 2 (height ignored); false for any other stage number.</summary>
    public static bool IsOnGround(int stageNumber, Vector3 position)
    {
        var ground = stageNumber switch
        {
            1 => stage1Ground,
            2 => stage2Ground,
            _ => Array.Empty<(float X, float Z, float Width, float Depth)>(),
        };
        foreach (var (x, z, width, depth) in ground)
        {
            if (MathF.Abs(position.X - x) <= width * 0.5f && MathF.Abs(position.Z - z) <= depth * 0.5f)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Registers both stage templates by path.</summary>
    public static void Register(ResourceStore resources)
    {
        resources.RegisterTemplate(STAGE_1_PATH, new Template("Stage_1", BuildStage1));
        resources.RegisterTemplate(STAGE_2_PATH, new Template("Stage_2", BuildStage2));
    }

    private static GameObject BuildStage1()
    {
        var root = new GameObject("Stage_1");
        var stage = root.AddComponent<Stage>();
        stage.Unit = 1f;
        AddGround(stage, stage1Ground);
        AddRectangleWalls(stage, 20f, 20f);
        StageBuilder.AddWall(stage, "CentreBlock", new Vector3(0f, WALL_HEIGHT * 0.5f, 0f), new Vector3(4f, WALL_HEIGHT, 4f));
        StageBuilder.AddPillar(stage, "Pillar", -8f, 8f, 0.8f, 3f, pillarColor);
        StageBuilder.AddPillar(stage, "Pillar", 8f, -8f, 0.8f, 3f, pillarColor);
        StageBuilder.AddPillar(stage, "Pillar", -9f, -3f, 0.6f, 2.5f, pillarColor);
        StageBuilder.AddPillar(stage, "Pillar", 9f, 3f, 0.6f, 2.5f, pillarColor);
        StageBuilder.AddBlock(stage, "Block", 0f, -10f, new Vector3(6f, 1.2f, 1.2f), "Default", blockColor);
        StageBuilder.AddBlock(stage, "Block", 0f, 10f, new Vector3(6f, 1.2f, 1.2f), "Default", blockColor);
        StageBuilder.AddBlock(stage, "Block", -11f, 8f, new Vector3(1.2f, 1.2f, 5f), "Default", blockColor);
        StageBuilder.AddBlock(stage, "Block", 11f, -8f, new Vector3(1.2f, 1.2f, 5f), "Default", blockColor);
        StageBuilder.AddBlock(stage, "Block", -4f, 15f, new Vector3(2f, 2f, 2f), "Default", blockColor);
        StageBuilder.AddBlock(stage, "Block", 4f, -15f, new Vector3(2f, 2f, 2f), "Default", blockColor);
        return root;
    }

    private static GameObject BuildStage2()
    {
        var root = new GameObject("Stage_2");
        var stage = root.AddComponent<Stage>();
        stage.Unit = 1f;
        // The centre square comes first, so paint over it goes to it and not to the middle field beneath.
        StageBuilder.AddPlane(stage, new Vector3(0f, 0.02f, 0f), 10f, 10f, centreTint);
        AddGround(stage, stage2Ground);

        float t = WALL_THICKNESS;
        float h = WALL_HEIGHT;
        float y = h * 0.5f;
        // Middle field: the far ends, and its sides beyond the wings.
        StageBuilder.AddWall(stage, "Wall", new Vector3(0f, y, 20f + t * 0.5f), new Vector3(24f + 2f * t, h, t));
        StageBuilder.AddWall(stage, "Wall", new Vector3(0f, y, -20f - t * 0.5f), new Vector3(24f + 2f * t, h, t));
        foreach (float side in new[] { -1f, 1f })
        {
            float edge = side * (12f + t * 0.5f);
            StageBuilder.AddWall(stage, "Wall", new Vector3(edge, y, 17.5f), new Vector3(t, h, 5f));
            StageBuilder.AddWall(stage, "Wall", new Vector3(edge, y, -17.5f), new Vector3(t, h, 5f));
            // The wing: its two ends and its outer side.
            float wingCentre = side * 17f;
            StageBuilder.AddWall(stage, "Wall", new Vector3(wingCentre + side * 0.5f * t, y, 15f + t * 0.5f), new Vector3(10f + t, h, t));
            StageBuilder.AddWall(stage, "Wall", new Vector3(wingCentre + side * 0.5f * t, y, -15f - t * 0.5f), new Vector3(10f + t, h, t));
            StageBuilder.AddWall(stage, "Wall", new Vector3(side * (22f + t * 0.5f), y, 0f), new Vector3(t, h, 30f + 2f * t));
            // Low dividers between the middle field and the wing, with gaps to run through.
            StageBuilder.AddBlock(stage, "Divider", side * 12f, -8f, new Vector3(0.8f, 1f, 6f), "Default", blockColor);
            StageBuilder.AddBlock(stage, "Divider", side * 12f, 8f, new Vector3(0.8f, 1f, 6f), "Default", blockColor);
            StageBuilder.AddPillar(stage, "Pillar", side * 17f, 7f, 0.7f, 3f, pillarColor);
            StageBuilder.AddPillar(stage, "Pillar", side * 17f, -7f, 0.7f, 3f, pillarColor);
            StageBuilder.AddPillar(stage, "Pillar", side * 7f, 0f, 0.7f, 3f, pillarColor);
        }
        StageBuilder.AddWall(stage, "Barrier", new Vector3(0f, WALL_HEIGHT * 0.5f, 11f), new Vector3(8f, WALL_HEIGHT, 1f));
        StageBuilder.AddWall(stage, "Barrier", new Vector3(0f, WALL_HEIGHT * 0.5f, -11f), new Vector3(8f, WALL_HEIGHT, 1f));
        return root;
    }

    private static void AddGround(Stage stage, (float X, float Z, float Width, float Depth)[] ground)
    {
        foreach (var (x, z, width, depth) in ground)
        {
            StageBuilder.AddPlane(stage, new Vector3(x, 0f, z), width, depth, groundTint);
        }
    }

    private static void AddRectangleWalls(Stage stage, float halfX, float halfZ)
    {
        float t = WALL_THICKNESS;
        float h = WALL_HEIGHT;
        float y = h * 0.5f;
        StageBuilder.AddWall(stage, "Wall", new Vector3(0f, y, halfZ + t * 0.5f), new Vector3(2f * halfX + 2f * t, h, t));
        StageBuilder.AddWall(stage, "Wall", new Vector3(0f, y, -halfZ - t * 0.5f), new Vector3(2f * halfX + 2f * t, h, t));
        StageBuilder.AddWall(stage, "Wall", new Vector3(halfX + t * 0.5f, y, 0f), new Vector3(t, h, 2f * halfZ));
        StageBuilder.AddWall(stage, "Wall", new Vector3(-halfX - t * 0.5f, y, 0f), new Vector3(t, h, 2f * halfZ));
    }
}
