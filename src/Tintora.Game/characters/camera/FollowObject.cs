using Tintora.Platform.Core;
using Tintora.Platform.Timing;

namespace Tintora.Game;

/// <summary>
/// Keeps the camera on its target at a fixed viewing direction (the camera's own, roll removed) and a distance that
/// approaches <see cref="wantedDistance"/> smoothly: after every frame's updates the camera stands
/// <see cref="CurrentDistance"/> behind the target along its forward axis and looks at it. A one-shot
/// <see cref="zoom"/> request scales the wanted distance, never below <see cref="distanceMin"/>.
/// </summary>
public sealed class FollowObject : Component
{
    // Below this distance the camera keeps its place rather than sit on the target.
    private const float MIN_DISTANCE = 0.01f;

    // Template values.
    internal Transform? target;
    internal float currentDistance;
    internal float distanceDamping = 1f;
    internal float distanceMin = 1f;
    internal float wantedDistance;
    internal float zoom;

    /// <summary>The transform followed; null until the player's character is spawned.</summary>
    public Transform? Target => target;

    /// <summary>The distance used this frame.</summary>
    public float CurrentDistance => currentDistance;

    /// <summary>The distance approached.</summary>
    public float WantedDistance => wantedDistance;

    /// <summary>Asks for the wanted distance to be scaled by factor once (0 asks nothing).</summary>
    public void RequestZoom(float factor) => zoom = factor;

    /// <inheritdoc />
    protected override void Start() => currentDistance = wantedDistance;

    /// <inheritdoc />
    protected override void Update()
    {
        if (zoom > 0.0001f)
        {
            wantedDistance = MathF.Max(zoom * wantedDistance, distanceMin);
            zoom = 0f;
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (target == null || Objects.IsAbsent(target.GameObject))
        {
            return;
        }
        float factor = Math.Clamp(distanceDamping * Time.DeltaTime, 0f, 1f);
        currentDistance += (wantedDistance - currentDistance) * factor;
        if (currentDistance < MIN_DISTANCE)
        {
            return;
        }
        var goal = target.Position;
        Transform.Position = goal - Transform.Forward * currentDistance;
        Transform.LookAt(goal);
    }
}
