/*
 * Starts matches from successive seeds until both stages have come up, and on each checks that the
 * fixed camera frames the ground and the characters. AssertInView gathers world points from the
 * running match and projects each through the main camera.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Rendering;

namespace Tintora.Game.Tests.Match;

public sealed class FixedCameraTests
{
    [Fact]
    public void TheFixedViewShowsTheWholeOfBothStagesAndEveryCharacterWithItsLabel()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 12 && seen.Count < 2; seed++)
        {
            using var game = new TestGame(seed, launch: new LaunchOptions { StartMatch = true });
            game.Step(2);
            var gm = GameManager.Instance!;
            int stage = gm.IsStageNum(1) ? 1 : 2;
            if (seen.Add(stage))
            {
                AssertInView(gm);
            }
        }
        Assert.Equal(2, seen.Count);
    }

    private static void AssertInView(GameManager gm)
    {
        var camera = Camera.Main!;
        Assert.Equal("CameraRig", camera.GameObject.Name);

        var corners = new List<Vector3>();
        foreach (var plane in gm.CurrentStage!.Planes)
        {
            // The corners are taken at height 0 and only X and Z come from the bounds, so the
            // ground outline is tested.
            var b = plane.GetComponent<MeshRenderer>()!.Bounds;
            corners.Add(new Vector3(b.Min.X, 0f, b.Min.Z));
            corners.Add(new Vector3(b.Max.X, 0f, b.Min.Z));
            corners.Add(new Vector3(b.Min.X, 0f, b.Max.Z));
            corners.Add(new Vector3(b.Max.X, 0f, b.Max.Z));
        }
        foreach (var r in gm.PlayerDatas)
        {
            corners.Add(r.Transform.Position);
            corners.Add(r.Transform.Find("NameCanvas")!.Position);
        }
        Assert.Equal(6, gm.PlayerDatas.Count);
        foreach (var p in corners)
        {
            var v = camera.WorldToViewportPoint(p);
            // Viewport coordinates run from 0 to 1, so this leaves a 2% margin at each edge. Z
            // must be positive because a point behind the camera can still project into that
            // range.
            Assert.True(v.X > 0.02f && v.X < 0.98f && v.Y > 0.02f && v.Y < 0.98f && v.Z > 0f, $"{p} is at {v} in the view");
        }
    }
}
