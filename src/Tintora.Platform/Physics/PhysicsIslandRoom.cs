using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Tintora.Platform.Core;

namespace Tintora.Platform.Physics;

/// <summary>
/// Room in the physics library's groups of touching bodies. Jitter2 keeps each group's bodies (an island) in a set of
/// its own and recycles islands as groups form and break, and a set grows whenever its island holds more bodies than it
/// ever did: in a crowd of characters bumping into each other that was a small allocation now and then for the whole
/// match. Once new bodies have settled into their own islands, every island is given room for
/// <see cref="ISLAND_ROOM"/> bodies.
/// </summary>
internal static class PhysicsIslandRoom
{
    /// <summary>Bodies every island has room for once bodies are added: more than a crowd's touching groups hold.</summary>
    public const int ISLAND_ROOM = 64;

    private static readonly FieldInfo? bodiesField = typeof(Island).GetField("InternalBodies", BindingFlags.NonPublic | BindingFlags.Instance);
    private static bool warned;

    /// <summary>Gives every island of the world room for <see cref="ISLAND_ROOM"/> bodies (a Jitter2 without that set keeps its own sizes, with one line saying so).</summary>
    public static void Reserve(World world)
    {
        if (bodiesField?.FieldType != typeof(HashSet<RigidBody>))
        {
            if (!warned)
            {
                warned = true;
                Debug.LogWarning("[Physics] The islands keep their own sizes: this Jitter2 has no body set to size them by.");
            }
            return;
        }
        foreach (var island in world.Islands)
        {
            ((HashSet<RigidBody>)bodiesField.GetValue(island)!).EnsureCapacity(ISLAND_ROOM);
        }
    }
}
