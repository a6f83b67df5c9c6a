/*
 * Checks that the broadphase's pair set starts at its configured size and grows under a crowd
 * without dropping or doubling a contact. Counting components tally the starts each character
 * hears, and the tallies show whether a pair was lost while the set grew.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using static Tintora.Platform.Tests.Physics.PhysicsFixtures;

namespace Tintora.Platform.Tests.Physics;

public sealed class PairSetTests : IDisposable
{
    private readonly Engine engine = TestEngines.Create();
    private readonly Dictionary<string, int> starts = new();

    public void Dispose() => engine.Dispose();

    private sealed class Counter : Component, ICollisionEnterHandler
    {
        /// <summary>
        /// Has to be assigned before the first step, as the handler uses it without a null check.
        /// </summary>
        public Dictionary<string, int>? Starts;

        public void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.Name.StartsWith('c'))
            {
                Starts![GameObject.Name] = Starts.GetValueOrDefault(GameObject.Name) + 1;
            }
        }
    }

    [Fact]
    public void AWorldStartsWithASmallPairSetAndACrowdGrowsItWithoutLosingAContact()
    {
        var physics = PhysicsWorld.Of(engine);
        Assert.Equal(PhysicsWorld.PAIR_SET_SLOTS, physics.Broadphase.HashSetInfo.TotalSize);

        // Forty characters piled within a hand's width of each other: 780 touching pairs, more than half the small set.
        const int crowd = 40;
        for (int i = 0; i < crowd; i++)
        {
            // The offsets stay below 0.08 in X and 0.02 in Z, far less than the touching distance
            // of 1, and kinematic bodies aren't pushed apart.
            var rb = Character("c" + i, new Vector3(0.002f * i, 1f, 0.003f * (i % 7)), kinematic: true);
            rb.GameObject.AddComponent<Counter>().Starts = starts;
        }
        engine.Step();

        Assert.True(physics.Broadphase.HashSetInfo.TotalSize > PhysicsWorld.PAIR_SET_SLOTS, "the pair set never grew");
        Assert.Equal(crowd, starts.Count);
        // Each of the 40 must hear the 39 others once: a lost pair gives 38, a repeated start 40.
        Assert.All(starts.Values, n => Assert.Equal(crowd - 1, n));
    }
}
