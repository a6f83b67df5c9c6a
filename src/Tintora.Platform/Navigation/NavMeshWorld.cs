using Tintora.Platform.Core;

namespace Tintora.Platform.Navigation;

/// <summary>The walkable surface of one engine: the grid the last <see cref="NavMeshSurface.BuildNavMesh"/> made.</summary>
public sealed class NavMeshWorld : IEngineSystem
{
    internal NavGrid? Grid { get; set; }

    internal NavMeshSurface? Owner { get; set; }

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
