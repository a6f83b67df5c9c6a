using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// Marks the player's character and switches its rigid body with the match: frozen (kinematic, discrete, still) before
/// the match, while knocked out and after time-up; physical with continuous collision detection while it runs. Listens
/// to swipes: the first one after a spawn or a knock-out clears <see cref="IsWaitingSwipe"/>, and an accepted one starts
/// a match that waits for the player.
/// </summary>
public sealed class PlayerController : Component
{
    // Template values: the least squared movement (pixels²) of a swipe frame that counts, and the name label's canvas.
    internal float swipeThreshold = 4f;
    internal Canvas? canvas;

    private readonly Action<Gesture> onSwipe;
    private MoveSpeedChangeable? moveSpeedChangeable;
    private Rigidbody? rigidBody;
    private bool isWaitingSwipe;
    private bool isSubscribed;

    /// <summary>Makes the controller with its swipe handler ready to subscribe (one delegate for the controller's life).</summary>
    public PlayerController()
    {
        onSwipe = OnSwipe;
    }

    /// <summary>The character's state, taken at start.</summary>
    public PlayerStatus? PlayerStatus { get; private set; }

    /// <summary>True after spawn and while knocked out, until the player's next swipe.</summary>
    public bool IsWaitingSwipe
    {
        get => isWaitingSwipe;
        set => isWaitingSwipe = value;
    }

    /// <summary>The finger movement of the last accepted swipe frame, in pixels.</summary>
    internal Vector2 SwipeVector { get; private set; }

    /// <summary>The character's speed model, taken at start.</summary>
    internal MoveSpeedChangeable? MoveSpeedChangeable => moveSpeedChangeable;

    /// <summary>Swipe handler: clears the waiting flag; a swipe frame that moved far enough is accepted.</summary>
    public void OnSwipe(Gesture gesture)
    {
        if (PlayerStatus != null && PlayerStatus.IsKilled)
        {
            return;
        }
        isWaitingSwipe = false;
        var d = gesture.DeltaPosition;
        if (!(d.LengthSquared() >= swipeThreshold))
        {
            return;
        }
        if (GameManager.Instance is { IsWaitingUser: true } manager)
        {
            manager.IsWaitingUser = false;
            manager.IsInGame = true;
        }
        SwipeVector = d;
    }

    /// <inheritdoc />
    protected override void OnEnable() => Subscribe();

    /// <inheritdoc />
    protected override void OnDisable() => Unsubscribe();

    /// <inheritdoc />
    protected override void OnDestroy() => Unsubscribe();

    /// <inheritdoc />
    protected override void Start()
    {
        // The character's look reads the player mark when it starts, so the controller starts first (it is added first).
        if (canvas != null)
        {
            canvas.WorldCamera = Camera.Main;
        }
        rigidBody = GetComponent<Rigidbody>();
        if (rigidBody != null)
        {
            rigidBody.CollisionDetectionMode = CollisionDetectionMode.Discrete;
            rigidBody.IsKinematic = true;
        }
        moveSpeedChangeable = GetComponent<MoveSpeedChangeable>();
        PlayerStatus = GetComponent<PlayerStatus>();
        if (PlayerStatus != null)
        {
            PlayerStatus.IsPlayer = true;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager != null && manager.IsTimeUp)
        {
            Unsubscribe();
        }
        bool killed = PlayerStatus != null && PlayerStatus.IsKilled;
        if (killed)
        {
            isWaitingSwipe = true;
        }
        if (rigidBody == null)
        {
            return;
        }
        if (manager != null && manager.IsInGame && !killed)
        {
            rigidBody.IsKinematic = false;
            rigidBody.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            return;
        }
        rigidBody.Velocity = Vector3.Zero;
        rigidBody.AngularVelocity = Vector3.Zero;
        rigidBody.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        rigidBody.IsKinematic = true;
    }

    private void Subscribe()
    {
        if (!isSubscribed)
        {
            TouchGestures.Swipe += onSwipe;
            isSubscribed = true;
        }
    }

    private void Unsubscribe()
    {
        if (isSubscribed)
        {
            TouchGestures.Swipe -= onSwipe;
            isSubscribed = false;
        }
    }
}
