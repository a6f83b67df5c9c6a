using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;

namespace Tintora.Platform.Navigation;

/// <summary>
/// Walks its object along the shortest path over the walkable surface to a destination, once per frame: it speeds up
/// at <see cref="Acceleration"/> to <see cref="Speed"/>, turns toward its direction of travel at <see cref="AngularSpeed"/>
/// and stops at <see cref="StoppingDistance"/>. An object with a non-kinematic rigid body is moved through
/// <see cref="Rigidbody.MovePosition"/> (so walls and other bodies stop it and gravity keeps its height); otherwise the
/// transform is set directly, at the surface height plus <see cref="BaseOffset"/>. Disabling the agent stops it and
/// forgets its path.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private const float REPATH_DEVIATION = 1.5f;

    // Paths on a stage keep to a handful of corners; room for them up front keeps new paths from allocating mid-match.
    private const int CORNER_CAPACITY = 16;

    private readonly List<Vector3> corners = new(CORNER_CAPACITY);
    private int cornerIndex;
    private float currentSpeed;
    private Vector3 destination;
    private Vector3 velocity;
    private Rigidbody? body;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Speed change in world units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The agent's radius (the surface is built for its own agent radius).</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Height of the object's origin above the walkable surface when the agent sets the transform directly.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Whether the agent slows down before the end of its path.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Whether the agent turns its object.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>When true the agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The destination (on the walkable surface) of the current path.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has a path.</summary>
    public bool HasPath => corners.Count > 0;

    /// <summary>False: paths are found at once.</summary>
    public bool PathPending => false;

    /// <summary>Whether the current path reaches its destination.</summary>
    public NavMeshPathStatus PathStatus { get; private set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (corners.Count == 0)
            {
                return 0f;
            }
            var p = Transform.Position;
            float total = 0f;
            var from = new Vector2(p.X, p.Z);
            for (int i = cornerIndex; i < corners.Count; i++)
            {
                var c = new Vector2(corners[i].X, corners[i].Z);
                total += Vector2.Distance(from, c);
                from = c;
            }
            return total;
        }
    }

    /// <summary>The agent's velocity in the last frame, in world units per second.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>The corners of the current path, start first.</summary>
    public IReadOnlyList<Vector3> PathCorners => corners;

    /// <summary>Finds a path to the walkable point nearest the target; false when the agent is disabled or there is no surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled)
        {
            Debug.LogWarning("[Navigation] NavMeshAgent.SetDestination on '" + GameObject.Name + "': the agent is disabled.");
            return false;
        }
        var grid = NavMeshWorld.Of(Engine).Grid;
        if (grid == null || !Rigidbody.IsFinite(target))
        {
            return false;
        }
        PathStatus = grid.FindPath(Transform.Position, target, corners);
        cornerIndex = corners.Count > 1 ? 1 : 0;
        destination = corners.Count > 0 ? corners[^1] : target;
        return corners.Count > 0;
    }

    /// <summary>Drops the current path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        corners.Clear();
        cornerIndex = 0;
        PathStatus = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Puts the agent at the walkable point nearest a position at once and drops its path; false when there is none.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = NavMeshWorld.Of(Engine).Grid;
        if (grid == null || !grid.SamplePosition(position, float.PositiveInfinity, out var onSurface, out _))
        {
            return false;
        }
        ResetPath();
        currentSpeed = 0f;
        velocity = Vector3.Zero;
        Transform.Position = onSurface + new Vector3(0f, BaseOffset, 0f);
        return true;
    }

    /// <summary>Finds the object's rigid body.</summary>
    protected override void Start() => body = GetComponent<Rigidbody>();

    /// <summary>Walks along the path.</summary>
    protected override void Update()
    {
        float dt = Engine.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }
        body ??= GetComponent<Rigidbody>();
        var position = Transform.Position;
        if (corners.Count == 0 || IsStopped)
        {
            currentSpeed = 0f;
            velocity = Vector3.Zero;
            return;
        }
        if (IsOffPath(position))
        {
            var grid = NavMeshWorld.Of(Engine).Grid;
            if (grid != null)
            {
                PathStatus = grid.FindPath(position, destination, corners);
                cornerIndex = corners.Count > 1 ? 1 : 0;
            }
        }
        float remaining = RemainingDistance;
        if (remaining <= MathF.Max(StoppingDistance, 1e-3f))
        {
            currentSpeed = 0f;
            velocity = Vector3.Zero;
            return;
        }
        float target = MathF.Max(Speed, 0f);
        if (AutoBraking)
        {
            target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(remaining - StoppingDistance, 0f)));
        }
        currentSpeed = MathX.MoveTowards(currentSpeed, target, MathF.Max(Acceleration, 0f) * dt);
        float travel = MathF.Min(currentSpeed * dt, remaining - StoppingDistance);
        var flat = new Vector2(position.X, position.Z);
        var heading = Vector2.Zero;
        float groundY = corners[Math.Min(cornerIndex, corners.Count - 1)].Y;
        while (travel > 0f && cornerIndex < corners.Count)
        {
            var corner = corners[cornerIndex];
            var c = new Vector2(corner.X, corner.Z);
            var toCorner = c - flat;
            float d = toCorner.Length();
            groundY = corner.Y;
            if (d <= travel)
            {
                flat = c;
                travel -= d;
                if (d > 1e-6f)
                {
                    heading = toCorner / d;
                }
                cornerIndex++;
                continue;
            }
            heading = toCorner / d;
            flat += heading * travel;
            travel = 0f;
        }
        if (cornerIndex >= corners.Count)
        {
            cornerIndex = corners.Count - 1;
        }
        bool physical = body != null && !body.IsKinematic && body.IsActiveAndEnabled;
        var next = new Vector3(flat.X, physical ? position.Y : groundY + BaseOffset, flat.Y);
        velocity = (next - position) / dt;
        if (UpdateRotation && heading.LengthSquared() > 1e-8f)
        {
            var want = MathX.LookRotation(new Vector3(heading.X, 0f, heading.Y));
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, MathF.Max(AngularSpeed, 0f) * dt);
        }
        if (physical)
        {
            body!.MovePosition(next);
        }
        else
        {
            Transform.Position = next;
        }
    }

    /// <summary>Stops and forgets the path.</summary>
    protected override void OnDisable()
    {
        ResetPath();
        currentSpeed = 0f;
        velocity = Vector3.Zero;
    }

    private bool IsOffPath(Vector3 position)
    {
        if (cornerIndex <= 0 || cornerIndex >= corners.Count)
        {
            return false;
        }
        var a = new Vector2(corners[cornerIndex - 1].X, corners[cornerIndex - 1].Z);
        var b = new Vector2(corners[cornerIndex].X, corners[cornerIndex].Z);
        var p = new Vector2(position.X, position.Z);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t) > REPATH_DEVIATION * REPATH_DEVIATION;
    }
}
