using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Resources;

namespace Tintora.Game.Tests.Characters;

/// <summary>
/// Nothing on either stage hides the player from the match camera: from every place a character can stand (sampled on
/// a grid), the camera's line of sight to the capsule's centre crosses only obstacles the see-through test fades, and
/// no wall covers even the middle of the skin. Walls are never see-through, so none may stand in the way.
/// </summary>
public sealed class CameraSightTests
{
    private const float GRID_STEP = 0.25f;

    // Height above the ground of the middle of the shortest skin (they stand 1.5 to 1.95 m tall).
    private const float SKIN_MIDDLE = 0.75f;

    [Theory]
    [InlineData(StageTemplates.STAGE_1_PATH, 1)]
    [InlineData(StageTemplates.STAGE_2_PATH, 2)]
    public void NoWallOrOpaqueObstacleHidesThePlayerFromAnyPlaceItCanStand(string path, int stageNumber)
    {
        using var game = new TestGame();
        var stage = Objects.Instantiate<Stage>(Resources.Load<Template>(path));
        game.Step();
        int wall = LayerMask.NameToLayer("Wall");
        int ground = LayerMask.NameToLayer("Ground");
        var solids = new List<ColliderBounds>();
        var colliders = new List<Collider>();
        stage.GameObject.GetComponentsInChildren(colliders, false);
        foreach (var collider in colliders)
        {
            if (collider.GameObject.Layer != ground)
            {
                solids.Add(collider.Bounds);
            }
        }
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(CameraRig.PITCH, 0f, 0f));

        int places = 0;
        var hidden = new List<string>();
        for (float x = -30f; x <= 30f; x += GRID_STEP)
        {
            for (float z = -25f; z <= 25f; z += GRID_STEP)
            {
                var centre = new Vector3(x, CharacterTemplates.HEIGHT * 0.5f, z);
                if (!CanStand(stageNumber, centre, solids))
                {
                    continue;
                }
                places++;
                var camera = centre - forward * CameraRig.DISTANCE;
                // The see-through test casts to the capsule's centre: whatever crosses that line must be able to
                // fade. Walls never fade, so none may even cover the middle of the skin standing in the capsule.
                foreach (var hit in SightLine(camera, centre))
                {
                    if (IsOfThisStage(hit) && !CanFade(hit.Collider.GameObject, wall))
                    {
                        hidden.Add($"{hit.Collider.GameObject.Name} covers the centre at ({x}, {z})");
                    }
                }
                foreach (var hit in SightLine(camera, centre - new Vector3(0f, CharacterTemplates.HEIGHT * 0.5f - SKIN_MIDDLE, 0f)))
                {
                    if (IsOfThisStage(hit) && !CanFade(hit.Collider.GameObject, wall))
                    {
                        hidden.Add($"{hit.Collider.GameObject.Name} covers the skin at ({x}, {z})");
                    }
                }
            }
        }

        bool IsOfThisStage(RaycastHit hit) => hit.Collider.GameObject.Layer != ground && colliders.Contains(hit.Collider);

        Assert.True(places > 1000, $"only {places} places to stand were sampled");
        Assert.True(hidden.Count == 0, $"{hidden.Count} sight lines blocked, first: {string.Join("; ", hidden.Take(5))}");
    }

    private static bool CanFade(GameObject o, int wall) => o.Layer != wall && o.GetComponent<Transparentable>() != null;

    private static RaycastHit[] SightLine(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return Physics.RaycastAll(from, Vector3.Normalize(d), d.Length());
    }

    // A character's capsule stands there: its foot is over the ground and it overlaps no wall or obstacle.
    private static bool CanStand(int stageNumber, Vector3 centre, List<ColliderBounds> solids)
    {
        float r = CharacterTemplates.RADIUS;
        foreach (var foot in new[] { new Vector3(r, 0f, 0f), new Vector3(-r, 0f, 0f), new Vector3(0f, 0f, r), new Vector3(0f, 0f, -r) })
        {
            if (!StageTemplates.IsOnGround(stageNumber, centre + foot))
            {
                return false;
            }
        }
        foreach (var solid in solids)
        {
            if (centre.X > solid.Min.X - r && centre.X < solid.Max.X + r && centre.Z > solid.Min.Z - r && centre.Z < solid.Max.Z + r)
            {
                return false;
            }
        }
        return true;
    }
}
