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
/// A computer-controlled character: while the match runs it heads for destinations through its path agent, at the speed
/// and turning speed its ground colour gives it. It paints because every character paints as it moves, and fights only
/// by the ordinary collisions. On Normal it wanders, every 2 seconds heading for a random reachable point within 20
/// units. On Hard and Expert it chooses its destinations with <see cref="HeadingChooser"/>'s judgement and plays its
/// <see cref="NpcPersonality"/>: a new destination a fixed number of steps (<see cref="ChooserSettings.DecisionDelaySteps"/>)
/// after it sees a change (arrival, the player's speed state for a hunter, a blocked step), never faster or sharper
/// than any other character. Whatever the level it keeps count of the steps it stood still, for the balance table.
/// </summary>
public sealed partial class NpcController : Component
{
    /// <summary>Name of the object that marks an NPC's destination ("AI {name} destination").</summary>
    public const string DESTINATION_NAME_FORMAT = "AI {0} destination";

    /// <summary>Seconds between two destinations.</summary>
    public const float DESTINATION_INTERVAL = 2f;

    /// <summary>How far from the character a new destination may be wished for.</summary>
    public const float DESTINATION_RANGE = 20f;

    /// <summary>The sheet the personality icons come from (the screen kit's icons, found by path).</summary>
    public const string ICON_SHEET_PATH = "Images/KitIcons";

    /// <summary>The worth of ground near its spawn point (a third of a square of unclaimed cells) that calls a guard home.</summary>
    public const float GUARD_WORTH = 3f;

    /// <summary>Metres from the destination at which a choosing NPC counts as arrived.</summary>
    public const float ARRIVAL_DISTANCE = 1.5f;

    /// <summary>Consecutive steps in which the NPC moved under a third of what its agent asked for that make it blocked.</summary>
    public const int BLOCKED_STEPS = 2;

    /// <summary>Steps of the window over which standing still is judged (a second at 30 steps a second).</summary>
    public const int STILL_WINDOW_STEPS = 30;

    /// <summary>Metres under which an NPC that moved no further during the window counts as standing still.</summary>
    public const float STILL_DISTANCE = 0.5f;

    // One wait serves every NPC: it holds only its length, so the routine makes nothing new every 2 seconds.
    private static readonly WaitForSeconds waitForNextDestination = new(DESTINATION_INTERVAL);

    // Template value: the character's name label canvas, drawn for the main camera.
    internal Canvas? canvas;

    private GameObject? destinationObject;
    private NavMeshAgent? navMeshAgent;
    private Rigidbody? rigidBody;
    private MoveSpeedChangeable? moveSpeedChangeable;

    // Template value: the personality's icon beside the name, hidden unless the NPC has one.
    internal Image? personalityIcon;
    private Label? nameLabel;

    // The choosing NPC (Hard and Expert).
    private ChooserSettings? settings;
    private HeadingChooser? chooser;
    private Stage? stage;
    private Spawnable? spawnable;
    private Vector3[] taken = Array.Empty<Vector3>();
    private int decisionCountdown = -1;
    private bool wasMoving;
    private bool hunting;
    private Vector3 away;
    private Vector3 lastPosition;
    private Vector3 lastAgentVelocity;
    private int blockedSteps;

    // The last second of positions, for the standing-still count.
    private readonly Vector3[] stillWindow = new Vector3[STILL_WINDOW_STEPS + 1];
    private int stillWindowCount;
    private int stillWindowNext;

    /// <summary>The object that marks the current destination; none before the match first runs.</summary>
    public GameObject? DestinationObject => destinationObject;

    /// <summary>
    /// For the decision-cost benchmark only: a clock read around each step's choosing of a Hard or Expert NPC (the
    /// path searches its decisions cause included); null in the game.
    /// </summary>
    public static Func<long>? DecisionClock { get; set; }

    /// <summary>For the decision-cost benchmark only: called with the clock's ticks one NPC's choosing took in a step.</summary>
    public static Action<long>? DecisionMeasured { get; set; }

    /// <summary>Which of its team's NPCs this is, from 0 in spawn order; set at spawn, it picks the personality.</summary>
    public int TeamSlot { get; set; }

    /// <summary>The level the NPC plays at, taken when it starts.</summary>
    public Difficulty Level { get; private set; }

    /// <summary>What the NPC plays for on Hard and Expert; <see cref="NpcPersonality.None"/> on Normal.</summary>
    public NpcPersonality Personality { get; private set; }

    /// <summary>The judgement it chooses with (shared by every NPC of the level, both teams); null on Normal.</summary>
    public ChooserSettings? Settings => settings;

    /// <summary>True while a hunter goes for the player.</summary>
    public bool IsHunting => hunting;

    /// <summary>Steps counted for standing still: running, not knocked out, with a whole second behind them.</summary>
    public int CountedSteps { get; private set; }

    /// <summary>Of <see cref="CountedSteps"/>, those in which the NPC had moved less than <see cref="STILL_DISTANCE"/> in the last second.</summary>
    public int StillSteps { get; private set; }

    /// <summary>
    /// The personality of a team's NPC by level and spawn order: none on Normal; enemies a painter, a hunter and a
    /// guard, allies a painter and a guard (larger crowds repeat the round).
    /// </summary>
    public static NpcPersonality PersonalityFor(Difficulty level, PlayerType team, int slot)
    {
        if (level == Difficulty.Normal)
        {
            return NpcPersonality.None;
        }
        slot = Math.Max(slot, 0);
        return team == PlayerType.Enemy
            ? (slot % 3) switch { 0 => NpcPersonality.Painter, 1 => NpcPersonality.Hunter, _ => NpcPersonality.Guard }
            : slot % 2 == 0 ? NpcPersonality.Painter : NpcPersonality.Guard;
    }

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
        nameLabel = GetComponent<Namable>()?.textName;
        Level = DifficultyChoice.Current;
        settings = ChooserSettings.For(Level);
        var team = GetComponent<Attackable>()?.PlayerType ?? PlayerType.Enemy;
        Personality = settings != null ? PersonalityFor(Level, team, TeamSlot) : NpcPersonality.None;
        ShowPersonality();
        if (settings == null)
        {
            StartCoroutine(Wander());
            return;
        }
        chooser = new HeadingChooser(GameObject);
        stage = Objects.FindFirstObjectByType<Stage>();
        spawnable = GetComponent<Spawnable>();
        taken = new Vector3[Math.Max(1, LaunchOptions.Current.CharactersPerTeam)];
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
        CountStill(moving);
        if (personalityIcon != null && nameLabel != null && personalityIcon.Enabled != (Personality != NpcPersonality.None && nameLabel.Enabled))
        {
            personalityIcon.Enabled = !personalityIcon.Enabled;
        }
        if (settings != null)
        {
            if (DecisionClock is { } clock)
            {
                long started = clock();
                Choose(moving);
                DecisionMeasured?.Invoke(clock() - started);
            }
            else
            {
                Choose(moving);
            }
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

    // Counts the steps in which the NPC had moved less than STILL_DISTANCE over the last second of running.
    private void CountStill(bool moving)
    {
        if (!moving)
        {
            stillWindowCount = 0;
            return;
        }
        var position = Transform.Position;
        stillWindow[stillWindowNext] = position;
        stillWindowNext = (stillWindowNext + 1) % stillWindow.Length;
        if (stillWindowCount < stillWindow.Length)
        {
            stillWindowCount++;
            return;
        }
        // The slot to be written next holds the position of a second ago.
        CountedSteps++;
        if (Flat(position - stillWindow[stillWindowNext]).LengthSquared() < STILL_DISTANCE * STILL_DISTANCE)
        {
            StillSteps++;
        }
    }

    private void ShowPersonality()
    {
        if (personalityIcon == null)
        {
            return;
        }
        string? name = Personality switch
        {
            NpcPersonality.Painter => "Painter",
            NpcPersonality.Hunter => "Hunter",
            NpcPersonality.Guard => "Guard",
            _ => null,
        };
        personalityIcon.Sprite = name != null ? SpriteSheet.TryLoad(ICON_SHEET_PATH)?.GetSprite(name) : null;
        personalityIcon.Enabled = name != null;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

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
