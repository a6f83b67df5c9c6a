/*
 * Checks when collision start events are raised, to whom and in what order. Characters carry a
 * listener that writes a line such as "a<b:Player" (hearer, other object, other's tag) into a
 * shared list, and the tests compare that list after stepping the engine. Movement comes from a
 * small component that sets a new move target on each update, so contacts arise from stepping and
 * not from direct calls. The list is emptied before each test, since leftovers would upset the
 * exact counts.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using static Tintora.Platform.Tests.Physics.PhysicsFixtures;

namespace Tintora.Platform.Tests.Physics;

public sealed class CollisionEventTests : IDisposable
{
    /// <summary>
    /// Static because the engine creates the listeners through AddComponent, which leaves no
    /// constructor to pass a list into. The test class's constructor clears it, as xunit makes a
    /// new instance for each test case.
    /// </summary>
    private static readonly List<string> Heard = new();
    private readonly Engine engine = TestEngines.Create();

    public CollisionEventTests() => Heard.Clear();

    public void Dispose() => engine.Dispose();

    private sealed class Listener : Component, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision) =>
            Heard.Add(GameObject.Name + "<" + collision.GameObject.Name + ":" + collision.GameObject.Tag);
    }

    private sealed class Walker : Component
    {
        /// <summary>
        /// Units per second, despite the name: Update multiplies it by the frame time.
        /// </summary>
        public Vector3 Step;

        protected override void Update()
        {
            var rb = GetComponent<Rigidbody>()!;
            rb.MovePosition(Transform.Position + Step * Engine.DeltaTime);
        }
    }

    private static Rigidbody Listening(string name, Vector3 position, bool kinematic)
    {
        var rb = Character(name, position, kinematic);
        rb.GameObject.AddComponent<Listener>();
        return rb;
    }

    private static int Count(string entry) => Heard.Count(h => h == entry);

    /// <summary>
    /// The centres start 6 apart and touch at 1, so at speed 3 they meet after 5 / 6 = 0.83 s, well
    /// within the 1.5 s. With a side offset of 0.9 they touch only while their X distance is under
    /// sqrt(1 - 0.81) = 0.44, a short window when closing at 30 units a second.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3f, 0f, false)]
    [InlineData(true, false, 3f, 0f, false)]
    [InlineData(true, true, 3f, 0f, false)]
    [InlineData(false, false, 15f, 0f, true)]
    [InlineData(false, false, 15f, 0.9f, true)]
    [InlineData(true, true, 15f, 0.9f, false)]
    public void TwoCharactersMeetingReportExactlyOneStartOnEachSide(bool firstKinematic, bool secondKinematic, float speed, float sideOffset, bool continuous)
    {
        var a = Listening("a", new Vector3(-3f, 1f, 0f), firstKinematic);
        var b = Listening("b", new Vector3(3f, 1f, sideOffset), secondKinematic);
        a.UseGravity = b.UseGravity = false;
        if (continuous)
        {
            a.CollisionDetectionMode = b.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        }
        a.GameObject.AddComponent<Walker>().Step = new Vector3(speed, 0f, 0f);
        b.GameObject.AddComponent<Walker>().Step = new Vector3(-speed, 0f, 0f);

        engine.StepSeconds(1.5);

        Assert.Equal(1, Count("a<b:Player"));
        Assert.Equal(1, Count("b<a:Player"));
        // The total rules out entries the two exact counts would miss, such as one with another
        // name or tag.
        Assert.Equal(2, Heard.Count);
    }

    [Fact]
    public void BecomingDynamicWhileTouchingRaisesNoSecondStart()
    {
        // Side by side, a hair apart: touching for the events while both are kinematic.
        var a = Listening("a", new Vector3(0f, 1f, 0f), kinematic: true);
        var b = Listening("b", new Vector3(1.005f, 1f, 0f), kinematic: true);
        a.UseGravity = b.UseGravity = false;
        engine.Step();
        Assert.Equal(new[] { "a<b:Player", "b<a:Player" }, Heard);

        // a now leans on b physically, first against a kinematic b, then against a dynamic one.
        a.GameObject.AddComponent<Walker>().Step = new Vector3(1f, 0f, 0f);
        // The contact changes from one between two kinematic bodies to one the solver handles, and
        // it has to count as the same touch throughout.
        a.IsKinematic = false;
        engine.StepSeconds(0.3);
        b.IsKinematic = false;
        b.Mass = 100f;
        engine.StepSeconds(0.3);

        Assert.Equal(2, Heard.Count);
    }

    [Fact]
    public void ADisabledColliderStopsTouchingAndStartsAgainWhenEnabled()
    {
        var a = Listening("a", new Vector3(0f, 1f, 0f), kinematic: true);
        Listening("b", new Vector3(0.9f, 1f, 0f), kinematic: true);
        engine.Step();
        var capsule = a.GetComponent<CapsuleCollider>()!;

        // The capsules overlap by 0.1 and nobody moves, so only the Enabled switch can end the
        // contact. Ending it adds no entry; the count goes from 2 to 4 only after the collider is
        // back.
        capsule.Enabled = false;
        engine.StepSeconds(0.5);
        Assert.Equal(2, Heard.Count);

        capsule.Enabled = true;
        engine.Step();
        Assert.Equal(4, Heard.Count);
    }

    [Fact]
    public void StartsOfOneStepArriveInTheOrderTheCollidersWereMade()
    {
        // Three pairs begin in the same step; events go out pair by pair, older colliders first.
        var names = new[] { "p0", "q0", "p1", "q1", "p2", "q2" };
        foreach (var name in names)
        {
            int pair = name[1] - '0';
            // Partners stand 0.9 apart and so overlap, while the pairs are 5 apart in Z and can't
            // touch one another.
            float x = name[0] == 'p' ? 0f : 0.9f;
            Listening(name, new Vector3(x, 1f, pair * 5f), kinematic: true);
        }

        engine.Step();

        Assert.Equal(new[] { "p0<q0:Player", "q0<p0:Player", "p1<q1:Player", "q1<p1:Player", "p2<q2:Player", "q2<p2:Player" }, Heard);
    }

    [Fact]
    public void AContactWithAStaticWallCarriesTheWallsTag()
    {
        // The wall's near face is at 2 - 0.25 = 1.75, so the character touches it at x = 1.25,
        // after about 0.42 s. The wall has no listener, which is why one entry is expected and not
        // two.
        var wall = Box("wall", new Vector3(2f, 1f, 0f), new Vector3(0.5f, 2f, 4f), layer: 7);
        wall.GameObject.Tag = "Wall";
        var a = Listening("a", new Vector3(0f, 1f, 0f), kinematic: false);
        a.UseGravity = false;
        a.GameObject.AddComponent<Walker>().Step = new Vector3(3f, 0f, 0f);

        engine.StepSeconds(1);

        Assert.Equal(new[] { "a<wall:Wall" }, Heard);
    }

    [Fact]
    public void LayersThatIgnoreEachOtherRaiseNoEvents()
    {
        // Character puts its objects on layer 8 by default, so ignoring 8 against itself covers
        // this pair, whose overlap of 0.1 would otherwise raise two events.
        Tintora.Platform.Physics.Physics.IgnoreLayerCollision(8, 8);
        Listening("a", new Vector3(0f, 1f, 0f), kinematic: true);
        Listening("b", new Vector3(0.9f, 1f, 0f), kinematic: true);

        engine.StepSeconds(0.2);

        Assert.Empty(Heard);
    }
}
