using Jitter2;
using Jitter2.Dynamics;

namespace Tintora.Platform.Physics;

/// <summary>
/// Gives each new body, for its first step, room for more contacts than it will ever have, so that the physics library
/// never grows its contact sets in the middle of a match.
/// </summary>
internal sealed class ContactWarmUp
{
    // Contacts every new body is given room for (see Add), and the shapeless bodies it is briefly in
    // contact with: more than the ground, a wall or a character ever has at once.
    private const int WARM_CONTACTS = 32;
    private const int WARM_PARTNERS = 12;

    private readonly List<(ulong Id0, ulong Id1)> warmPairs = new(WARM_CONTACTS * 64);
    private Jitter2.Dynamics.RigidBody[]? warmPartners;
    private ulong nextWarmId = ulong.MaxValue;
    private readonly World world;

    /// <summary>The warm-up of one world's bodies.</summary>
    public ContactWarmUp(World world)
    {
        this.world = world;
    }

    // The physics library keeps, on every body and on every group of bodies that touch, a set of what touches it, and
    // grows the set when more meet at once than ever before: mid-match, whenever characters bunch up on a wall, on
    // each other or on a corner of the ground's triangles. A new body is put in contact with a few shapeless, unmoving
    // bodies; the next step registers those contacts (growing its sets) and they are removed right after it.
    /// <summary>Puts a new body in its warm-up contacts; they last until the next <see cref="End"/>.</summary>
    public void Add(Jitter2.Dynamics.RigidBody body)
    {
        if (warmPartners == null)
        {
            warmPartners = new Jitter2.Dynamics.RigidBody[WARM_PARTNERS];
            for (int i = 0; i < WARM_PARTNERS; i++)
            {
                var partner = world.CreateRigidBody();
                partner.AffectedByGravity = false;
                partner.MotionType = MotionType.Kinematic;
                warmPartners[i] = partner;
            }
        }
        for (int i = 0; i < WARM_CONTACTS; i++)
        {
            // Identifiers counted down from the top, far from any shape's.
            ulong id0 = nextWarmId--;
            ulong id1 = nextWarmId--;
            world.GetOrCreateArbiter(id0, id1, body, warmPartners[i % WARM_PARTNERS], out _);
            warmPairs.Add((id0, id1));
        }
    }

    /// <summary>Removes the warm-up contacts of bodies made since the last step (called right after the step).</summary>
    public void End()
    {
        if (warmPairs.Count == 0)
        {
            return;
        }
        foreach (var (id0, id1) in warmPairs)
        {
            if (world.GetArbiter(id0, id1, out var arbiter))
            {
                world.Remove(arbiter);
            }
        }
        warmPairs.Clear();
        PhysicsIslandRoom.Reserve(world);
    }
}
