/*
 * Loads each stage template into a running game and checks that its ground fits the scoring and
 * painting rules. After one step it compares plane count, area, cell size and the components on
 * each plane with what the match needs, using the points per square metre from the master data.
 */
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game.Tests.Territory;

public sealed class StageTemplateTests
{
    [Theory]
    [InlineData("Prefabs/Stages/Stage_1", 1, 1600f)]
    [InlineData("Prefabs/Stages/Stage_2", 4, 1660f)]
    public void StagesHoldEnoughGroundForTheScoreFiguresOnPaintableCollidablePlanes(string path, int planes, float totalArea)
    {
        using var game = new TestGame();
        var stage = Objects.Instantiate<Stage>(Resources.Load<Template>(path));
        game.Step();
        var data = MasterDataManager.Instance!.Game;

        Assert.Equal(planes, stage.Planes.Count);
        Assert.Equal(totalArea, stage.TotalArea(), 0);
        float points = stage.TotalArea() * data.SprayPointPerMeter2;
        // The second bound is the stricter one: it needs more than 3000 points in total, the first
        // only 2000. At an area of 1600 that means over 1.875 points per square metre.
        Assert.True(points / 2f > 1000f, $"half the ground is worth {points / 2f} points");
        Assert.True(points * 2f / 3f > 2000f, $"two thirds of the ground are worth {points * 2f / 3f} points");
        // A cell stays well under a character's width of one unit.
        foreach (var group in stage.Ground!.GroundSegmentGroups)
        {
            Assert.True(group.SegmentSize.X < 0.6f && group.SegmentSize.Y < 0.6f, $"cells of {group.SegmentSize}");
        }
        foreach (var plane in stage.Planes)
        {
            Assert.Equal("Plane", plane.Name);
            Assert.Equal(LayerMask.NameToLayer("Ground"), plane.Layer);
            Assert.NotNull(plane.GetComponent<PlaneCollider>());
            Assert.NotNull(plane.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture);
            Assert.Contains(plane.GetComponent<Paintable>()!, stage.Paintables);
        }
        // With the loop above, this shows that the stage lists no paintables besides its planes.
        Assert.Equal(planes, stage.Paintables.Count);
    }
}
