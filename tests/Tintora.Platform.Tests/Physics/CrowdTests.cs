/*
 * Runs characters into each other on flat ground and checks that the contacts hold them apart.
 * Walking characters get a fresh move target on each update, the engine is stepped frame by frame,
 * and positions are inspected after each step so that a brief pass-through can't hide behind a
 * good final state. The last test starts sixteen characters on a single point, where the contact
 * direction can't come from their positions, and looks at how they have spread.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using static Tintora.Platform.Tests.Physics.PhysicsFixtures;

namespace Tintora.Platform.Tests.Physics;

/// <summary>Characters pressing into each other: their contacts are measured in closed form, not by the library's general test.</summary>
public sealed class CrowdTests : IDisposable
{
    private readonly Engine engine = TestEngines.Create();

    public void Dispose() => engine.Dispose();

    private sealed class Walker : Component
    {
        public Vector3 Velocity;

        protected override void Update()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(Transform.Position + Velocity * Engine.DeltaTime);
        }
    }

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top is at y = 0 and a standing character's
    /// centre is at y = 1.
    /// </summary>
    private static void Ground() => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), layer: 6);

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete, 0f)]
    [InlineData(CollisionDetectionMode.Discrete, 0.6f)]
    [InlineData(CollisionDetectionMode.Continuous, 0.3f)]
    public void TwoCharactersWalkingIntoEachOtherPushButNeverPassThrough(CollisionDetectionMode mode, float sideOffset)
    {
        Ground();
        var a = Character("a", new Vector3(-3f, 1f, 0f));
        var b = Character("b", new Vector3(3f, 1f, sideOffset));
        a.CollisionDetectionMode = b.CollisionDetectionMode = mode;
        a.GameObject.AddComponent<Walker>().Velocity = new Vector3(6f, 0f, 0f);
        b.GameObject.AddComponent<Walker>().Velocity = new Vector3(-6f, 0f, 0f);

        // The smallest distance over the whole run is kept, because the deepest overlap may last
        // only a frame or two. Height is left out, so that a character lifted over the other would
        // still count as close.
        float closest = float.MaxValue;
        for (int frame = 0; frame < 60; frame++)
        {
            engine.Step();
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            closest = MathF.Min(closest, new Vector2(pa.X - pb.X, pa.Z - pb.Z).Length());
            if (sideOffset == 0f)
            {
                // Head on, neither gets by (off centre they push each other aside and walk on).
                Assert.True(pa.X < pb.X, $"frame {frame}: a at {pa.X} went through b at {pb.X}");
            }
        }

        // Two radii of 0.5: a step's walk of overlap at most while the solver pushes them apart.
        Assert.True(closest > 1f - 2f * 6f * Engine.FIXED_DELTA_TIME - 0.05f, $"pressed to {closest} apart");
        // Compared to one decimal: a character squeezed upward or into the ground by the contact
        // would fail here.
        Assert.Equal(1f, a.Transform.Position.Y, 1);
        Assert.Equal(1f, b.Transform.Position.Y, 1);
    }

    [Fact]
    public void AFastSweptCharacterStopsAtAStandingOneInsteadOfPassingThrough()
    {
        Ground();
        // 60 units a second covers more than a character's width (1) in one step.
        var runner = Character("runner", new Vector3(-6f, 1f, 0f));
        // With discrete detection the runner could be in front of the stander in one step and
        // behind it in the next, with no overlap to find in between.
        runner.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        runner.GameObject.AddComponent<Walker>().Velocity = new Vector3(60f, 0f, 0f);
        var stander = Character("stander", new Vector3(0f, 1f, 0f), kinematic: true);

        for (int frame = 0; frame < 20; frame++)
        {
            engine.Step();
            Assert.True(runner.Transform.Position.X < stander.Transform.Position.X, $"frame {frame}: the runner at {runner.Transform.Position.X} passed the stander");
        }
    }

    [Fact]
    public void CharactersMadeOnOnePointAllEndUpApartOnTheGround()
    {
        Ground();
        var crowd = new List<Rigidbody>();
        for (int i = 0; i < 16; i++)
        {
            // Identical positions give a zero offset between centres, and normalising that would
            // yield NaN.
            crowd.Add(Character("c" + i, new Vector3(0f, 1f, 0f)));
        }

        for (int frame = 0; frame < 150; frame++)
        {
            engine.Step();
            // Checked after each step so that a failure names the first frame and character that
            // went wrong; NaN would otherwise spread through later contacts.
            foreach (var rb in crowd)
            {
                var p = rb.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"frame {frame}: {rb.GameObject.Name} at {p}");
            }
        }

        // Spread out rather than sent off in a line: every one still stands on the ground.
        foreach (var rb in crowd)
        {
            Assert.Equal(1f, rb.Transform.Position.Y, 1);
        }
        // Goes through the 16 * 15 / 2 = 120 pairs once each. Touching capsules are 1 apart, so
        // the limit of 0.8 lets a crowd that is still pressing overlap by up to 0.2.
        float closest = float.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
        {
            for (int j = i + 1; j < crowd.Count; j++)
            {
                var d = crowd[i].Transform.Position - crowd[j].Transform.Position;
                closest = MathF.Min(closest, new Vector2(d.X, d.Z).Length());
            }
        }
        Assert.True(closest > 0.8f, $"two characters still stand {closest} apart");
    }
}
