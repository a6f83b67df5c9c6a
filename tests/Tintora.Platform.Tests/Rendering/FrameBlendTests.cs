using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Tests.Rendering;

/// <summary>A drawn frame places what moves between its last two step poses, and draws a teleport where it lands.</summary>
public sealed class FrameBlendTests : IDisposable
{
    private readonly DrawnFramesBackend backend = new(60);
    private readonly Engine engine;
    private readonly RenderingSystem rendering;
    private readonly FrameLoop loop;
    private readonly Walker walker;

    public FrameBlendTests()
    {
        engine = new Engine(new EngineOptions { Backend = backend, TargetFrameRate = 30, Seed = 1, LogToConsole = false });
        rendering = RenderingSystem.Of(engine);
        walker = new GameObject("walker").AddComponent<Walker>();
        loop = new FrameLoop(engine, backend);
    }

    public void Dispose() => engine.Dispose();

    // Moves 0.3 units along x each step (a character at top speed), unless told to jump.
    private sealed class Walker : Component
    {
        public Vector3? JumpTo { get; set; }

        protected override void Update()
        {
            Transform.Position = JumpTo ?? Transform.Position + new Vector3(0.3f, 0f, 0f);
            JumpTo = null;
        }
    }

    private List<Vector3> DrawnPositions(Transform transform, int frames)
    {
        var seen = new List<Vector3>();
        backend.OnDraw = () => seen.Add(rendering.DrawnPosition(transform));
        for (int i = 0; i < frames; i++)
        {
            loop.RunFrame();
        }
        backend.OnDraw = null;
        return seen;
    }

    [Fact]
    public void ACharacterIsDrawnOnItsStepBeforeLastAndHalfWayToItsLastStep()
    {
        var drawn = DrawnPositions(walker.Transform, 6);
        // Steps run in frames 0, 2, 4 and move it to x = 0.3, 0.6, 0.9.
        float[] expected = { 0.3f, 0.3f, 0.3f, 0.45f, 0.6f, 0.75f };
        Assert.Equal(expected, drawn.Select(p => MathF.Round(p.X, 4)));
        Assert.Equal(0.9f, walker.Transform.Position.X, 4);
    }

    [Fact]
    public void ATeleportIsDrawnWhereItLandsNotOnTheWayThere()
    {
        DrawnPositions(walker.Transform, 4);
        walker.JumpTo = new Vector3(20f, 0f, 5f);

        var drawn = DrawnPositions(walker.Transform, 2);

        Assert.All(drawn, p => Assert.Equal(new Vector3(20f, 0f, 5f), p));
    }

    [Fact]
    public void SomethingNotDrawnInTheStepBeforeOrNewIsDrawnWhereItIs()
    {
        DrawnPositions(walker.Transform, 4);
        // Made during the run: its first drawn frames show it where it stands, not gliding in from the origin.
        var spawned = new GameObject("spawned").AddComponent<Walker>();
        spawned.Transform.Position = new Vector3(0f, 0f, 1f);

        var drawn = DrawnPositions(spawned.Transform, 2);
        Assert.Equal(spawned.Transform.Position, drawn[0]);

        // Out of sight for two steps, then back: drawn where it is.
        DrawnPositions(walker.Transform, 4);
        var back = DrawnPositions(spawned.Transform, 1);
        Assert.Equal(spawned.Transform.Position, back[0]);
    }

    [Fact]
    public void TheCameraIsDrawnFromBetweenItsLastTwoPlaces()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -10f);
        var views = new List<Matrix4x4>();
        backend.OnDraw = () => views.Add(rendering.DrawnWorldToCameraMatrix(camera));
        loop.RunFrame();
        loop.RunFrame();
        // Moved before the second step (drawn frame 2), drawn half way in frame 3.
        camera.Transform.Position = new Vector3(1f, 5f, -10f);
        loop.RunFrame();
        loop.RunFrame();

        var halfWay = Camera.LookMatrix(new Vector3(0.5f, 5f, -10f), camera.Transform.Rotation);
        Assert.Equal(Camera.LookMatrix(new Vector3(0f, 5f, -10f), camera.Transform.Rotation).M41, views[2].M41, 4);
        Assert.Equal(halfWay.M41, views[3].M41, 4);
        Assert.Equal(halfWay.M43, views[3].M43, 4);
    }

    [Fact]
    public void WithoutAFrameLoopEverythingIsDrawnWhereItIs()
    {
        using var stepped = new Engine(new EngineOptions { TargetFrameRate = 30, Seed = 1, LogToConsole = false });
        var moved = new GameObject("moved").AddComponent<Walker>();
        stepped.Step();
        stepped.Step();
        Assert.Equal(moved.Transform.Position, RenderingSystem.Of(stepped).DrawnPosition(moved.Transform));
        Assert.False(RenderingSystem.Of(stepped).IsBlending);
        engine.MakeCurrent();
    }
}
