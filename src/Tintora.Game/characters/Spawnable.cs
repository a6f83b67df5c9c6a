using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>Remembers where its character spawns and puts it there when it starts; the return after a knock-out comes with the collision rules.</summary>
public sealed class Spawnable : Component
{
    /// <summary>World position of the character's spawn point; set at spawn.</summary>
    public Vector3 SpawnPosition { get; set; }

    /// <inheritdoc />
    protected override void Start()
    {
        // Characters stand on the ground at height 1 whatever the spawn point's own height.
        Transform.Position = new Vector3(SpawnPosition.X, 1f, SpawnPosition.Z);
    }
}
