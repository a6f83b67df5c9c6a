using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Platform.Navigation;

/// <summary>
/// The walkable surface of one engine: the grid the last <see cref="NavMeshSurface.BuildNavMesh"/> made, or the one a
/// surface asked to be built on demand makes when it is first needed.
/// </summary>
public sealed class NavMeshWorld : IEngineSystem
{
    private NavGrid? grid;

    internal NavGrid? Grid
    {
        get
        {
            if (Pending is { } surface)
            {
                Pending = null;
                if (!surface.IsDestroyed)
                {
                    surface.BuildNavMesh();
                }
            }
            return grid;
        }
        set => grid = value;
    }

    internal NavMeshSurface? Owner { get; set; }

    // A surface whose build waits until the grid is first asked for (or until it is built outright).
    internal NavMeshSurface? Pending { get; set; }

    // The last grid built and what it was built from: each collider's kind, world matrix and shape, and the settings.
    private readonly List<float> builtFrom = new();
    private readonly List<float> asked = new();
    private NavGrid? built;
    private bool hasBuilt;

    /// <summary>
    /// The last grid built when these colliders (boxes and planes, bit for bit where and as they were) and settings are
    /// what it was built from, so the same stage needs no second build; reused false when a build is needed. A grid is
    /// kept read-only after its build (searches use only its own scratch buffers), so sharing it gives the same paths.
    /// </summary>
    internal NavGrid? Reused(List<Collider> grounds, List<Collider> obstacles, float cell, float radius, float height, float step, out bool reused)
    {
        asked.Clear();
        asked.Add(cell);
        asked.Add(radius);
        asked.Add(height);
        asked.Add(step);
        bool describable = Describe(grounds, 1f) && Describe(obstacles, 2f);
        reused = describable && hasBuilt && SameBits(asked, builtFrom);
        if (!describable)
        {
            asked.Clear();
        }
        return reused ? built : null;
    }

    /// <summary>Keeps the grid just built from the colliders last given to <see cref="Reused"/>.</summary>
    internal void Keep(NavGrid? grid)
    {
        builtFrom.Clear();
        builtFrom.AddRange(asked);
        built = grid;
        // A build from colliders that cannot be described is never matched again.
        hasBuilt = asked.Count > 0;
    }

    private bool Describe(List<Collider> colliders, float role)
    {
        asked.Add(role);
        asked.Add(colliders.Count);
        foreach (var c in colliders)
        {
            var m = c.Transform.LocalToWorldMatrix;
            switch (c)
            {
                case BoxCollider box:
                    asked.Add(1f);
                    Add(box.Center);
                    Add(box.Size);
                    break;
                case PlaneCollider plane:
                    asked.Add(2f);
                    Add(plane.Center);
                    asked.Add(plane.Size.X);
                    asked.Add(plane.Size.Y);
                    break;
                default:
                    return false;
            }
            asked.Add(c.GameObject.Layer);
            for (int row = 0; row < 4; row++)
            {
                for (int column = 0; column < 4; column++)
                {
                    asked.Add(m[row, column]);
                }
            }
        }
        return true;
    }

    private void Add(System.Numerics.Vector3 v)
    {
        asked.Add(v.X);
        asked.Add(v.Y);
        asked.Add(v.Z);
    }

    private static bool SameBits(List<float> a, List<float> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }
        for (int i = 0; i < a.Count; i++)
        {
            if (BitConverter.SingleToInt32Bits(a[i]) != BitConverter.SingleToInt32Bits(b[i]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True once a surface has been built.</summary>
    public bool HasSurface => Grid != null;

    /// <summary>The navigation of an engine, made and added on first use.</summary>
    public static NavMeshWorld Of(Engine engine)
    {
        var existing = engine.GetSystem<NavMeshWorld>();
        if (existing != null)
        {
            return existing;
        }
        var created = new NavMeshWorld();
        engine.AddSystem(created);
        return created;
    }
}
