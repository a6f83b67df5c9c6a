using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Physics;
using GameRecord = Tintora.MasterData.Game;

namespace Tintora.Game;

/// <summary>
/// A character's spray nozzle. While its character moves in a running match it sweeps a sphere from the character's
/// centre to the nozzle once the nozzle has moved far enough, claims the ground under every hit for the character's team
/// and stamps the team's colour on every paintable surface it hit.
/// </summary>
public sealed class Spray : Component
{
    // Enough for the ground plane, an overlapping plane and a few walls or characters along one short sweep.
    private const int MAX_HITS = 16;

    // Template values: the character's speed component (its object is the character's centre), record and status.
    internal MoveSpeedChangeable? moveSpeedChangeable;
    internal PlayerData? playerData;
    private readonly RaycastHit[] hits = new RaycastHit[MAX_HITS];
    private Stage? stage;
    private Vector3 previousPoint;
    private float moveSqrDistance;

    /// <summary>The team colour given at spawn; painting takes its colour from the character's team instead.</summary>
    public Color SprayColor { get; set; } = Color.White;

    /// <summary>The character's status (knocked out or not); set in the template.</summary>
    public PlayerStatus? PlayerStatus { get; set; }

    /// <summary>The accumulated movement measure (sum of squared per-frame movements) since the last paint.</summary>
    public float MoveSqrDistance => moveSqrDistance;

    /// <summary>The stamp angle in degrees for a sweep direction: from world +x to its horizontal part, 0 toward +x, +90 toward +z.</summary>
    public static float StampAngle(Vector3 direction)
    {
        // A zero z counts as positive, so a sweep straight along -x gives +180.
        float z = direction.Z == 0f ? 0f : direction.Z;
        return MathF.Atan2(z, direction.X) * MathX.RAD_TO_DEG;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        stage = Objects.FindFirstObjectByType<Stage>();
        previousPoint = Transform.Position;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.IsInGame || manager.IsWaitingUser || (PlayerStatus != null && PlayerStatus.IsKilled))
        {
            return;
        }
        var game = MasterDataManager.Instance!.Game;
        var current = Transform.Position;
        moveSqrDistance += (current - previousPoint).LengthSquared();
        previousPoint = current;
        if (moveSqrDistance < game.SpraySqrDistanceThreshold)
        {
            return;
        }
        if (Objects.IsAbsent(stage))
        {
            stage = Objects.FindFirstObjectByType<Stage>();
        }
        SprayAlong(game, current);
    }

    private void SprayAlong(GameRecord game, Vector3 nozzle)
    {
        var centre = moveSpeedChangeable != null ? moveSpeedChangeable.Transform.Position : Transform.Parent?.Position ?? nozzle;
        var d = nozzle - centre;
        float length = d.Length();
        if (length <= 0f)
        {
            return;
        }
        int count = Physics.SphereCastNonAlloc(centre, game.BrushSize * 0.5f, d / length, hits, length);
        if (count == 0)
        {
            // Nothing hit: the measure is kept, so the next frame that hits something paints at once.
            return;
        }
        float angle = StampAngle(d);
        var toLocal = Transform.WorldToLocalMatrix;
        var toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < count; i++)
        {
            var hit = hits[i];
            var local = Vector3.Transform(hit.Point, toLocal);
            if (stage != null && playerData != null)
            {
                stage.PaintAt(Vector3.Transform(local + new Vector3(0f, 0f, -game.BrushSize), toWorld), playerData);
            }
            var target = hit.Collider.GameObject;
            if (target.GetComponent<Paintable>() is { } paintable && playerData != null)
            {
                var point = target.Name == "Plane"
                    ? Vector3.Transform(local + new Vector3(game.SprayOffset, 0f, 0f), toWorld)
                    : hit.Point;
                paintable.PaintAt(point, hit.TextureCoord, angle, playerData.TeamColor);
            }
            moveSqrDistance = 0f;
            hits[i] = default;
        }
    }
}
