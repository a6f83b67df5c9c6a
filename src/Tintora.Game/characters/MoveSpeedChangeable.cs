using System.Globalization;
using System.Numerics;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Rendering;
using Tintora.Platform.Timing;
using Tintora.Platform.UI;
using GameRecord = Tintora.MasterData.Game;

namespace Tintora.Game;

/// <summary>
/// The ground-colour speed model of a character: fast on its own team's colour, normal on unpainted ground, slow on the
/// other team's colour. The state is chosen in every physics step of a running match from the cell under the character;
/// the speed then moves towards the state's maximum at the master data's rate for that change of state, every frame.
/// It moves nothing itself: the player's steering and the NPCs' path agents read <see cref="CurrentVelocity"/>.
/// </summary>
public sealed class MoveSpeedChangeable : Component
{
    // Below this squared speed a character counts as standing: it starts at the full speed of its state.
    private const float STANDING_SQR_SPEED = 0.0001f;

    // Template values: the debug speed text and whether it shows.
    internal bool isDebug;
    internal Label? textSpeedStatus;

    private MoveSpeedType moveSpeedStatus = MoveSpeedType.Normal;
    private MoveSpeedType previousMoveSpeedStatus = MoveSpeedType.Normal;
    private float currentAcceleration;
    internal Vector3 currentVelocity;
    private Stage? stage;
    private TrailRenderer? trailRenderer;

    /// <summary>The three speed states.</summary>
    public enum MoveSpeedType
    {
        /// <summary>Unpainted ground (or no cell at all).</summary>
        Normal = 0,

        /// <summary>The character's own team colour.</summary>
        High = 1,

        /// <summary>The other team's colour.</summary>
        Low = 2,
    }

    /// <summary>The character's team colour; set at spawn.</summary>
    public TeamColors.ColorType ColorType { get; set; } = TeamColors.ColorType.None;

    /// <summary>The current speed state; the collision rule reads it.</summary>
    public MoveSpeedType MoveSpeedStatus
    {
        get => moveSpeedStatus;
        private set
        {
            if (value == moveSpeedStatus)
            {
                return;
            }
            previousMoveSpeedStatus = moveSpeedStatus;
            moveSpeedStatus = value;
            var game = MatchData.Game;
            CurrentMaxMoveSpeed = GetMoveMaxSpeed(game, value);
            currentAcceleration = GetAcceleration(game, previousMoveSpeedStatus, value);
            ShowTrail(value == MoveSpeedType.High);
        }
    }

    /// <summary>The state before the last change.</summary>
    public MoveSpeedType PreviousMoveSpeedStatus => previousMoveSpeedStatus;

    /// <summary>The maximum speed of the current state, in world units per second.</summary>
    public float CurrentMaxMoveSpeed { get; private set; }

    /// <summary>The rate of speed change of the last change of state (world units per second²); 0 before the first change.</summary>
    public float CurrentAcceleration => currentAcceleration;

    /// <summary>The character's forward direction times its current speed; its length is the speed the character runs at.</summary>
    public Vector3 CurrentVelocity => currentVelocity;

    /// <summary>Turning speed in degrees per second: the master data's, scaled by the state's maximum against the normal one.</summary>
    public float RotateSpeed
    {
        get
        {
            var game = MatchData.Game;
            return game.MoveMaxSpeedNormal != 0f ? game.RotateSpeed * (CurrentMaxMoveSpeed / game.MoveMaxSpeedNormal) : game.RotateSpeed;
        }
    }

    /// <summary>The character's state (knocked out or not), taken at creation.</summary>
    public PlayerStatus? PlayerStatus { get; private set; }

    /// <summary>The trail that shows while the character is fast, if the character has one.</summary>
    public TrailRenderer? TrailRenderer => trailRenderer;

    /// <summary>True while the trail shows (exactly while the state is <see cref="MoveSpeedType.High"/>, once the match began).</summary>
    public bool IsTrailVisible => trailRenderer != null && trailRenderer.Emitting;

    /// <summary>Back to <see cref="MoveSpeedType.Normal"/> (a knocked-out character that returns); the speed then moves from where it was.</summary>
    public void Reset() => MoveSpeedStatus = MoveSpeedType.Normal;

    /// <summary>The maximum speed of a state.</summary>
    public static float GetMoveMaxSpeed(GameRecord game, MoveSpeedType type) => type switch
    {
        MoveSpeedType.High => game.MoveMaxSpeedHigh,
        MoveSpeedType.Low => game.MoveMaxSpeedLow,
        _ => game.MoveMaxSpeedNormal,
    };

    /// <summary>The rate at which the speed changes when the state goes from one state to another; 0 for no change.</summary>
    public static float GetAcceleration(GameRecord game, MoveSpeedType previous, MoveSpeedType current) => (previous, current) switch
    {
        (MoveSpeedType.Normal, MoveSpeedType.High) => game.NormalToHighAcceleration,
        (MoveSpeedType.Normal, MoveSpeedType.Low) => game.NormalToLowAcceleration,
        (MoveSpeedType.High, MoveSpeedType.Normal) => game.HighToNormalAcceleration,
        (MoveSpeedType.High, MoveSpeedType.Low) => game.HighToLowAcceleration,
        (MoveSpeedType.Low, MoveSpeedType.High) => game.LowToHighAcceleration,
        (MoveSpeedType.Low, MoveSpeedType.Normal) => game.LowToNormalAcceleration,
        _ => 0f,
    };

    /// <inheritdoc />
    protected override void Awake()
    {
        PlayerStatus = GetComponent<PlayerStatus>();
        trailRenderer = GetComponentInChildren<TrailRenderer>(includeInactive: true);
        SetDebugTextActive();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        MoveSpeedStatus = MoveSpeedType.Normal;
        stage = Objects.FindFirstObjectByType<Stage>();
        ShowTrail(false);
        CurrentMaxMoveSpeed = MatchData.Game.MoveMaxSpeedNormal;
        currentAcceleration = 0f;
        TintTrail();
    }

    /// <inheritdoc />
    protected override void FixedUpdate()
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.IsInGame || IsKilled)
        {
            return;
        }
        if (Objects.IsAbsent(stage))
        {
            stage = Objects.FindFirstObjectByType<Stage>();
        }
        var c = stage != null ? stage.CurrentColor(Transform.Position) : TeamColors.ColorType.None;
        MoveSpeedStatus = c == TeamColors.ColorType.None
            ? MoveSpeedType.Normal
            : c == ColorType ? MoveSpeedType.High : MoveSpeedType.Low;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var forward = Transform.Forward;
        var v = currentVelocity;
        if (v.LengthSquared() < STANDING_SQR_SPEED)
        {
            v = forward * CurrentMaxMoveSpeed;
            currentVelocity = v;
        }
        float speed = v.Length() + currentAcceleration * Time.DeltaTime;
        if (currentAcceleration > 0f && speed > CurrentMaxMoveSpeed)
        {
            speed = CurrentMaxMoveSpeed;
        }
        else if (currentAcceleration < 0f && speed < CurrentMaxMoveSpeed)
        {
            speed = CurrentMaxMoveSpeed;
        }
        currentVelocity = forward * speed;
        UpdateDebugText();
    }

    private bool IsKilled => PlayerStatus != null && PlayerStatus.IsKilled;

    // The trail stays enabled and is shown by emitting and hidden by dropping its points: switching the renderer on and
    // off would add it to and take it from the drawn set every time, and the set may grow in the middle of a match.
    private void ShowTrail(bool visible)
    {
        if (trailRenderer == null)
        {
            return;
        }
        trailRenderer.Enabled = true;
        if (visible == trailRenderer.Emitting)
        {
            return;
        }
        trailRenderer.Emitting = visible;
        if (!visible)
        {
            trailRenderer.Clear();
        }
    }

    // The ribbon takes the team's colour, lightened so that it shows over the team's own paint (a fast character is on
    // it), and fades out towards its tail.
    private void TintTrail()
    {
        if (trailRenderer == null || GameManager.Instance is not { } manager || ColorType == TeamColors.ColorType.None)
        {
            return;
        }
        var color = manager.GetTeamColor(ColorType);
        trailRenderer.StartColor = Color.Lerp(color, Color.White, 0.6f).WithAlpha(0.95f);
        trailRenderer.EndColor = color.WithAlpha(0f);
    }

    private void SetDebugTextActive()
    {
        if (textSpeedStatus != null)
        {
            textSpeedStatus.GameObject.SetActive(isDebug);
        }
    }

    private void UpdateDebugText()
    {
        SetDebugTextActive();
        if (isDebug && textSpeedStatus != null)
        {
            textSpeedStatus.Text = string.Format(CultureInfo.InvariantCulture, "{0}: {1:0.0}", moveSpeedStatus, currentVelocity.Length());
        }
    }
}
