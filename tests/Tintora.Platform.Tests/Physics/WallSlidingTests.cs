using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using static Tintora.Platform.Tests.Physics.PhysicsFixtures;

namespace Tintora.Platform.Tests.Physics;

/// <summary>
/// A character running into a wall keeps the part of its motion along the wall's face and loses the part into it; in
/// an inner corner it stands still while its heading points between the two walls.
/// </summary>
public sealed class WallSlidingTests : IDisposable
{
    private const float SPEED = 6f;

    // The walls' faces: x = 5 and z = 5; the centre of a capsule of radius 0.5 comes to 4.5.
    private const float FACE = 4.5f;

    private readonly Engine engine = TestEngines.Create();

    public void Dispose() => engine.Dispose();

    /// <summary>Runs forward the way the steering does: a move target one frame ahead along the heading, which the test sets.</summary>
    private sealed class Runner : Component
    {
        public Vector3 Heading = Vector3.UnitX;

        protected override void Update()
        {
            GetComponent<Rigidbody>()!.MovePosition(Transform.Position + Heading * (SPEED * Engine.DeltaTime));
        }
    }

    // A heading at an angle in degrees from +x towards +z.
    private static Vector3 Heading(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), 0f, MathF.Sin(r));
    }

    private (Rigidbody Body, Runner Runner) Scene(Vector3 start, float headingDegrees, bool corner)
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), layer: 6);
        Box("east wall", new Vector3(5.5f, 0.8f, 0f), new Vector3(1f, 1.6f, 100f), layer: 7);
        if (corner)
        {
            Box("north wall", new Vector3(0f, 0.8f, 5.5f), new Vector3(100f, 1.6f, 1f), layer: 7);
        }
        var rb = Character("runner", start);
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var runner = rb.GameObject.AddComponent<Runner>();
        runner.Heading = Heading(headingDegrees);
        return (rb, runner);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(45f)]
    [InlineData(80f)]
    public void ACharacterMeetingAWallSlidesAlongItByThePartOfItsMotionAlongTheFace(float angleToWall)
    {
        // The east wall's face runs along z: a heading at angleToWall from the face is 90 - angleToWall from +x.
        var (rb, runner) = Scene(new Vector3(3.4f, 1f, 0f), 90f - angleToWall, corner: false);
        Assert.True(engine.StepUntil(() => rb.Transform.Position.X > FACE - 0.02f, 200), "the runner never reached the wall");
        engine.StepSeconds(0.2);

        var before = rb.Transform.Position;
        engine.StepSeconds(1);
        var after = rb.Transform.Position;

        float expected = SPEED * MathF.Cos(angleToWall * MathF.PI / 180f);
        Assert.InRange(after.Z - before.Z, expected * 0.93f, expected * 1.02f);
        Assert.InRange(after.X, FACE - 0.05f, FACE + 0.05f);
        // Sliding leaves the steering alone: the heading is the one it was given, and the body keeps upright.
        Assert.Equal(Heading(90f - angleToWall), runner.Heading);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Theory]
    // Pointing between the two walls: it stands in the corner.
    [InlineData(10f, 0f, 0f)]
    [InlineData(45f, 0f, 0f)]
    [InlineData(80f, 0f, 0f)]
    // Pointing into one wall and away from the other: it slides out along the first.
    [InlineData(-30f, 0f, -1f)]
    [InlineData(120f, -1f, 0f)]
    // Pointing out of the corner: it runs off.
    [InlineData(225f, -1f, -1f)]
    public void InAnInnerCornerACharacterStopsWhileItsHeadingPointsBetweenTheWallsAndMovesAgainWhenItDoesNot(float turnTo, float alongX, float alongZ)
    {
        var (rb, runner) = Scene(new Vector3(3f, 1f, 3f), 45f, corner: true);
        engine.StepSeconds(1.5);
        var corner = rb.Transform.Position;
        Assert.InRange(corner.X, FACE - 0.05f, FACE + 0.05f);
        Assert.InRange(corner.Z, FACE - 0.05f, FACE + 0.05f);

        runner.Heading = Heading(turnTo);
        engine.StepSeconds(0.5);
        var moved = rb.Transform.Position - corner;

        foreach (var (axis, want) in new[] { (moved.X, alongX), (moved.Z, alongZ) })
        {
            if (want == 0f)
            {
                Assert.InRange(axis, -0.03f, 0.03f);
            }
            else
            {
                Assert.True(axis * want > 0.3f, $"turned to {turnTo} degrees it moved by {moved} from the corner");
            }
        }
    }
}
