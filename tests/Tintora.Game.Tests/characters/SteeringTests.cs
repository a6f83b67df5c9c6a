using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.Storage;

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

    public static TheoryData<float, float, float, float> Turns => new()
    {
        // heading, wanted (compass degrees), most degrees this step, new heading.
        { 0f, 30f, 10f, 10f },
        { 0f, 5f, 10f, 5f },
        { 0f, -30f, 10f, 350f },
        { 350f, 20f, 45f, 20f },        // the short way, across north
        { 10f, 200f, 30f, 340f },       // 190 degrees to the right is 170 to the left
        { 90f, 270f, 20f, 110f },       // straight behind turns to the right
        { 90f, 90f, 20f, 90f },
        { 0f, 180f, 400f, 180f },       // a long step lands on the wanted direction, never past it
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void TheHeadingTurnsTowardTheWantedDirectionByAtMostTheStepsTurn(float heading, float wanted, float most, float expected)
    {
        var turned = ScreenSteering.TurnToward(Compass(heading), Compass(wanted), most);
        Assert.Equal(expected, PlayerMove.Compass(turned), 2);
        Assert.Equal(1f, turned.Length(), 4);
        Assert.True(MathX.Angle(Compass(heading), turned) <= most + 1e-3f);
    }

    [Fact]
    public void AWantedDirectionOfNoLengthOrNotANumberLeavesTheHeading()
    {
        var f = Compass(40f);
        Assert.Equal(f, ScreenSteering.TurnToward(f, Vector3.Zero, 30f));
        Assert.Equal(f, ScreenSteering.TurnToward(f, new Vector3(float.NaN, 0f, 1f), 30f));
    }

    public static TheoryData<KeyCode[], float, float> ScreenKeys => new()
    {
        // Keys held, the screen direction they point (x right, y up) as a compass angle on screen.
        { new[] { KeyCode.D }, 1f, 0f },
        { new[] { KeyCode.RightArrow }, 1f, 0f },
        { new[] { KeyCode.A }, -1f, 0f },
        { new[] { KeyCode.LeftArrow }, -1f, 0f },
        { new[] { KeyCode.S }, 0f, -1f },
        { new[] { KeyCode.DownArrow }, 0f, -1f },
        { new[] { KeyCode.W, KeyCode.D }, 1f, 1f },
        { new[] { KeyCode.UpArrow, KeyCode.LeftArrow }, -1f, 1f },
    };

    [Theory]
    [MemberData(nameof(ScreenKeys))]
    public void HeldKeysTurnTheCharacterTowardTheirDirectionOnScreenNeverFasterThanItsTurningSpeed(KeyCode[] keys, float screenX, float screenY)
    {
        StartRunning();
        var wanted = Vector3.Normalize(ScreenSteering.GroundDirection(Camera.Main, player.Transform.Position, new Vector2(screenX, screenY)));
        foreach (var key in keys)
        {
            input.QueueKeyDown(key);
        }
        AssertTurnsToward(wanted, seconds: 1.5f);
    }

    [Fact]
    public void TheStickPointsWhereToGoOnScreenAndAnUnpluggedPadSteersNothing()
    {
        StartRunning();
        var wanted = Vector3.Normalize(ScreenSteering.GroundDirection(Camera.Main, player.Transform.Position, new Vector2(-1f, -1f)));
        input.SetGamepad(true, new Vector2(-0.7f, -0.7f));
        AssertTurnsToward(wanted, seconds: 1.5f);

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

    [Theory]
    [InlineData(KeyCode.D, 1f)]
    [InlineData(KeyCode.RightArrow, 1f)]
    [InlineData(KeyCode.A, -1f)]
    [InlineData(KeyCode.LeftArrow, -1f)]
    [InlineData(KeyCode.W, 0f)]
    public void TheClassicSchemeTurnsLeftAndRightAtTheTurningSpeed(KeyCode key, float side)
    {
        game.Engine.Preferences.SetInt(PlayerSettings.KEY_STEERING_SCHEME, (int)SteeringScheme.Classic);
        StartRunning();
        Assert.Equal(SteeringScheme.Classic, Objects.FindFirstObjectByType<PlayerMove>()!.Scheme);
        input.QueueKeyDown(key);
        var speed = player.GetComponent<MoveSpeedChangeable>()!;
        for (int i = 0; i < 10; i++)
        {
            var before = Forward;
            game.Step();
            Assert.Equal(side * speed.RotateSpeed * DT, TurnStep(before), 2);
        }
    }

    [Fact]
    public void ThePointerSchemeTurnsTowardTheMouseWhileNoButtonIsDown()
    {
        game.Engine.Preferences.SetInt(PlayerSettings.KEY_STEERING_SCHEME, (int)SteeringScheme.Pointer);
        StartRunning();
        var camera = Camera.Main!;
        var at = camera.WorldToScreenPoint(player.Transform.Position);
        var pointer = new Vector2(at.X - 200f, at.Y);
        var wanted = Vector3.Normalize(ScreenSteering.GroundDirectionTo(camera, player.Transform.Position, pointer));
        Assert.True(wanted.X < -0.5f, $"a point left of the character on screen lies to its left on the ground ({wanted})");
        input.QueuePointerMove(pointer);
        var before = Forward;
        game.Step();
        Assert.True(Forward.X < 0f, $"turned to {Forward}, not toward the pointer");
        Assert.Equal(-player.GetComponent<MoveSpeedChangeable>()!.RotateSpeed * DT, TurnStep(before), 2);

        // Held down, the button drags instead: a pointer held still turns nothing.
        input.QueuePointerDown(pointer);
        game.Step();
        var forward = Forward;
        game.Step(5);
        Assert.Equal(forward, Forward);
    }

    [Theory]
    [InlineData(null, SteeringScheme.Screen, false)]
    [InlineData("1", SteeringScheme.Classic, false)]
    [InlineData("2", SteeringScheme.Pointer, false)]
    [InlineData("3", SteeringScheme.Screen, true)]
    [InlineData("-1", SteeringScheme.Screen, true)]
    [InlineData("mouse", SteeringScheme.Screen, true)]
    public void TheStoredSchemeReadsAsItsNumberAndAnythingElseAsTheDefaultWithOneLine(string? stored, SteeringScheme expected, bool warns)
    {
        var store = game.Engine.Preferences;
        if (stored != null && int.TryParse(stored, out int n))
        {
            store.SetInt(PlayerSettings.KEY_STEERING_SCHEME, n);
        }
        else if (stored != null)
        {
            store.SetString(PlayerSettings.KEY_STEERING_SCHEME, stored);
        }
        int before = game.Log.Count(l => l.Contains("steering_scheme", StringComparison.Ordinal));
        Assert.Equal(expected, PlayerSettings.SteeringScheme);
        Assert.Equal(expected, PlayerSettings.SteeringScheme);
        Assert.Equal(warns ? 1 : 0, game.Log.Count(l => l.Contains("steering_scheme", StringComparison.Ordinal)) - before);
    }

    private static Vector3 Compass(float degrees) =>
        new(MathF.Sin(degrees * MathX.DEG_TO_RAD), 0f, MathF.Cos(degrees * MathX.DEG_TO_RAD));

    // Degrees the heading turned in the last step, to the right positive.
    private float TurnStep(Vector3 before) => MathX.SignedAngle(before, Forward, Vector3.UnitY);

    // Each step turns by at most the character's turning speed, and within the time the heading is where it is wanted.
    private void AssertTurnsToward(Vector3 wanted, float seconds)
    {
        var speed = player.GetComponent<MoveSpeedChangeable>()!;
        for (int i = 0; i < (int)(seconds / DT); i++)
        {
            var before = Forward;
            game.Step();
            // The turning speed of the step's speed state (faster on the team's own colour), as the computer players have it.
            float allowed = speed.RotateSpeed * DT;
            Assert.True(MathX.Angle(before, Forward) <= allowed + 1e-3f, $"step {i}: turned {MathX.Angle(before, Forward)} degrees, more than {allowed}");
        }
        Assert.True(MathX.Angle(Forward, wanted) < 5f, $"heading {Forward} is not the wanted {wanted}");
    }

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
