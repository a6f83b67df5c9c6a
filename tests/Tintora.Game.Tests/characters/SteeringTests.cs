using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Physics;

namespace Tintora.Game.Tests.Characters;

public sealed class SteeringTests : IDisposable
{
    private const float DT = 1f / TestGame.FRAME_RATE;
    private static readonly Vector2 pressAt = new(640f, 360f);

    private readonly TestGame game = new(seed: 1);
    private readonly GameManager manager;
    private readonly InputSystem input;
    private readonly GameObject player;
    private readonly PlayerController controller;

    public SteeringTests()
    {
        game.Step();
        manager = GameManager.Instance!;
        input = InputSystem.Of(game.Engine);
        manager.SpawnPlayer();
        game.Step();
        player = GameObject.FindWithTag("Player")!;
        controller = player.GetComponent<PlayerController>()!;
    }

    public void Dispose() => game.Dispose();

    private Vector3 Forward => player.Transform.Forward;

    public static TheoryData<string, float, float, float> Drags => new()
    {
        // name, degrees from the heading, pixels, degrees the heading turns by (the rule: f + d × dt × 0.005 × 1.5 × angle).
        { "along", 0f, 30f, 0f },
        { "30 degrees", 30f, 30f, ExpectedTurn(30f, 30f) },
        { "square", 90f, 30f, ExpectedTurn(90f, 30f) },
        { "against, long", 180f, 30f, 180f },
        { "against, short", 180f, 10f, 0f },
        { "no movement", 90f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void ADragTurnsTheHeadingByTheTurnRuleAndKeepsItUnitAndUpright(string name, float degrees, float pixels, float expectedTurn)
    {
        StartRunning();
        var before = Forward;
        float a = degrees * MathX.DEG_TO_RAD;
        // Heading +z is screen up; a drag at an angle to the heading, to its right.
        var step = new Vector2(MathF.Sin(a), MathF.Cos(a)) * pixels;
        Assert.Equal(0f, MathX.Angle(before, Vector3.UnitZ), 3);

        Drag(step);

        var after = Forward;
        Assert.True(MathF.Abs(after.Length() - 1f) < 1e-4f, $"{name}: forward {after} is not unit length");
        Assert.True(MathF.Abs(after.Y) < 1e-5f, $"{name}: forward {after} is not upright");
        Assert.Equal(expectedTurn, MathX.Angle(before, after), 1);
        if (expectedTurn is > 0f and < 180f)
        {
            // Towards the drag: to the right of +z is +x.
            Assert.True(after.X > 0f, $"{name}: turned the wrong way, to {after}");
        }
    }

    [Fact]
    public void AgainstTheHeadingTurnsMuchMoreThanTheSameDragAtThirtyDegrees()
    {
        // Ten degrees off straight against, so that the turn has a side.
        Assert.True(ExpectedTurn(170f, 20f) > 5f * ExpectedTurn(30f, 20f));
        StartRunning();
        var before = Forward;
        Drag(new Vector2(MathF.Sin(170f * MathX.DEG_TO_RAD), MathF.Cos(170f * MathX.DEG_TO_RAD)) * 20f);
        Assert.Equal(ExpectedTurn(170f, 20f), MathX.Angle(before, Forward), 0);
    }

    [Fact]
    public void TheFirstRunningFrameDoesNotMoveAndLaterFramesMoveBySpeedTimesFrameTime()
    {
        // On unpainted ground all along, so that the speed holds at the normal maximum.
        player.GetComponentInChildren<Spray>()!.Enabled = false;
        var start = player.Transform.Position;
        manager.StartBattle();
        game.Step();
        Assert.Equal(start, player.Transform.Position);
        var move = Objects.FindFirstObjectByType<PlayerMove>()!;
        Assert.True(move.Check);

        // The move asked for in the second frame is made in the next physics step.
        game.Step();
        Assert.Equal(start, player.Transform.Position);
        game.Step();
        float expected = MasterDataManager.Instance!.Game.MoveMaxSpeedNormal * DT;
        for (int i = 0; i < 10; i++)
        {
            float z = player.Transform.Position.Z;
            game.Step();
            Assert.Equal(expected, player.Transform.Position.Z - z, 3);
        }
        Assert.Equal(start.X, player.Transform.Position.X, 4);
    }

    [Fact]
    public void WithoutInputThePlayerRunsStraightAhead()
    {
        var start = player.Transform.Position;
        StartRunning();
        game.StepSeconds(3);
        Assert.Equal(0f, MathX.Angle(Vector3.UnitZ, Forward), 3);
        Assert.Equal(start.X, player.Transform.Position.X, 3);
        Assert.True(player.Transform.Position.Z > start.Z + 15f);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(3f, true)]
    public void OnlyASwipeFrameAtTheThresholdStartsAMatchThatWaitsForThePlayer(float pixels, bool starts)
    {
        Assert.Equal(4f, controller.swipeThreshold);
        manager.IsWaitingUser = true;
        Assert.True(controller.IsWaitingSwipe);

        Drag(new Vector2(pixels, 0f));

        Assert.False(controller.IsWaitingSwipe);
        Assert.Equal(starts, manager.IsInGame);
        Assert.Equal(!starts, manager.IsWaitingUser);
        Assert.Equal(starts ? new Vector2(pixels, 0f) : Vector2.Zero, controller.SwipeVector);
    }

    [Theory]
    [InlineData("countdown")]
    [InlineData("knocked out")]
    [InlineData("time up")]
    public void OutsideTheRunningMatchNothingSteersOrMovesTheCharacter(string phase)
    {
        switch (phase)
        {
            case "countdown":
                manager.ReadyBattle();
                break;
            case "knocked out":
                StartRunning();
                player.GetComponent<PlayerStatus>()!.IsKilled = true;
                break;
            default:
                StartRunning();
                manager.TimeUp();
                break;
        }
        game.Step();
        var position = player.Transform.Position;
        var forward = Forward;
        input.QueueKeyDown(KeyCode.D);

        Drag(new Vector2(30f, 0f));
        game.Step(5);

        Assert.Equal(forward, Forward);
        Assert.Equal(position, player.Transform.Position);
        var body = player.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        Assert.Equal(CollisionDetectionMode.Discrete, body.CollisionDetectionMode);
        // A knocked-out character waits for a swipe again; after time-up swipes are no longer heard at all.
        Assert.Equal(phase != "countdown", controller.IsWaitingSwipe);
    }

    [Fact]
    public void TheRunningMatchMakesTheBodyPhysicalWithContinuousDetection()
    {
        var body = player.GetComponent<Rigidbody>()!;
        Assert.True(body.IsKinematic);
        StartRunning();
        Assert.False(body.IsKinematic);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetectionMode);
    }

    public static TheoryData<KeyCode[], float> Keys => new()
    {
        // Keys held, degrees turned to the right (+x) after one frame.
        { new[] { KeyCode.D }, KeyboardTurn },
        { new[] { KeyCode.RightArrow }, KeyboardTurn },
        { new[] { KeyCode.A }, -KeyboardTurn },
        { new[] { KeyCode.LeftArrow }, -KeyboardTurn },
        { new[] { KeyCode.A, KeyCode.D }, 0f },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void AHeldTurnKeyIsADragSquareToTheHeading(KeyCode[] keys, float expectedDegrees)
    {
        StartRunning();
        foreach (var key in keys)
        {
            input.QueueKeyDown(key);
        }
        game.Step();
        float turned = MathX.SignedAngle(Vector3.UnitZ, Forward, Vector3.UnitY);
        Assert.Equal(expectedDegrees, turned, 2);

        // Held on, it keeps turning at the same rate (the drag stays square to the new heading).
        game.Step(9);
        Assert.Equal(expectedDegrees * 10f, MathX.SignedAngle(Vector3.UnitZ, Forward, Vector3.UnitY), 0);
    }

    [Fact]
    public void TheGamepadStickIsADragInItsScreenDirectionAndAnUnpluggedPadSteersNothing()
    {
        StartRunning();
        input.SetGamepad(true, new Vector2(1f, 0f));
        game.Step(15);
        float turned = MathX.SignedAngle(Vector3.UnitZ, Forward, Vector3.UnitY);
        Assert.InRange(turned, 45f, 90f);

        input.SetGamepad(false, new Vector2(1f, 0f));
        var forward = Forward;
        game.Step(5);
        Assert.Equal(forward, Forward);

        // A stick reading that is not a number, or inside the dead zone, steers nothing either.
        input.SetGamepad(true, new Vector2(float.NaN, 1f));
        game.Step(3);
        input.SetGamepad(true, new Vector2(0.1f, -0.1f));
        game.Step(3);
        Assert.Equal(forward, Forward);
    }

    private static float KeyboardTurn =>
        MathF.Atan(PlayerMove.KEYBOARD_DRAG_PIXELS * DT * 0.005f * PlayerMove.ROTATE * 90f) * MathX.RAD_TO_DEG;

    // The angle between heading +z and the new heading after one drag step at degrees off the heading.
    private static float ExpectedTurn(float degrees, float pixels)
    {
        float a = degrees * MathX.DEG_TO_RAD;
        var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * pixels;
        var turned = Vector3.UnitZ + d * (DT * 0.005f * PlayerMove.ROTATE * degrees);
        return MathX.Angle(Vector3.UnitZ, turned);
    }

    private void StartRunning()
    {
        manager.StartBattle();
        // The first running frame finds the character; the second frees its body.
        game.Step(2);
    }

    // A finger down, one frame later moved by step, then held still.
    private void Drag(Vector2 step)
    {
        input.QueuePointerDown(pressAt);
        game.Step();
        input.QueuePointerMove(pressAt + step);
        game.Step();
    }
}
