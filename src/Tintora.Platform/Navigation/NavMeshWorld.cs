using Tintora.Platform.Core;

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
