using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Game;

/// <summary>
/// Makes scenery between the camera and the followed character see-through: each frame a ray from the camera to the
/// character collects every hit; hit objects with a <see cref="Transparentable"/> that are not characters, ground,
/// walls or marked as no obstacle are made see-through and remembered, and every remembered one the ray no longer
/// crosses gets its look back in the same frame.
/// </summary>
public sealed class HideObstacle : Component
{
    // More than the scenery one ray from the camera to the player can cross on any stage.
    private const int MAX_HITS = 32;

    // Template value: the transform of the followed character.
    internal Transform? target;

    private readonly RaycastHit[] hits = new RaycastHit[MAX_HITS];
    private readonly GameObject?[] hitObjects = new GameObject?[MAX_HITS];
    private readonly List<Transparentable> transparents = new(MAX_HITS);
    private int hitCount;
    private int playerLayer;
    private int enemyLayer;
    private int groundLayer;
    private int wallLayer;
    private int nonObstacleLayer;

    /// <summary>The followed character's transform, or null.</summary>
    public Transform? Target => target;

    /// <summary>The see-through scenery, in the order it was made see-through.</summary>
    public IReadOnlyList<Transparentable> Transparents => transparents;

    /// <inheritdoc />
    protected override void Awake()
    {
        playerLayer = LayerMask.NameToLayer("Player");
        enemyLayer = LayerMask.NameToLayer("Enemy");
        groundLayer = LayerMask.NameToLayer("Ground");
        wallLayer = LayerMask.NameToLayer("Wall");
        nonObstacleLayer = LayerMask.NameToLayer("NonObstacle");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (target == null || Objects.IsAbsent(target.GameObject))
        {
            return;
        }
        var from = Transform.Position;
        var to = target.Position - from;
        float distance = to.Length();
        hitCount = distance > 0f ? Physics.RaycastNonAlloc(from, to / distance, hits, distance) : 0;
        for (int i = 0; i < hitCount; i++)
        {
            var o = hits[i].Collider.GameObject;
            hitObjects[i] = o;
            hits[i] = default;
            int layer = o.Layer;
            if (layer == playerLayer || layer == enemyLayer || layer == groundLayer || layer == wallLayer || layer == nonObstacleLayer)
            {
                continue;
            }
            if (!IsRemembered(o) && o.GetComponent<Transparentable>() is { } transparentable)
            {
                transparentable.HideObstacle();
                transparents.Add(transparentable);
            }
        }
        for (int i = transparents.Count - 1; i >= 0; i--)
        {
            var entry = transparents[i];
            if (Objects.IsAbsent(entry) || !WasHit(entry.GameObject))
            {
                if (!Objects.IsAbsent(entry))
                {
                    entry.ShowObstacle();
                }
                transparents.RemoveAt(i);
            }
        }
        for (int i = 0; i < hitCount; i++)
        {
            hitObjects[i] = null;
        }
    }

    private bool IsRemembered(GameObject o)
    {
        for (int i = 0; i < transparents.Count; i++)
        {
            if (ReferenceEquals(transparents[i].GameObject, o))
            {
                return true;
            }
        }
        return false;
    }

    private bool WasHit(GameObject o)
    {
        for (int i = 0; i < hitCount; i++)
        {
            if (ReferenceEquals(hitObjects[i], o))
            {
                return true;
            }
        }
        return false;
    }
}
