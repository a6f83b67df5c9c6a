/*
 * Tests how Paintable turns paint stamps into pictures on a surface's canvas. PaintAt queues a
 * stamp, and a later frame flushes the queue once it holds enough: stamps go into numbered
 * material slots, and two blits draw the canvas into a borrowed texture and back. The tests step
 * frames and then read the slots, the queue and the recording graphics device. Others call the
 * geometry directly, which finds a point's texture coordinate from the mesh triangles and falls
 * back to the hit's own coordinate when there is none.
 */
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Resources;
using Color = Tintora.Platform.Core.Color;

namespace Tintora.Game.Tests.Territory;

public sealed class PaintableTests
{
    private static readonly int isPaintableId = Material.PropertyToID("_IsPaintable");

    /// <summary>A headless game with a main camera above and behind a 10 × 10 ground plane that carries a <see cref="Paintable"/>.</summary>
    private sealed class Floor : IDisposable
    {
        /// <summary>
        /// Builds the scene but steps no frame, so a test can still move the plane or queue stamps
        /// before the surface sets itself up. Tiling and threshold are assigned here because set-up
        /// reads the tiling in the first frame. Without a surface texture the canvas is made from
        /// the fallback image.
        /// </summary>
        public Floor(Vector2? tiling = null, int threshold = 1, Texture? surfaceTexture = null, Mesh? mesh = null, Vector3? cameraPosition = null)
        {
            Game = new TestGame(scene: null);
            // Making the game puts its device in Graphics.Device. The cast holds because a
            // headless game uses the recording device, whose blit and release counts the tests
            // read.
            Device = (RecordingGraphicsDevice)Graphics.Device;

            var cameraObject = new GameObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
            cameraObject.Transform.Position = cameraPosition ?? new Vector3(0f, 8f, -12f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            Camera = cameraObject.AddComponent<Camera>();

            Ground = new GameObject("Plane");
            Ground.AddComponent<MeshFilter>().Mesh = mesh ?? MeshPrimitives.Plane(10f, 10f, 1);
            SurfaceMaterial = new Material(Shader.Find(Shader.STANDARD)) { Color = new Color(0.9f, 0.8f, 0.7f), MainTexture = surfaceTexture };
            Renderer = Ground.AddComponent<MeshRenderer>();
            Renderer.SharedMaterial = SurfaceMaterial;
            Paintable = Ground.AddComponent<Paintable>();
            Paintable.Tiling = tiling ?? new Vector2(10f, 10f);
            Paintable.DrawCountThreshold = threshold;
        }

        public TestGame Game { get; }

        public RecordingGraphicsDevice Device { get; }

        public Camera Camera { get; }

        public GameObject Ground { get; }

        public Material SurfaceMaterial { get; }

        public MeshRenderer Renderer { get; }

        public Paintable Paintable { get; }

        /// <summary>
        /// The surface's own paint material, there only between set-up and destruction; read it
        /// after the first frame.
        /// </summary>
        public Material Paint => Paintable.PaintableMaterial!;

        /// <summary>Runs the first frame, where the surface sets itself up (one blit: the canvas's first picture).</summary>
        public Floor Started()
        {
            Game.Step();
            return this;
        }

        /// <summary>
        /// A filled slot holds the texture coordinate in X and Y and 0 in Z and W. The name is
        /// formatted from the slot's number, counted from 0.
        /// </summary>
        public Vector4 Slot(int k) => Paint.GetVector(string.Format(Paintable.PAINTUV_FORMAT, k));

        public float Rotate(int k) => Paint.GetFloat(string.Format(Paintable.BRUSH_ROTATE_FORMAT, k));

        public Vector4 SlotColor(int k) => Paint.GetVector(string.Format(Paintable.CONTROL_COLOR_FORMAT, k));

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Emptiness is marked with infinity because (0, 0) is a real texture coordinate, the corner of
    /// the plane. W stays 0 in empty and filled slots alike, so it cannot tell them apart.
    /// </summary>
    private static bool IsEmpty(Vector4 slot) =>
        float.IsPositiveInfinity(slot.X) && float.IsPositiveInfinity(slot.Y) && float.IsPositiveInfinity(slot.Z) && slot.W == 0f;

    [Fact]
    public void StartCopiesTheSurfaceTextureIntoATiledCanvasThatTheSurfaceThenShows()
    {
        var texture = new Texture2D(64, 32, "Stone");
        // The threshold of 100 keeps the first frame from flushing, so the one blit counted below
        // is the set-up copy. The tiling of 4 is halved to 2, which makes the 64 × 32 texture a
        // 128 × 64 canvas.
        using var stage = new Floor(tiling: new Vector2(4f, 4f), threshold: 100, surfaceTexture: texture).Started();
        var canvas = stage.Paintable.Canvas!;

        Assert.Equal((128, 64), (canvas.Width, canvas.Height));
        Assert.Equal(1, stage.Device.BlitCount);
        Assert.Same(texture, stage.Device.LastSource);
        Assert.Same(canvas, stage.Device.LastDestination);
        // The first picture is drawn tinted by the surface's colour; afterwards the surface shows the canvas untinted.
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f), stage.Paint.Color);
        Assert.Same(canvas, stage.Renderer.Material!.MainTexture);
        Assert.Equal(Color.White, stage.Renderer.Material.Color);
        // The renderer now shows a material of its own; the shared one keeps its colour, so other
        // surfaces using it would not change.
        Assert.Equal(new Color(0.9f, 0.8f, 0.7f), stage.SurfaceMaterial.Color);
        Assert.Same(canvas, stage.Paint.MainTexture);
        Assert.Equal(1, stage.Paint.GetInt(isPaintableId));
        Assert.NotNull(stage.Paint.GetTexture("_Brush"));
        // Each surface paints through its own copy of the loaded material, since the slots hold
        // that surface's stamps.
        Assert.NotSame(stage.Game.Engine.Resources.Load<Material>(Paintable.MATERIAL_PATH), stage.Paint);
        for (int k = 0; k < Paintable.MAX_DRAW_COUNT; k++)
        {
            Assert.True(IsEmpty(stage.Slot(k)), $"slot {k} is not empty");
        }
        Assert.Equal(1, stage.Game.CountLog("[Paintable] Start: name=Plane, meshSize=(10, 0, 10)"));
        Assert.Equal(1, stage.Game.CountLog("[Paintable] mainTexture=Stone (64×32)"));
    }

    /// <summary>
    /// Only the X tiling decides: above 1, both values are halved. So (10, 10) becomes (5, 5) and 5
    /// × 256 = 1280 texels, and (3, 0.5) becomes (1.5, 0.25), giving 384 × 64. With X at exactly 1,
    /// (1, 8) stays as it is although Y is larger.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 5f, 5f, 1280, 1280)]
    [InlineData(1f, 8f, 1f, 8f, 256, 2048)]
    [InlineData(3f, 0.5f, 1.5f, 0.25f, 384, 64)]
    public void TilingAboveOneAcrossIsHalvedAndSizesTheCanvasFromTheFallbackImage(
        float x, float y, float halvedX, float halvedY, int width, int height)
    {
        using var stage = new Floor(tiling: new Vector2(x, y)).Started();

        Assert.Equal(new Vector2(halvedX, halvedY), stage.Paintable.Tiling);
        Assert.Equal((width, height), (stage.Paintable.Canvas!.Width, stage.Paintable.Canvas.Height));
        Assert.Equal(1, stage.Game.CountLog("[Paintable] mainTexture=PaintableImage (256×256)"));
    }

    [Fact]
    public void SixQueuedStampsWithThresholdOneFlushTheFiveOldestAndLeaveOne()
    {
        using var stage = new Floor(threshold: 1).Started();
        // Counted after set-up, so the checks below see only the blits made by flushes.
        int blits = stage.Device.BlitCount;
        // Stamps off the plane, so each lands at its own hit coordinate and the slots show which stamp went where.
        for (int i = 0; i < 6; i++)
        {
            stage.Paintable.PaintAt(new Vector3(0f, 3f, 0f), new Vector2(0.1f * i, 0.05f), 15f * i, TeamColors.ColorType.Ally);
        }
        Assert.Equal(6, stage.Paintable.drawPointsCount);

        stage.Game.Step();

        // Five stamps cost the same two blits as one would, because they are drawn together.
        Assert.Equal(blits + 2, stage.Device.BlitCount);
        for (int k = 0; k < 5; k++)
        {
            Assert.Equal(new Vector4(0.1f * k, 0.05f, 0f, 0f), stage.Slot(k));
            Assert.Equal(15f * k, stage.Rotate(k));
            // This game has no scene, and the stamps come out white even though they name the Ally
            // team.
            Assert.Equal(Color.White.ToVector4(), stage.SlotColor(k));
        }
        Assert.True(IsEmpty(stage.Slot(5)), "slot 5 took a stamp");
        // The sixth stamp, queued with i = 5 and so at 0.1 × 5 = 0.5, waits for the next frame.
        var left = Assert.Single(stage.Paintable.drawPoints);
        Assert.Equal(0.5f, left.UV.X, 6);
        Assert.Equal(1, stage.Paintable.drawPointsCount);
        // The pair: canvas through the paint material into a borrowed texture, then straight back.
        Assert.Same(stage.Paintable.Canvas, stage.Device.LastDestination);
        Assert.Null(stage.Device.LastMaterial);
        Assert.True(stage.Device.LastSource is RenderTexture { IsTemporary: true });
        // The borrowed texture has gone back to the pool, ready for the next flush.
        Assert.Equal(1, stage.Game.Engine.GetSystem<RenderingSystem>()!.PooledTemporaryCount);

        // The next flush empties every slot first, so the last stamp is drawn alone.
        stage.Game.Step();

        Assert.Equal(blits + 4, stage.Device.BlitCount);
        Assert.Equal(new Vector4(0.5f, 0.05f, 0f, 0f), stage.Slot(0));
        for (int k = 1; k < Paintable.MAX_DRAW_COUNT; k++)
        {
            Assert.True(IsEmpty(stage.Slot(k)), $"slot {k} kept an old stamp");
        }
        Assert.Empty(stage.Paintable.drawPoints);
    }

    [Fact]
    public void AFlushDrawsOnlyTheSquaresItsStampsCanReachClampedToTheCanvas()
    {
        using var stage = new Floor(threshold: 1).Started();
        var canvas = stage.Paintable.Canvas!;
        // Off the plane, so each stamp lands at its hit coordinate: the middle, and a corner half off the canvas.
        stage.Paintable.PaintAt(new Vector3(0f, 3f, 0f), new Vector2(0.5f, 0.25f), 0f, TeamColors.ColorType.Ally);
        // The second stamp sits on the bottom edge and 0.005 from the right one, so its square
        // reaches past the canvas on both sides.
        stage.Paintable.PaintAt(new Vector3(0f, 3f, 0f), new Vector2(0.995f, 0f), 0f, TeamColors.ColorType.Ally);

        stage.Game.Step();

        // The copy back is limited alike; the brush square turned any way lies within half its diagonal.
        Assert.Same(canvas, stage.Device.LastDestination);
        Assert.Equal(2, stage.Device.LastRegions.Count);
        // Half the diagonal of a square is its side times √2 / 2, about 0.7071, here turned into
        // texels.
        float reach = stage.Paintable.brushScale * 0.7071f * canvas.Width;
        var middle = stage.Device.LastRegions[0];
        // The rectangle may start up to 3 texels early but never late: cutting into the reach
        // would clip a turned brush.
        Assert.InRange(middle.X, 0.5f * canvas.Width - reach - 3f, 0.5f * canvas.Width - reach);
        Assert.InRange(middle.Y, 0.25f * canvas.Height - reach - 3f, 0.25f * canvas.Height - reach);
        Assert.InRange(middle.Width, 2f * reach, 2f * reach + 6f);
        Assert.InRange(middle.Height, 2f * reach, 2f * reach + 6f);
        var corner = stage.Device.LastRegions[1];
        // Clamping moves the lower edge to 0 and the right edge to the canvas width.
        Assert.Equal((0, canvas.Width), (corner.Y, corner.X + corner.Width));
        // Only the half above the bottom edge is left, so the height is one reach instead of two.
        Assert.InRange(corner.Height, reach, reach + 3f);
        Assert.True(corner.Width < 2f * reach);
    }

    [Fact]
    public void ABurstOfStampsIsDrawnFiveAFrameOldestFirstUntilNoneIsLeft()
    {
        using var stage = new Floor(threshold: 1).Started();
        const int burst = 23;
        for (int i = 0; i < burst; i++)
        {
            stage.Paintable.PaintAt(new Vector3(0f, 3f, 0f), new Vector2(0.01f * i, 0.05f), i, TeamColors.ColorType.Ally);
        }

        // With 23 stamps this runs five frames, leaving 18, 13, 8, 3 and 0 in the queue. The last
        // frame fills slots 0 to 2 with stamps 20 to 22 and must leave slots 3 and 4 empty.
        for (int frame = 0; frame * 5 < burst; frame++)
        {
            stage.Game.Step();
            for (int k = 0; k < 5; k++)
            {
                int stamp = frame * 5 + k;
                if (stamp < burst)
                {
                    Assert.Equal(new Vector4(0.01f * stamp, 0.05f, 0f, 0f), stage.Slot(k));
                    Assert.Equal(stamp, stage.Rotate(k));
                }
                else
                {
                    Assert.True(IsEmpty(stage.Slot(k)), $"frame {frame}: slot {k} took a stamp that was not queued");
                }
            }
            Assert.Equal(Math.Max(0, burst - (frame + 1) * 5), stage.Paintable.drawPointsCount);
        }
        Assert.Empty(stage.Paintable.drawPoints);
    }

    [Theory]
    [InlineData("Prefabs/Stages/Stage_1", 1)]
    [InlineData("Prefabs/Stages/Stage_2", 4)]
    public void EveryGroundPlaneOfBothStagesIsACanvasOfTwelveTexelsAMetre(string path, int planes)
    {
        using var game = new TestGame();
        var stage = Objects.Instantiate<Stage>(Resources.Load<Template>(path));
        game.Step();

        Assert.Equal(planes, stage.Planes.Count);
        foreach (var plane in stage.Planes)
        {
            var paintable = plane.GetComponent<Paintable>()!;
            var size = paintable.meshSize;
            var canvas = paintable.Canvas!;
            // One texel of tolerance allows for rounding the canvas to whole texels.
            Assert.Equal(12f * size.X, canvas.Width, 1f);
            Assert.Equal(12f * size.Z, canvas.Height, 1f);
            // At twelve texels a metre, this range means the longer side of a plane is 10 to 40 m.
            Assert.InRange(Math.Max(canvas.Width, canvas.Height), 120, 480);
            Assert.Same(canvas, plane.GetComponent<MeshRenderer>()!.Material!.MainTexture);
            // A stamp is 1.6 m wide on every plane.
            Assert.Equal(1.6f, paintable.brushScale * size.X, 3);
        }
    }

    [Fact]
    public void EachStampTakesItsTeamsColourFromTheMatchManagerWhenItIsQueued()
    {
        // The default scene is used here because the team colours come from its match manager.
        using var game = new TestGame();
        var manager = GameManager.Instance!;
        var ground = new GameObject("Plane");
        ground.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(10f, 10f, 1);
        ground.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find(Shader.STANDARD));
        var paintable = ground.AddComponent<Paintable>();
        paintable.DrawCountThreshold = 1;
        game.Step();

        paintable.PaintAt(Vector3.One, Vector2.Zero, 0f, TeamColors.ColorType.Ally);
        paintable.PaintAt(Vector3.One, Vector2.Zero, 0f, TeamColors.ColorType.Enemy);
        paintable.PaintAt(Vector3.One, Vector2.Zero, 0f, TeamColors.ColorType.None);
        // Copied before the step, because the flush takes the drawn stamps out of the queue.
        var colors = paintable.drawPoints.Select(p => p.Color).ToArray();
        game.Step();

        Assert.Equal(manager.GetTeamColor(TeamColors.ColorType.Ally), colors[0]);
        Assert.Equal(manager.GetTeamColor(TeamColors.ColorType.Enemy), colors[1]);
        Assert.NotEqual(colors[0], colors[1]);
        // A stamp of no team is drawn white.
        Assert.Equal(Color.White, colors[2]);
        for (int k = 0; k < 3; k++)
        {
            Assert.Equal(colors[k].ToVector4(), paintable.PaintableMaterial!.GetVector(string.Format(Paintable.CONTROL_COLOR_FORMAT, k)));
        }
    }

    [Fact]
    public void ThresholdZeroRunsTheBlitPairEveryFrameOnAnEmptyQueue()
    {
        using var stage = new Floor(threshold: 0).Started();
        int blits = stage.Device.BlitCount;

        // An empty queue already meets a threshold of 0, so each of the three frames makes its
        // pair of blits: 3 × 2 = 6.
        stage.Game.Step(3);

        Assert.Equal(blits + 6, stage.Device.BlitCount);
        for (int k = 0; k < Paintable.MAX_DRAW_COUNT; k++)
        {
            Assert.True(IsEmpty(stage.Slot(k)), $"slot {k} is not empty");
        }
    }

    [Fact]
    public void ThresholdThreeWaitsForTheThirdStamp()
    {
        using var stage = new Floor(threshold: 3).Started();
        int blits = stage.Device.BlitCount;

        stage.Paintable.PaintAt(Vector3.Zero, Vector2.Zero, 0f, TeamColors.ColorType.Ally);
        stage.Game.Step();
        stage.Paintable.PaintAt(Vector3.Zero, Vector2.Zero, 0f, TeamColors.ColorType.Ally);
        // Two stamps over three frames draw nothing: waiting longer does not start a flush, only
        // the count does.
        stage.Game.Step(2);
        Assert.Equal(blits, stage.Device.BlitCount);
        Assert.Equal(2, stage.Paintable.drawPointsCount);

        stage.Paintable.PaintAt(Vector3.Zero, Vector2.Zero, 0f, TeamColors.ColorType.Ally);
        stage.Game.Step();

        Assert.Equal(blits + 2, stage.Device.BlitCount);
        Assert.Equal(0, stage.Paintable.drawPointsCount);
        // The third stamp went into slot 2, so the two that had waited were drawn along with it.
        Assert.False(IsEmpty(stage.Slot(2)));
    }

    [Fact]
    public void StampsQueuedBeforeSetUpAreDrawnByTheFirstFlush()
    {
        using var stage = new Floor(threshold: 1);
        stage.Paintable.PaintAt(new Vector3(2.5f, 0f, 0f), new Vector2(0.9f, 0.9f), 0f, TeamColors.ColorType.Ally);

        stage.Game.Step();

        // One blit for the set-up copy and two for the flush, all in the first frame.
        Assert.Equal(3, stage.Device.BlitCount);
        // The point lies on the plane, so its place counts and the hit's (0.9, 0.9) is ignored:
        // (2.5 + 5) / 10 = 0.75 across, and 0.5 for z = 0.
        Assert.Equal(0.75f, stage.Slot(0).X, 4);
        Assert.Equal(0.5f, stage.Slot(0).Y, 4);
    }

    /// <summary>
    /// The plane is 10 × 10 around the origin, so the expected coordinate is (x + 5) / 10 and (z +
    /// 5) / 10. For (2.5, 0, -1) that is 0.75 and 0.4.
    /// </summary>
    public static TheoryData<Vector3, Vector2> PlanePoints => new()
    {
        { new Vector3(0f, 0f, 0f), new Vector2(0.5f, 0.5f) },
        { new Vector3(2.5f, 0f, -1f), new Vector2(0.75f, 0.4f) },
        { new Vector3(-4.9f, 0f, 4.9f), new Vector2(0.01f, 0.99f) },
        { new Vector3(4f, 0f, -4.5f), new Vector2(0.9f, 0.05f) },
        // On a vertex, and on the diagonal shared by both triangles.
        { new Vector3(5f, 0f, 5f), new Vector2(1f, 1f) },
        { new Vector3(-5f, 0f, -5f), new Vector2(0f, 0f) },
        { new Vector3(1f, 0f, 1f), new Vector2(0.6f, 0.6f) },
        { new Vector3(-3f, 0f, 3f), new Vector2(0.2f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(PlanePoints))]
    public void APointOnThePlaneSeenInPerspectiveGetsItsTextureCoordinate(Vector3 point, Vector2 expected)
    {
        // Splitting the plane into more triangles must not move the coordinate, whichever triangle
        // the point falls in.
        foreach (int segments in new[] { 1, 4 })
        {
            using var stage = new Floor(mesh: MeshPrimitives.Plane(10f, 10f, segments)).Started();
            var camera = stage.Camera;
            // System.Numerics multiplies row vectors from the left, so the order reads from local
            // to world to camera to projection; swapping the factors would give a different
            // projection.
            var mvp = stage.Ground.Transform.LocalToWorldMatrix * camera.WorldToCameraMatrix * camera.ProjectionMatrix;

            Assert.True(stage.Paintable.LocalPointToUV(point, mvp, out var uv), $"no triangle under {point} ({segments} segments)");

            Assert.Equal(expected.X, uv.X, 4);
            Assert.Equal(expected.Y, uv.Y, 4);
        }
    }

    [Fact]
    public void AStampOnAMovedTurnedAndScaledPlaneLandsWhereItsWorldPointIs()
    {
        using var stage = new Floor(cameraPosition: new Vector3(6f, 14f, -18f));
        stage.Ground.Transform.Position = new Vector3(3f, 0.5f, 2f);
        stage.Ground.Transform.Rotation = MathX.Euler(0f, 30f, 0f);
        stage.Ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        // The first frame comes after the plane has been placed, so set-up already sees its final
        // transform.
        stage.Started();
        var local = new Vector3(-2f, 0f, 3f);
        var world = stage.Ground.Transform.TransformPoint(local);

        // PaintAt takes a world point, which has to be brought back into the plane's local space
        // before the triangles are searched.
        stage.Paintable.PaintAt(world, new Vector2(0.9f, 0.9f), 0f, TeamColors.ColorType.Ally);
        stage.Game.Step();

        // The coordinate follows the local point, whatever the move, turn and scale: (-2 + 5) / 10
        // = 0.3 and (3 + 5) / 10 = 0.8.
        Assert.Equal(0.3f, stage.Slot(0).X, 4);
        Assert.Equal(0.8f, stage.Slot(0).Y, 4);
    }

    [Fact]
    public void APointOnNoTriangleUsesTheHitsTextureCoordinate()
    {
        using var stage = new Floor().Started();
        var camera = stage.Camera;
        var mvp = stage.Ground.Transform.LocalToWorldMatrix * camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        // A point 2 m above the plane matches no triangle. The method then returns false with a
        // zero coordinate, which must not be taken for a real corner.
        Assert.False(stage.Paintable.LocalPointToUV(new Vector3(1f, 2f, 1f), mvp, out var none));
        Assert.Equal(Vector2.Zero, none);

        stage.Paintable.PaintAt(new Vector3(1f, 2f, 1f), new Vector2(0.25f, 0.125f), 0f, TeamColors.ColorType.Ally);
        stage.Game.Step();

        Assert.Equal(new Vector4(0.25f, 0.125f, 0f, 0f), stage.Slot(0));
    }

    [Fact]
    public void APlaneSeenEdgeOnHasNoScreenAreaAndUsesTheHitsTextureCoordinate()
    {
        // The camera's eye lies in the ground's plane: every triangle projects onto one screen line.
        using var stage = new Floor(cameraPosition: new Vector3(0f, 0f, -20f)).Started();
        var p1 = new Vector3(1f, 0f, 1f);
        var mvp = stage.Ground.Transform.LocalToWorldMatrix * stage.Camera.WorldToCameraMatrix * stage.Camera.ProjectionMatrix;
        var t1 = new Vector3(-5f, 0f, -5f);
        var t2 = new Vector3(-5f, 0f, 5f);
        var t3 = new Vector3(5f, 0f, -5f);
        // The corners carry the plane's own coordinates, but projected onto one line the triangle
        // has no area to divide by, so the result is NaN and no exception is thrown.
        var direct = Paintable.TextureCoordinateCalculation(p1, t1, Vector2.Zero, t2, Vector2.UnitY, t3, Vector2.UnitX, mvp);
        Assert.True(float.IsNaN(direct.X) && float.IsNaN(direct.Y));

        stage.Paintable.PaintAt(p1, new Vector2(0.61f, 0.62f), 0f, TeamColors.ColorType.Ally);
        stage.Game.Step();

        // The NaN never reaches the slot; the stamp is drawn at the hit's coordinate instead.
        Assert.Equal(new Vector4(0.61f, 0.62f, 0f, 0f), stage.Slot(0));
    }

    /// <summary>
    /// The three tests answer separately. A point on an edge or corner is not inside, so a caller
    /// has to ask the edge test too. The plane test forgives a height of 0.001 but not 0.5.
    /// </summary>
    public static TheoryData<Vector3, bool, bool, bool> GeometricCases => new()
    {
        // point, in the plane, on an edge line, inside — for the triangle (0,0,0), (1,0,0), (0,0,1)
        { new Vector3(0.2f, 0f, 0.2f), true, false, true },
        { new Vector3(0.2f, 0.5f, 0.2f), false, false, false },
        { new Vector3(2f, 0f, 2f), true, false, false },
        { new Vector3(0f, 0f, 0f), true, true, false },
        { new Vector3(0.5f, 0f, 0f), true, true, false },
        // Beyond the corner on the edge's line: the edge test does not bound the segment.
        { new Vector3(-1f, 0f, 0f), true, true, false },
        { new Vector3(0.5f, 0.001f, 0.3f), true, false, true },
    };

    [Theory]
    [MemberData(nameof(GeometricCases))]
    public void TheTriangleTestsFollowTheirTolerances(Vector3 p, bool inPlane, bool onEdge, bool inside)
    {
        var t1 = Vector3.Zero;
        var t2 = Vector3.UnitX;
        var t3 = Vector3.UnitZ;

        Assert.Equal(inPlane, Paintable.ExistPointInPlane(p, t1, t2, t3));
        Assert.Equal(onEdge, Paintable.ExistPointOnTriangleEdge(p, t1, t2, t3));
        Assert.Equal(inside, Paintable.ExistPointInTriangle(p, t1, t2, t3));
    }

    [Fact]
    public void DestroyingTheSurfaceFreesItsCanvasAndLetsThePaintMaterialGo()
    {
        // With a threshold of 0 the surface flushes every frame, so a borrowed texture has been in
        // use before the surface goes.
        using var stage = new Floor(threshold: 0).Started();
        stage.Game.Step();
        var canvas = stage.Paintable.Canvas!;
        Assert.True(canvas.IsCreated);
        int releases = stage.Device.ReleaseCount;

        // The destruction is checked after one more frame has been stepped.
        Objects.Destroy(stage.Ground);
        stage.Game.Step();

        Assert.False(canvas.IsCreated);
        // Exactly one release, the canvas: nothing else of the surface's is freed on the device in
        // that frame.
        Assert.Equal(releases + 1, stage.Device.ReleaseCount);
        // The component object can still be read here after its destruction, and it no longer
        // holds the material.
        Assert.Null(stage.Paintable.PaintableMaterial);
    }
}
