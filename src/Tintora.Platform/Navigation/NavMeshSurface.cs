using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Platform.Navigation;

/// <summary>
/// Builds the engine's walkable surface on demand from the colliders in play: the top faces of colliders on the ground
/// layers, minus every other solid collider (except on the excluded layers and those on rigid bodies), grown by the
/// agent radius.
/// </summary>
public sealed class NavMeshSurface : Component
{
    private readonly List<Collider> grounds = new();
    private readonly List<Collider> obstacles = new();

    /// <summary>Radius of the agents the surface is built for: obstacles and edges keep this far away.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Height of the agents: colliders entirely above it do not block.</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Colliders lower than this above the ground do not block (agents step over them).</summary>
    public float StepHeight { get; set; } = 0.1f;

    /// <summary>Edge length of one grid cell in world units.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Layers whose colliders' top faces are walkable.</summary>
    public int GroundLayers { get; set; } = LayerMask.GetMask("Ground");

    /// <summary>Layers whose colliders never block (characters and see-through scenery).</summary>
    public int IgnoredLayers { get; set; } = LayerMask.GetMask("NonObstacle", "Player", "Enemy", "Ignore Raycast", "UI");

    /// <summary>Builds the walkable surface now from the colliders in play; an empty surface when there is no ground.</summary>
    public void BuildNavMesh()
    {
        if (ReferenceEquals(NavMeshWorld.Of(Engine).Pending, this))
        {
            NavMeshWorld.Of(Engine).Pending = null;
        }
        var physics = PhysicsWorld.Of(Engine);
        physics.SyncTransforms();
        grounds.Clear();
        obstacles.Clear();
        foreach (var c in physics.Colliders)
        {
            if (c.IsTrigger || c.IsDestroyed)
            {
                continue;
            }
            int bit = 1 << c.GameObject.Layer;
            if ((GroundLayers & bit) != 0)
            {
                grounds.Add(c);
            }
            else if ((IgnoredLayers & bit) == 0 && c.AttachedRigidbody == null)
            {
                obstacles.Add(c);
            }
        }
        var world = NavMeshWorld.Of(Engine);
        float cell = CellSize > 0.01f && float.IsFinite(CellSize) ? CellSize : 0.5f;
        float radius = AgentRadius >= 0f && float.IsFinite(AgentRadius) ? AgentRadius : 0.5f;
        float height = MathF.Max(AgentHeight, 0.01f);
        float step = MathF.Max(StepHeight, 0f);
        // A stage built again as it was (every return to the title) walks on the grid made the first time.
        var grid = world.Reused(grounds, obstacles, cell, radius, height, step, out bool reused);
        if (!reused)
        {
            grid = NavGrid.Build(grounds, obstacles, cell, radius, height, step);
            world.Keep(grid);
        }
        if (grid == null)
        {
            Debug.LogWarning("[Navigation] BuildNavMesh: no ground collider on the ground layers; agents will not move.");
        }
        world.Grid = grid;
        world.Owner = this;
        grounds.Clear();
        obstacles.Clear();
    }

    /// <summary>
    /// Builds the surface when the grid is first asked for (a query, an agent), unless <see cref="BuildNavMesh"/> comes
    /// first: a scene whose first frames walk nowhere does not wait for it. The build sees the colliders as they are then.
    /// </summary>
    public void BuildNavMeshOnDemand() => NavMeshWorld.Of(Engine).Pending = this;

    /// <summary>True while a build asked for by <see cref="BuildNavMeshOnDemand"/> has not happened yet.</summary>
    public bool IsBuildPending => ReferenceEquals(NavMeshWorld.Of(Engine).Pending, this);

    /// <summary>Drops the surface this component built (or was to build).</summary>
    protected override void OnDestroy()
    {
        var world = NavMeshWorld.Of(Engine);
        if (ReferenceEquals(world.Pending, this))
        {
            world.Pending = null;
        }
        if (world.Owner == this)
        {
            world.Grid = null;
            world.Owner = null;
        }
    }
}
