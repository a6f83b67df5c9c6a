using System.Collections;
using System.Globalization;
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Navigation;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// A computer-controlled character: while the match runs it wanders the stage, every 2 seconds heading for a random
/// reachable point within 20 units through its path agent, at the speed and turning speed its ground colour gives it.
/// It paints because every character paints as it moves, and fights only by the ordinary collisions.
/// </summary>
public sealed class NpcController : Component
{
    /// <summary>Name of the object that marks an NPC's destination ("AI {name} destination").</summary>
    public const string DESTINATION_NAME_FORMAT = "AI {0} destination";

    /// <summary>Seconds between two destinations.</summary>
    public const float DESTINATION_INTERVAL = 2f;

    /// <summary>How far from the character a new destination may be wished for.</summary>
    public const float DESTINATION_RANGE = 20f;

    // One wait serves every NPC: it holds only its length, so the routine makes nothing new every 2 seconds.
    private static readonly WaitForSeconds waitForNextDestination = new(DESTINATION_INTERVAL);

    // Template value: the character's name label canvas, drawn for the main camera.
    internal Canvas? canvas;

    private GameObject? destinationObject;
    private NavMeshAgent? navMeshAgent;
    private Rigidbody? rigidBody;
    private MoveSpeedChangeable? moveSpeedChangeable;

    /// <summary>The object that marks the current destination; none before the match first runs.</summary>
    public GameObject? DestinationObject => destinationObject;

    private PlayerStatus? PlayerStatus { get; set; }

    /// <inheritdoc />
    protected override void Start()
    {
        if (canvas != null)
        {
            canvas.WorldCamera = Camera.Main;
        }
        navMeshAgent = GetComponent<NavMeshAgent>();
        if (navMeshAgent != null)
        {
            navMeshAgent.Enabled = false;
        }
        rigidBody = GetComponent<Rigidbody>();
        if (rigidBody != null)
        {
            rigidBody.CollisionDetectionMode = CollisionDetectionMode.Discrete;
            rigidBody.IsKinematic = true;
        }
        moveSpeedChangeable = GetComponent<MoveSpeedChangeable>();
        PlayerStatus = GetComponent<PlayerStatus>();
        StartCoroutine(Wander());
    }

    /// <inheritdoc />
    protected override void Update()
    {
        bool moving = IsMoving();
        if (navMeshAgent != null && navMeshAgent.Enabled != moving)
        {
            navMeshAgent.Enabled = moving;
        }
        if (rigidBody != null && rigidBody.IsKinematic == moving)
        {
            rigidBody.IsKinematic = !moving;
            rigidBody.CollisionDetectionMode = moving ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        }
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        if (!IsMoving() || navMeshAgent == null || moveSpeedChangeable == null)
        {
            return;
        }
        navMeshAgent.Speed = moveSpeedChangeable.CurrentVelocity.Length();
        navMeshAgent.AngularSpeed = moveSpeedChangeable.RotateSpeed;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!Objects.IsAbsent(destinationObject))
        {
            Objects.Destroy(destinationObject!);
        }
        destinationObject = null;
    }

    private static bool IsRunning() => GameManager.Instance is { IsInGame: true };

    private bool IsMoving() => IsRunning() && (PlayerStatus == null || !PlayerStatus.IsKilled);

    private IEnumerator Wander()
    {
        while (!IsRunning())
        {
            yield return null;
        }
        destinationObject ??= new GameObject(string.Format(CultureInfo.InvariantCulture, DESTINATION_NAME_FORMAT, GameObject.Name));
        while (true)
        {
            // Time-up ends the wandering for good: the scene is loaded afresh for the next match.
            if (!IsRunning())
            {
                yield break;
            }
            PickDestination();
            yield return waitForNextDestination;
        }
    }

    private void PickDestination()
    {
        var wish = Transform.Position + InsideUnitSphere() * DESTINATION_RANGE;
        if (!NavMesh.SamplePosition(wish, out var hit, float.PositiveInfinity, NavMesh.AllAreas))
        {
            // No walkable point at all: the old destination stands for another 2 seconds.
            return;
        }
        destinationObject!.Transform.Position = hit.Position;
        if (navMeshAgent != null && navMeshAgent.IsActiveAndEnabled)
        {
            navMeshAgent.SetDestination(hit.Position);
        }
    }

    // A point spread evenly through the unit ball.
    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
