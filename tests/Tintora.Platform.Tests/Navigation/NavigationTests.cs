/*
 * Tests agents and position queries on a small stage: a ground, a wall with a gap at one end and a
 * bush that must not block. Stage builds the colliders first and the surface last, and Agent then
 * places a walker on it. The tests step the engine and check route, turning, stopping and movement
 * through physics. The static NavMesh queries take no engine argument, so the engine field must
 * exist before a test uses them.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;
using static Tintora.Platform.Tests.Physics.PhysicsFixtures;

namespace Tintora.Platform.Tests.Navigation;

public sealed class NavigationTests : IDisposable
{
    private readonly Engine engine = TestEngines.Create();

    public void Dispose() => engine.Dispose();

    /// <summary>A 20 x 20 ground with a wall across x = 0 from z = -6 to z = 10 (a gap on the -z side), a surface built on it.</summary>
    private NavMeshSurface Stage()
    {
        Box("ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: LayerMask.NameToLayer("Ground"));
        // Centre z = 2 with length 16 spans -6 to 10, flush with the ground's +z edge. The only
        // way round is on the -z side.
        Box("wall", new Vector3(0f, 1f, 2f), new Vector3(0.5f, 2f, 16f), layer: LayerMask.NameToLayer("Wall"));
        // Scenery that must not block: see-through props and characters.
        Box("bush", new Vector3(5f, 0.5f, 5f), new Vector3(2f, 1f, 2f), layer: LayerMask.NameToLayer("NonObstacle"));
        var surface = new GameObject("nav").AddComponent<NavMeshSurface>();
        surface.BuildNavMesh();
        return surface;
    }

    private NavMeshAgent Agent(Vector3 position, float speed = 4f, float angularSpeed = 360f)
    {
        var go = new GameObject("npc");
        go.Transform.Position = position;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.AngularSpeed = angularSpeed;
        // High enough to reach the default speed of 4 in 0.08 s, so travel times in the tests are
        // close to distance divided by speed.
        agent.Acceleration = 50f;
        return agent;
    }

    [Fact]
    public void AnAgentWalksAroundAWallToADestinationBehindIt()
    {
        Stage();
        var agent = Agent(new Vector3(-5f, 0f, 5f));
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 5f)));
        Assert.True(agent.HasPath);
        // Read before the first step, while it is still the length of the whole route.
        float pathLength = agent.RemainingDistance;

        bool crossedWall = false;
        float lastX = agent.Transform.Position.X;
        // The condition also does the watching: each evaluation compares the sign of x with the
        // previous one, so a crossing is caught even if the agent later arrives properly.
        bool arrived = engine.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // Crossing x = 0 anywhere the wall stands (z > -6) means walking through it.
            if (MathF.Sign(p.X) != MathF.Sign(lastX) && p.Z > -6.5f)
            {
                crossedWall = true;
            }
            lastX = p.X;
            return agent.RemainingDistance < 0.01f;
        }, 600);

        Assert.True(arrived);
        Assert.False(crossedWall);
        Assert.Equal(5f, agent.Transform.Position.X, 1);
        Assert.Equal(5f, agent.Transform.Position.Z, 1);
        // Around the wall's end at z = -6 (plus the agent radius) and back: about 2 x sqrt(5^2 + 11.5^2).
        Assert.InRange(pathLength, 24f, 27f);
        // Arrival is declared within 0.01 of the goal, so one more step lets the agent finish and
        // come to rest.
        engine.Step();
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void AnAgentTurnsNoFasterThanItsAngularSpeed()
    {
        Stage();
        var agent = Agent(new Vector3(-5f, 0f, -8f), speed: 2f, angularSpeed: 90f);
        // Facing -x; the destination lies along +x.
        agent.Transform.Rotation = MathX.LookRotation(-Vector3.UnitX);
        // Four units at speed 2 take at least two seconds, so the agent is still under way during
        // the one second measured.
        agent.SetDestination(new Vector3(-1f, 0f, -8f));

        float dt = 1f / 30f;
        var previous = agent.Transform.Rotation;
        float turned = 0f;
        for (int i = 0; i < 30; i++)
        {
            engine.Step();
            float step = MathX.Angle(previous, agent.Transform.Rotation);
            // 90 degrees per second at 30 frames per second allows 3 degrees a frame; the extra
            // 0.01 absorbs rounding.
            Assert.True(step <= 90f * dt + 0.01f, $"turned {step} degrees in one frame");
            turned += step;
            previous = agent.Transform.Rotation;
        }

        // Half a turn at 90 degrees per second takes two seconds: after one it has done half of it.
        Assert.InRange(turned, 89f, 91f);
        Assert.InRange(MathX.Angle(agent.Transform.Rotation, MathX.LookRotation(Vector3.UnitX)), 89f, 91f);
    }

    [Fact]
    public void ADestinationOffTheSurfaceGoesToItsNearestWalkablePoint()
    {
        Stage();
        var agent = Agent(new Vector3(-5f, 0f, -5f));

        // The target is 20 units beyond the edge and 3 above the ground, yet the agent accepts it
        // and walks to the nearest reachable point.
        agent.SetDestination(new Vector3(-30f, 3f, -5f));
        engine.StepSeconds(6);

        // The ground's edge at x = -10, kept one agent radius away.
        Assert.InRange(agent.Transform.Position.X, -9.6f, -9.4f);
        Assert.Equal(-5f, agent.Transform.Position.Z, 1);
    }

    /// <summary>
    /// From x = -30 the nearest point is about 20.5 away, so a reach of 5 finds nothing, and that
    /// row's expected position is not checked. The point at x = -0.1 lies inside the wall and is
    /// moved out on its own side. The point (5, 5) lies in the bush and stays put, because that
    /// layer does not block.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, float.PositiveInfinity, true, -9.5f, 0f)]
    [InlineData(-30f, 0f, 5f, false, 0f, 0f)]
    [InlineData(3f, 4f, 0.1f, true, 3f, 4f)]
    [InlineData(-0.1f, 4f, 1.5f, true, -1f, 4f)]
    [InlineData(5f, 5f, 0.1f, true, 5f, 5f)]
    public void SamplePositionFindsTheNearestWalkablePointWithinReach(float x, float z, float maxDistance, bool found, float ex, float ez)
    {
        Stage();

        bool hit = NavMesh.SamplePosition(new Vector3(x, 0f, z), out var result, maxDistance, NavMesh.AllAreas);

        Assert.Equal(found, hit);
        if (found)
        {
            Assert.True(result.Hit);
            Assert.Equal(ex, result.Position.X, 0.3f);
            Assert.Equal(ez, result.Position.Z, 0.3f);
            Assert.Equal(0f, result.Position.Y, 3);
        }
    }

    [Fact]
    public void ADisabledAgentStopsAndForgetsItsPath()
    {
        Stage();
        var agent = Agent(new Vector3(-5f, 0f, -8f));
        agent.SetDestination(new Vector3(5f, 0f, -8f));
        // Half a second at speed 4 covers at most 2 of the 10 units, so the agent is disabled in
        // mid-route and has a path to forget.
        engine.StepSeconds(0.5);

        agent.Enabled = false;
        var stoppedAt = agent.Transform.Position;
        engine.StepSeconds(1);

        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.False(agent.HasPath);
        // A disabled agent also refuses new destinations, not only the old one.
        Assert.False(agent.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void WithoutASurfaceQueriesFindNothing()
    {
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, float.PositiveInfinity, NavMesh.AllAreas));
        var surface = new GameObject("nav").AddComponent<NavMeshSurface>();
        // Building with no ground colliders leaves nothing walkable, so this second case fails
        // like the one with no surface at all.
        surface.BuildNavMesh();
        Assert.False(Agent(Vector3.Zero).SetDestination(Vector3.One));
    }

    [Fact]
    public void AnAgentOnADynamicBodyMovesThroughThePhysicsStep()
    {
        Stage();
        var agent = Agent(new Vector3(-5f, 1f, -8f));
        agent.GameObject.AddComponent<CapsuleCollider>();
        var rb = agent.GameObject.AddComponent<Rigidbody>();
        // Keeps the capsule from tipping over, which would change its resting height.
        rb.FreezeRotation = true;
        agent.SetDestination(new Vector3(5f, 0f, -8f));

        // Ten units at speed 4 take about 2.5 s, so 4 s leave time to arrive and settle.
        engine.StepSeconds(4);

        Assert.Equal(5f, agent.Transform.Position.X, 0.2f);
        // Its height stays the physics' business: standing on the ground.
        Assert.Equal(1f, agent.Transform.Position.Y, 0.1f);
    }
}
