using System.Numerics;
using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>
/// Makes scenery between the camera and the followed character see-through: each frame the line from the camera to the
/// character is tested against the stage's see-through obstacles (<see cref="Stage.SeeThrough"/>, taken when the stage
/// was built; see <see cref="SeeThroughObstacles"/> for which they are); those it crosses are made see-through and
/// remembered, and every remembered one the line no longer crosses gets its look back in the same frame. While neither
/// the camera nor the character has moved by a single bit, the last answer stands.
/// </summary>
public sealed class HideObstacle : Component
{
    // More than the scenery one line from the camera to the player can cross on any stage.
    private const int MAX_HITS = 32;

    // Template value: the transform of the followed character.
    internal Transform? target;

    private readonly Transparentable[] crossed = new Transparentable[MAX_HITS];
    private readonly List<Transparentable> transparents = new(MAX_HITS);
    private int crossedCount;
    private Stage? stage;
    private SeeThroughObstacles? askedOf;
    private Vector3 askedFrom;
    private Vector3 askedTo;

    /// <summary>The followed character's transform, or null.</summary>
    public Transform? Target => target;

    /// <summary>The see-through scenery, in the order it was made see-through.</summary>
    public IReadOnlyList<Transparentable> Transparents => transparents;

    /// <summary>Sight lines actually tested since the component was made (an unchanged camera and character reuse the last).</summary>
    public int SightTests { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        if (target == null || Objects.IsAbsent(target.GameObject))
        {
            return;
        }
        if (Objects.IsAbsent(stage))
        {
            stage = Objects.FindFirstObjectByType<Stage>();
        }
        var obstacles = stage?.SeeThrough;
        var from = Transform.Position;
        var to = target.Position;
        if (!ReferenceEquals(obstacles, askedOf) || !SameBits(from, askedFrom) || !SameBits(to, askedTo))
        {
            Array.Clear(crossed, 0, crossedCount);
            var line = to - from;
            float distance = line.Length();
            crossedCount = obstacles != null && distance > 0f ? obstacles.Crossing(from, line / distance, distance, crossed) : 0;
            askedOf = obstacles;
            askedFrom = from;
            askedTo = to;
            SightTests++;
        }
        for (int i = 0; i < crossedCount; i++)
        {
            var transparentable = crossed[i];
            if (!Objects.IsAbsent(transparentable) && !transparents.Contains(transparentable))
            {
                transparentable.HideObstacle();
                transparents.Add(transparentable);
            }
        }
        for (int i = transparents.Count - 1; i >= 0; i--)
        {
            var entry = transparents[i];
            if (Objects.IsAbsent(entry) || Array.IndexOf(crossed, entry, 0, crossedCount) < 0)
            {
                if (!Objects.IsAbsent(entry))
                {
                    entry.ShowObstacle();
                }
                transparents.RemoveAt(i);
            }
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
