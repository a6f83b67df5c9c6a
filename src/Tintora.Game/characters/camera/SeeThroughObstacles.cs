using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Game;

/// <summary>
/// The scenery of a stage the camera may see through, taken once when the stage is built: every box collider under the
/// stage whose object has a <see cref="Transparentable"/> and is on a layer the sight line can fade (not characters,
/// ground, walls, "NonObstacle" or the ignore-raycast layer). Stage scenery never moves, so each box keeps the world-to-box
/// matrix it had then, and the camera's sight line is tested against these few boxes instead of the whole physics world.
/// </summary>
public sealed class SeeThroughObstacles
{
    private readonly List<Entry> entries = new();
    private readonly List<BoxCollider> scratch = new();

    /// <summary>How many obstacles were taken.</summary>
    public int Count => entries.Count;

    /// <summary>Takes the see-through boxes under root afresh, where they stand now.</summary>
    public void Collect(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        entries.Clear();
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        foreach (var box in scratch)
        {
            var o = box.GameObject;
            if (!CanFade(o.Layer) || o.GetComponent<Transparentable>() is not { } transparentable
                || !Matrix4x4.Invert(o.Transform.LocalToWorldMatrix, out var worldToLocal))
            {
                continue;
            }
            var half = box.Size * 0.5f;
            entries.Add(new Entry(box, transparentable, worldToLocal, box.Center - half, box.Center + half));
        }
        scratch.Clear();
    }

    /// <summary>
    /// Writes into results the obstacles the segment from origin along direction (unit length) for distance crosses or
    /// starts inside, in the order they were taken; returns how many were written (at most results' length).
    /// </summary>
    public int Crossing(Vector3 origin, Vector3 direction, float distance, Transparentable[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int count = 0;
        bool hitTriggers = Physics.QueriesHitTriggers;
        var end = origin + direction * distance;
        for (int i = 0; i < entries.Count && count < results.Length; i++)
        {
            var entry = entries[i];
            var box = entry.Box;
            if (!box.IsActiveAndEnabled || (box.IsTrigger && !hitTriggers))
            {
                continue;
            }
            var from = Vector3.Transform(origin, entry.WorldToLocal);
            var to = Vector3.Transform(end, entry.WorldToLocal);
            if (SegmentTouches(from, to - from, entry.Min, entry.Max))
            {
                results[count++] = entry.Transparentable;
            }
        }
        return count;
    }

    /// <summary>Whether a layer holds scenery the sight line fades.</summary>
    public static bool CanFade(int layer) =>
        layer != Physics.IGNORE_RAYCAST_LAYER
        && layer != LayerMask.NameToLayer("Player")
        && layer != LayerMask.NameToLayer("Enemy")
        && layer != LayerMask.NameToLayer("Ground")
        && layer != LayerMask.NameToLayer("Wall")
        && layer != LayerMask.NameToLayer("NonObstacle");

    // The slab test over t in [0, 1] of from + t * delta.
    private static bool SegmentTouches(Vector3 from, Vector3 delta, Vector3 min, Vector3 max)
    {
        float enter = 0f;
        float exit = 1f;
        return Slab(from.X, delta.X, min.X, max.X, ref enter, ref exit)
            && Slab(from.Y, delta.Y, min.Y, max.Y, ref enter, ref exit)
            && Slab(from.Z, delta.Z, min.Z, max.Z, ref enter, ref exit);
    }

    private static bool Slab(float from, float delta, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(delta) < 1e-12f)
        {
            return from >= min && from <= max;
        }
        float a = (min - from) / delta;
        float b = (max - from) / delta;
        if (a > b)
        {
            (a, b) = (b, a);
        }
        enter = MathF.Max(enter, a);
        exit = MathF.Min(exit, b);
        return enter <= exit;
    }

    private readonly record struct Entry(BoxCollider Box, Transparentable Transparentable, Matrix4x4 WorldToLocal, Vector3 Min, Vector3 Max);
}
