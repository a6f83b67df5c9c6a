/*
 * Checks how rigid bodies move: driven into walls, switched between kinematic and dynamic,
 * teleported, dropped onto meshes and carried with child colliders. Steering goes through move
 * targets set before a step, and the engine step applies them, resolves contacts and writes the
 * result to the transform that the tests read. Where a fault could last a single frame, the
 * extreme value over the run is recorded instead of the final one. The last test repeats a whole
 * random scene from one seed and compares the results exactly.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using static Tintora.Platform.Tests.Physics.PhysicsFixtures;

namespace Tintora.Platform.Tests.Physics;

public sealed class RigidbodyTests : IDisposable
{
    private readonly Engine engine = TestEngines.Create();

    public void Dispose() => engine.Dispose();

    /// <summary>Moves a character forward each frame the way the player's steering does: a move target one frame ahead.</summary>
    private sealed class Runner : Component
    {
        public Vector3 Heading = Vector3.UnitX;
        public float Speed = 10f;

        protected override void Update()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Normalising makes Speed the true speed whatever the heading's length. A zero heading
            // would give NaN, so callers have to set one with some length.
            rb.MovePosition(Transform.Position + Vector3.Normalize(Heading) * Speed * Engine.DeltaTime);
        }
    }

    private static void Ground() => Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), layer: 6);

    [Theory]
    [InlineData(10f, CollisionDetectionMode.Continuous)]
    [InlineData(30f, CollisionDetectionMode.Continuous)]
    [InlineData(10f, CollisionDetectionMode.Discrete)]
    public void ACharacterDrivenIntoAWallSlidesAlongItAndNeverPassesThrough(float speed, CollisionDetectionMode mode)
    {
        Ground();
        // A thin wall across x = 5.
        Box("wall", new Vector3(5f, 1f, 0f), new Vector3(0.2f, 2f, 100f), layer: 7);
        var rb = Character("runner", new Vector3(0f, 1f, 0f));
        rb.CollisionDetectionMode = mode;
        var runner = rb.GameObject.AddComponent<Runner>();
        runner.Speed = speed;
        // Normalised, this heading is about (0.894, 0, 0.447): most of the speed presses into the
        // wall and the rest is what should survive as sliding.
        runner.Heading = new Vector3(1f, 0f, 0.5f);

        // The largest X is kept because a push into the wall may be undone by the next step, and
        // the final position wouldn't show it.
        float maxX = float.MinValue;
        for (int frame = 0; frame < 90; frame++)
        {
            engine.Step();
            maxX = MathF.Max(maxX, rb.Transform.Position.X);
        }

        // The capsule's radius is 0.5 and the wall's face is at 4.9; without continuous detection the first impact may
        // overlap by up to one step of travel, but the character never gets through.
        float allowed = mode == CollisionDetectionMode.Discrete ? speed * Engine.FIXED_DELTA_TIME : 0.05f;
        Assert.True(maxX < 4.9f - 0.5f + allowed, $"the character reached x = {maxX}");
        // At speed 10 the full sideways travel over three seconds is about 13.4, and 80 percent of
        // it, about 10.7, is required. The 100-long wall reaches z = 50, past the 40 or so covered
        // at speed 30, so the runner can't simply walk off its end.
        float along = rb.Transform.Position.Z;
        // Three seconds at the heading's sideways share of the speed, minus the run-up: it keeps sliding.
        Assert.True(along > speed * 0.447f * 3f * 0.8f, $"slid only to z = {along}");
        Assert.Equal(1f, rb.Transform.Position.Y, 1);
        // Compared exactly: with rotation frozen, contact forces may not turn the body even
        // slightly.
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
    }

    [Fact]
    public void AKinematicBodyDoesNotMoveWhenPushed()
    {
        Ground();
        var wall = Character("still", new Vector3(3f, 1f, 0f), kinematic: true, layer: 9);
        var pusher = Character("pusher", new Vector3(0f, 1f, 0f));
        // Running characters use continuous detection (a discrete one may overlap by one step of travel).
        pusher.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        pusher.GameObject.AddComponent<Runner>().Speed = 8f;

        float closest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            engine.Step();
            closest = MathF.Min(closest, Vector3.Distance(pusher.Transform.Position, wall.Transform.Position));
        }

        // Compared without tolerance, since a kinematic body that yields even a little to the
        // pusher would drift over a long contact.
        Assert.True(new Vector3(3f, 1f, 0f) == wall.Transform.Position, $"the kinematic body moved to {wall.Transform.Position}");
        // Two capsules of radius 0.5: the pusher is stopped (or slides round), never pushed through.
        Assert.True(closest > 0.9f, $"the pusher got within {closest}");
    }

    [Fact]
    public void SwitchingKinematicEveryFrameKeepsNoVelocityAndMovesInTheFirstStep()
    {
        Ground();
        var rb = Character("switcher", new Vector3(0f, 1f, 0f));
        // Lets the character settle on the ground first, so the height it holds later isn't part
        // of a fall.
        engine.StepSeconds(0.5);
        rb.Velocity = new Vector3(5f, 0f, 0f);
        rb.IsKinematic = true;
        // The velocity has to be gone at once, not after the next step; otherwise the step below
        // could still carry the body along.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        var held = rb.Transform.Position;
        engine.Step();
        Assert.Equal(held, rb.Transform.Position);

        for (int i = 0; i < 20; i++)
        {
            // Even rounds are dynamic and odd ones kinematic, so the state flips each time,
            // beginning with a switch back to dynamic.
            rb.IsKinematic = i % 2 == 1;
            var before = rb.Transform.Position;
            rb.MovePosition(before + new Vector3(0.1f, 0f, 0f));
            engine.Step();
            // Half of the requested 0.1 is enough, but it has to happen in the very step after the
            // switch.
            Assert.True(rb.Transform.Position.X > before.X + 0.05f, $"step {i} did not move");
            // Covering 0.1 in one short step is a speed well above 0.5, so a move target left
            // behind as velocity would show here.
            Assert.True(rb.Velocity.Length() < 0.5f, $"step {i} leaked velocity {rb.Velocity}");
        }
    }

    [Fact]
    public void AKinematicBodyFollowsItsTransformAndMoveTargets()
    {
        var rb = Character("ghost", new Vector3(0f, 1f, 0f), kinematic: true);
        engine.Step();
        rb.Transform.Position = new Vector3(4f, 1f, 0f);
        engine.Step();
        Assert.Equal(new Vector3(4f, 1f, 0f), rb.Position);

        rb.MovePosition(new Vector3(5f, 1f, 0f));
        // Setting a target leaves the transform alone until the step runs.
        Assert.Equal(new Vector3(4f, 1f, 0f), rb.Transform.Position);
        engine.Step();
        Assert.Equal(5f, rb.Transform.Position.X, 3);
        // A second step without a new target must stay at 5: the target is used up, and the speed
        // of the move doesn't carry on.
        engine.Step();
        Assert.Equal(5f, rb.Transform.Position.X, 3);
    }

    [Fact]
    public void ABodyTeleportedIntoAWallIsPushedOutNotLaunched()
    {
        Ground();
        Box("wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 10f), layer: 7);
        var rb = Character("lost", new Vector3(3f, 1f, 0f));
        engine.StepSeconds(0.2);

        // The wall's face is at x = 0.5 and the capsule needs 0.5 of room, so its centre belongs
        // at 1.0 or beyond. At 0.6 it is 0.4 deep, which a solver correcting it in one step would
        // turn into a high speed.
        rb.Transform.Position = new Vector3(0.6f, 1f, 0f);
        float fastest = 0f;
        for (int i = 0; i < 60; i++)
        {
            engine.Step();
            fastest = MathF.Max(fastest, rb.Velocity.Length());
        }

        Assert.True(fastest <= PhysicsWorld.MAX_SETTLE_SPEED + 0.01f, $"launched at {fastest}");
        // The solver leaves a hundredth of overlap on purpose.
        Assert.True(rb.Transform.Position.X >= 0.98f, $"still inside at x = {rb.Transform.Position.X}");
        // Ending short of the place it was teleported from shows the push stopped once the body
        // was free.
        Assert.True(rb.Transform.Position.X < 3f);
    }

    [Fact]
    public void AFallingBodyLandsOnAMeshGround()
    {
        GroundMesh("Plane", 20f, 4);
        // Starts 2 units above the surface and away from the mesh's vertices and edges, so it
        // lands on the inside of a triangle.
        var rb = Character("faller", new Vector3(0.3f, 3f, 0.2f));
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;

        engine.StepSeconds(2);

        Assert.Equal(1f, rb.Transform.Position.Y, 1);
        // A body still bouncing could pass the height check by chance; a low speed shows that it
        // rests.
        Assert.True(rb.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void AMeshWoundTheOtherWayIsSolidOnTheSideItsNormalsFace()
    {
        var go = new GameObject("Plane") { Layer = 6 };
        // The winding says the front faces down while the normals point up. If the winding won,
        // the character would fall through.
        var mesh = CounterClockwiseQuad();
        go.AddComponent<MeshCollider>().SharedMesh = mesh;
        var rb = Character("faller", new Vector3(0.3f, 3f, 0.2f));

        engine.StepSeconds(2);
        Assert.Equal(1f, rb.Transform.Position.Y, 1);
        // The mask lets through layer 6 only, so the character on layer 8 can't be the hit.
        Assert.Single(Tintora.Platform.Physics.Physics.RaycastAll(new Vector3(2f, 5f, 2f), -Vector3.UnitY, 10f, 1 << 6));

        // A new version of the mesh (lowered by 1) rebuilds the collider.
        mesh.Vertices = mesh.Vertices.Select(v => v - Vector3.UnitY).ToArray();
        // The version number is what tells the collider to rebuild; both changes are made before
        // the next step, so it reads the new vertices.
        mesh.Version++;
        engine.StepSeconds(2);
        Assert.Equal(0f, rb.Transform.Position.Y, 1);
    }

    [Fact]
    public void AColliderOnAChildMovesWithItsParentsBody()
    {
        Ground();
        var root = new GameObject("carrier");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        var child = new GameObject("hull");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        child.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        // Set once before any step, so the body has to take up a collider found on its child
        // before the first move. The parent has no collider of its own.
        rb.MovePosition(new Vector3(3f, 1f, 0f));

        engine.StepSeconds(0.5);

        Assert.Same(rb, child.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(3f, root.Transform.Position.X, 2);
        Assert.Equal(1f, root.Transform.Position.Y, 1);
        // Mask 1 is layer 0, which leaves out the ground. The hull is 1 wide around x = 3, so its
        // near face is at 2.5; a shape left at the old place would be hit at -0.5.
        var hit = Assert.Single(Tintora.Platform.Physics.Physics.RaycastAll(new Vector3(-2f, 1f, 0f), Vector3.UnitX, 10f, 1));
        Assert.Equal(2.5f, hit.Point.X, 2);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        Ground();
        engine.Step();
        // Set before the wall and the character exist, so the rule has to apply to colliders made
        // later. The ground is on layer 6 and still carries the character.
        Tintora.Platform.Physics.Physics.IgnoreLayerCollision(8, 7);
        Box("wall", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 10f), layer: 7);
        var rb = Character("ghost", new Vector3(0f, 1f, 0f));
        rb.GameObject.AddComponent<Runner>().Speed = 6f;

        engine.StepSeconds(1.5);

        // At 6 units a second for 1.5 s the free path is 9 long; with the wall solid the character
        // would stop near x = 2.4.
        Assert.True(rb.Transform.Position.X > 6f);
    }

    [Fact]
    public void TwoRunsWithTheSameSeedGiveBitIdenticalPositions()
    {
        // Arrays are compared element by element without tolerance, so a difference in the last
        // bit of one float fails. An order of contacts that varies between runs would be enough to
        // cause that.
        Assert.Equal(Simulate(7), Simulate(7));
    }

    private static float[] Simulate(int seed)
    {
        // Each run gets its own engine and random source, and disposing it keeps the first run's
        // objects out of the second.
        using var e = TestEngines.Create(seed: seed);
        Ground();
        for (int i = 0; i < 6; i++)
        {
            // The random draws are part of the sequence: adding, removing or reordering one
            // changes the rest of the scene.
            Box("pillar" + i, new Vector3(e.Random.Range(-6f, 6f), 1f, e.Random.Range(-6f, 6f)), new Vector3(1f, 2f, 1f), layer: 7);
        }
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var rb = Character("c" + i, new Vector3(e.Random.Range(-8f, 8f), 1f, e.Random.Range(-8f, 8f)));
            var runner = rb.GameObject.AddComponent<Runner>();
            // The added 0.01 moves a draw of exactly zero off zero, because Runner normalises the
            // heading.
            runner.Heading = new Vector3(e.Random.Range(-1f, 1f), 0f, e.Random.Range(-1f, 1f)) + new Vector3(0.01f, 0f, 0f);
            runner.Speed = 6f;
            bodies.Add(rb);
        }
        // A loose box the characters knock about, so the solver has real work.
        var loose = Box("crate", new Vector3(0f, 3f, 0f), Vector3.One).GameObject.AddComponent<Rigidbody>();
        bodies.Add(loose);
        e.StepSeconds(5);
        var values = new List<float>();
        foreach (var rb in bodies)
        {
            values.Add(rb.Transform.Position.X);
            values.Add(rb.Transform.Position.Y);
            values.Add(rb.Transform.Position.Z);
            values.Add(rb.Transform.Rotation.W);
        }
        return values.ToArray();
    }
}
