/*
 * Tests two camera behaviours: following a target at a damped distance with the target centred in
 * the view, and making scenery between camera and target see-through. The constructor starts a
 * game and picks up the main camera with its FollowObject and HideObstacle, which the tests drive
 * by moving a target or setting fields and then stepping. Follow gives the camera a bare target,
 * and Obstacle places a box on the line of sight that results, so Follow has to be called first.
 * Results are read after a step, since that is when the camera does its work.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;

namespace Tintora.Game.Tests.Characters;

public sealed class FollowCameraTests : IDisposable
{
    private const float DT = 1f / TestGame.FRAME_RATE;

    private readonly TestGame game = new(seed: 1);
    private readonly GameManager manager;
    private readonly Camera camera;
    private readonly FollowObject follow;
    private readonly HideObstacle hide;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the game and camera are not shared
    /// between cases. The step comes before the static instance and the main camera are read, so
    /// that the scene has had a frame to set them up.
    /// </summary>
    public FollowCameraTests()
    {
        game.Step();
        manager = GameManager.Instance!;
        camera = Camera.Main!;
        follow = camera.GetComponent<FollowObject>()!;
        hide = camera.GetComponent<HideObstacle>()!;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void TheSpawnedPlayerIsFollowedAtTheMiddleOfTheViewFromAFixedDirection()
    {
        // Taken before a player exists, so the later comparison covers both the start of following
        // and the target's own turn.
        var rotation = camera.Transform.Rotation;
        Assert.Same(camera.GetComponent<CameraController>(), manager.CameraController);

        manager.SpawnPlayer();
        game.Step();

        var player = GameObject.FindWithTag("Player")!;
        Assert.Same(player.Transform, follow.Target);
        Assert.Same(player.Transform, hide.Target);
        AssertCentred(player.Transform.Position);

        // It slides with the character and never turns with it.
        player.Transform.Position += new Vector3(6f, 0f, 9f);
        player.Transform.Forward = new Vector3(1f, 0f, -1f);
        game.Step();
        AssertCentred(player.Transform.Position);
        Assert.Equal(0f, MathX.Angle(rotation, camera.Transform.Rotation), 2);
        Assert.Equal(follow.WantedDistance, Vector3.Distance(camera.Transform.Position, player.Transform.Position), 3);

        // The name label and the character stand well inside the picture, and so does ground several metres around.
        var label = player.Transform.Find("NameCanvas")!.Position;
        AssertInView(label);
        foreach (var around in new[] { new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 10f) })
        {
            AssertInView(player.Transform.Position + around);
        }
    }

    /// <summary>
    /// The share of the gap closed in a frame is damping times frame time, at most 1. With 30
    /// frames a second, 0.6 gives 0.02, so a gap of 10 shrinks to 9.8; 30 gives exactly 1. At 90
    /// the product is 3, which without the limit would carry the camera 20 past the wanted
    /// distance.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.02f)]
    [InlineData(1f, DT)]
    [InlineData(30f, 1f)]
    [InlineData(90f, 1f)]
    public void TheDistanceClosesTheGapByDampingTimesFrameTimeClampedToAll(float damping, float share)
    {
        Follow(new Vector3(0f, 1f, 0f));
        follow.distanceDamping = damping;
        float gap = 10f;
        follow.wantedDistance = follow.CurrentDistance - gap;

        game.Step();

        Assert.Equal(gap * (1f - share), follow.CurrentDistance - follow.wantedDistance, 3);
    }

    /// <summary>
    /// Ten times 0.5 gives 5, while 1.5 times 0.5 gives 0.75 and is raised to the minimum of 1.
    /// Factors of 0 and 0.00005 leave the distance at 10, so a value that small counts as no
    /// request. The second step shows that a request is used up: applied again, it would turn 5
    /// into 2.5.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.5f, 5f)]
    [InlineData(1.5f, 0.5f, 1f)]
    [InlineData(10f, 0f, 10f)]
    [InlineData(10f, 0.00005f, 10f)]
    public void AZoomRequestScalesTheWantedDistanceOnceNeverBelowTheMinimum(float wanted, float zoom, float expected)
    {
        follow.wantedDistance = wanted;
        follow.RequestZoom(zoom);
        game.Step();
        Assert.Equal(expected, follow.WantedDistance, 4);
        game.Step();
        Assert.Equal(expected, follow.WantedDistance, 4);
    }

    [Fact]
    public void AWantedDistanceBelowOneHundredthLeavesTheCameraWhereItIs()
    {
        Follow(new Vector3(0f, 1f, 0f));
        var before = camera.Transform.Position;
        // Damping this strong would close the whole gap in one frame, so a camera that still moved
        // would be plain to see.
        follow.distanceDamping = 1000f;
        follow.wantedDistance = 0.005f;
        game.Step();
        Assert.Equal(before, camera.Transform.Position);
    }

    [Fact]
    public void TwoObstaclesThatStopBeingCrossedInTheSameFrameAreBothRestoredThen()
    {
        var target = Follow(new Vector3(-6f, 1f, -16f));
        // Both boxes lie on the same line of sight, 5 and 10 from the target, so they start and
        // stop being crossed together.
        var near = Obstacle(target, 5f, "Default", seeThrough: true);
        var far = Obstacle(target, 10f, "Default", seeThrough: true);
        var material = near.GetComponent<MeshRenderer>()!.SharedMaterial;
        game.Step();

        var ghost = Resources.Load<Material>(Transparentable.MATERIAL_PATH);
        Assert.Same(ghost, near.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(ghost, far.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Contains(near.GetComponent<Transparentable>(), hide.Transparents);
        Assert.Contains(far.GetComponent<Transparentable>(), hide.Transparents);
        // Remembered once, though crossed again every frame.
        game.Step(3);
        Assert.Equal(1, Count(near));
        Assert.Equal(1, Count(far));

        // One frame: both come back in it, not one a frame.
        target.Transform.Position += new Vector3(4f, 0f, 0f);
        game.Step();

        Assert.Same(material, near.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotSame(ghost, far.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.False(near.GetComponent<Transparentable>()!.IsSeeThrough);
        Assert.False(far.GetComponent<Transparentable>()!.IsSeeThrough);
        Assert.Equal(0, Count(near) + Count(far));
    }

    /// <summary>
    /// The first two rows carry the component and are left out by their layer alone; the last is on
    /// a layer that can turn see-through but lacks the component.
    /// </summary>
    [Theory]
    [InlineData("Wall", true)]
    [InlineData("NonObstacle", true)]
    [InlineData("Default", false)]
    public void WallsAndObjectsWithoutTheComponentStayOpaqueAndAreNotRemembered(string layer, bool seeThrough)
    {
        var target = Follow(new Vector3(-6f, 1f, -16f));
        var obstacle = Obstacle(target, 6f, layer, seeThrough);
        var material = obstacle.GetComponent<MeshRenderer>()!.SharedMaterial;
        game.Step(3);
        Assert.Same(material, obstacle.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(0, Count(obstacle));
    }

    [Fact]
    public void ADisabledTransparentableIsRememberedButStaysOpaque()
    {
        var target = Follow(new Vector3(-6f, 1f, -16f));
        var obstacle = Obstacle(target, 6f, "Default", seeThrough: true);
        obstacle.GetComponent<Transparentable>()!.disabled = true;
        var material = obstacle.GetComponent<MeshRenderer>()!.SharedMaterial;
        game.Step(2);
        Assert.Same(material, obstacle.GetComponent<MeshRenderer>()!.SharedMaterial);
        // The list records what is crossed and not what was changed, so a disabled component is in
        // it although its material was never swapped.
        Assert.Equal(1, Count(obstacle));
    }

    /// <summary>
    /// The step brings the camera to its place behind the new target, which Obstacle relies on when
    /// it reads the camera's direction.
    /// </summary>
    private GameObject Follow(Vector3 at)
    {
        var target = new GameObject("Target");
        target.Transform.Position = at;
        manager.CameraController!.Player = target;
        game.Step();
        return target;
    }

    // A box of the stage on the line from the camera to the target, distance along it from the target; the stage takes
    // its scenery afresh, as when it is built.
    private GameObject Obstacle(GameObject target, float distance, string layer, bool seeThrough)
    {
        var stage = Objects.FindFirstObjectByType<Stage>()!;
        var box = new GameObject("Obstacle " + distance) { Layer = LayerMask.NameToLayer(layer) };
        box.Transform.SetParent(stage.Transform, false);
        // Forward points from the camera to the target, so subtracting it moves back towards the
        // camera. The world position is set after parenting, so the stage's own transform cannot
        // shift the box.
        box.Transform.Position = target.Transform.Position - camera.Transform.Forward * distance;
        box.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Cube(1f);
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.STANDARD), "Box");
        box.AddComponent<BoxCollider>().Size = Vector3.One;
        if (seeThrough)
        {
            box.AddComponent<Transparentable>();
        }
        // Collected last, when the box already has its renderer, its collider and, if asked for,
        // its Transparentable.
        stage.SeeThrough.Collect(stage.GameObject);
        return box;
    }

    // How many times the see-through list holds the object.
    private int Count(GameObject o)
    {
        int n = 0;
        foreach (var t in hide.Transparents)
        {
            n += t.GameObject == o ? 1 : 0;
        }
        return n;
    }

    private void AssertCentred(Vector3 p)
    {
        var v = camera.WorldToViewportPoint(p);
        Assert.Equal(0.5f, v.X, 3);
        Assert.Equal(0.5f, v.Y, 3);
    }

    private void AssertInView(Vector3 p)
    {
        var v = camera.WorldToViewportPoint(p);
        // Viewport coordinates run from 0 to 1 across the picture, so this keeps a margin of 3
        // percent at each edge. Z has to be positive because a point behind the camera can also
        // project to an X and Y inside that range.
        Assert.True(v.X > 0.03f && v.X < 0.97f && v.Y > 0.03f && v.Y < 0.97f && v.Z > 0f, $"{p} is at {v} in the view");
    }
}
