using System.Globalization;
using System.Numerics;
using Tintora.Game.Controls;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Physics;
using Tintora.Platform.Rendering;
using Tintora.Platform.Timing;
using Tintora.Platform.UI;

namespace Tintora.Game;

/// <summary>
/// Steers the player's character while the match runs: a drag turns it towards the drag direction (faster for longer
/// drags and for larger angles between heading and drag), and every frame it runs forward at the speed its ground
/// colour allows. The steering keys (the arrows and WASD unless the player bound others), and the gamepad's left stick, point where the player wants to go on screen, and
/// the character turns toward that direction at its own turning speed (<see cref="MoveSpeedChangeable.RotateSpeed"/>,
/// the computer players' too), never faster. The player's <see cref="PlayerSettings.SteeringScheme"/> may instead make
/// the turning keys (A/D and the left and right arrows by default) turn left and right at that speed (classic), or turn the character toward the
/// mouse pointer while no key is held and no button is down. It lives on an object of the game scene and finds the
/// character by its tag "Player" in the first frame of every running match, when it also reads the scheme; its touch
/// subscriptions end when the scene (and with it this object) goes. A drag that starts on a button of the match screen
/// (the map button) steers nothing.
/// </summary>
public sealed class PlayerMove : Component
{
    /// <summary>Turning gain of the drag rule.</summary>
    public const float ROTATE = 1.5f;

    /// <summary>Stick deflections shorter than this steer nothing (a worn stick rests a little off centre).</summary>
    public const float GAMEPAD_DEAD_ZONE = 0.25f;

    /// <summary>A mouse pointer closer than this to the character on screen, in pixels, steers nothing (it would spin it).</summary>
    public const float POINTER_DEAD_ZONE_PIXELS = 40f;

    // Degrees of the angle between heading and drag, times pixels, times seconds, to forward units.
    private const float TURN_SCALE = 0.005f;

    private readonly Action<Gesture> onTouchStart;
    private readonly Action<Gesture> onTouchDown;
    private readonly Action<Gesture> onTouchUp;
    private GameObject? player;
    private Rigidbody? rigid;
    private PlayerStatus? playerStatus;
    private MoveSpeedChangeable? moveSpeedChangeable;
    private Vector2 prePosition;
    private Vector3 direction;
    private readonly float rotate = ROTATE;
    private bool check;
    private bool hasTouchStart;
    private bool startedOnButton;
    private bool isSubscribed;
    private SteeringScheme scheme;

    /// <summary>Makes the component with its two touch handlers ready (one delegate each for its whole life).</summary>
    public PlayerMove()
    {
        onTouchStart = OnTouchStart;
        onTouchDown = OnTouchDown;
        onTouchUp = OnTouchUp;
    }

    /// <summary>The player's character found for the running match, or null.</summary>
    public GameObject? Player => player;

    /// <summary>True once the player's character has been found for the running match.</summary>
    public bool Check => check;

    /// <summary>The steering scheme of the running match (read when the match's first running frame finds the character).</summary>
    public SteeringScheme Scheme => scheme;

    /// <summary>The last drag step as a ground-plane vector (screen right → world +x, screen up → world +z).</summary>
    public Vector3 Direction => direction;

    /// <summary>Touch-start handler: remembers where the finger went down.</summary>
    public void OnTouchStart(Gesture gesture)
    {
        // A press on a button of the match screen (the map button) is the button's, not a drag.
        startedOnButton = gesture.IsOverUi && IsButtonAt(gesture.StartPosition);
        if (startedOnButton || !CanSteer())
        {
            return;
        }
        prePosition = gesture.Position;
        hasTouchStart = true;
    }

    /// <summary>Touch-down handler (every frame a finger is down): turns the character by the finger's step since the last event.</summary>
    public void OnTouchDown(Gesture gesture)
    {
        if (startedOnButton || !CanSteer())
        {
            return;
        }
        var position = gesture.Position;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            return;
        }
        // A finger that went down before the match ran has no start in this match: it steers from where it is now.
        if (!hasTouchStart)
        {
            prePosition = position;
            hasTouchStart = true;
        }
        var m = position - prePosition;
        direction = new Vector3(m.X, 0f, m.Y);
        Turn(direction);
        prePosition = position;
    }

    /// <summary>The heading as a compass reading: degrees clockwise from world +z (screen up) towards +x (screen right), 0 to 360.</summary>
    public static float Compass(Vector3 forward)
    {
        float degrees = MathF.Atan2(forward.X, forward.Z) * MathX.RAD_TO_DEG;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    /// <summary>The turn rule: the character's forward moves towards the drag by drag × frame time × 0.005 × rotate × angle, kept flat.</summary>
    public void Turn(Vector3 drag)
    {
        if (player == null)
        {
            return;
        }
        var t = player.Transform;
        var f = t.Forward;
        float a = MathX.Angle(f, drag);
        var turned = f + drag * (Time.DeltaTime * TURN_SCALE * rotate * a);
        // The character stays upright: only the ground-plane part of the new heading counts.
        turned.Y = 0f;
        if (!(turned.LengthSquared() > 1e-8f) || !float.IsFinite(turned.X) || !float.IsFinite(turned.Z))
        {
            return;
        }
        t.Forward = Vector3.Normalize(turned);
    }

    // The end of a drag in a running match goes to the log with the heading it left (the window tests read it).
    private void OnTouchUp(Gesture gesture)
    {
        if (!Debug.LogEnabled || !CanSteer())
        {
            return;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[PlayerMove] Drag ended: heading {0:0} degrees", Compass(player!.Transform.Forward)));
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (!isSubscribed)
        {
            TouchGestures.TouchStart += onTouchStart;
            TouchGestures.TouchDown += onTouchDown;
            TouchGestures.TouchUp += onTouchUp;
            isSubscribed = true;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (isSubscribed)
        {
            TouchGestures.TouchStart -= onTouchStart;
            TouchGestures.TouchDown -= onTouchDown;
            TouchGestures.TouchUp -= onTouchUp;
            isSubscribed = false;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || !manager.IsInGame)
        {
            check = false;
            hasTouchStart = false;
            return;
        }
        if (!check || Objects.IsAbsent(player))
        {
            FindPlayer();
            return;
        }
        if (playerStatus != null && playerStatus.IsKilled)
        {
            return;
        }
        Steer();
        if (rigid != null && moveSpeedChangeable != null)
        {
            var t = player!.Transform;
            rigid.MovePosition(t.Position + t.Forward * (moveSpeedChangeable.CurrentVelocity.Length() * Time.DeltaTime));
        }
    }

    // The press went down on a button (or inside one) of a screen over the match.
    private bool IsButtonAt(Vector2 position)
    {
        for (var t = UiSystem.Of(Engine).HitTest(position)?.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() != null)
            {
                return true;
            }
        }
        return false;
    }

    private bool CanSteer() =>
        check
        && GameManager.Instance is { IsInGame: true }
        && !Objects.IsAbsent(player)
        && !(playerStatus != null && playerStatus.IsKilled);

    private void FindPlayer()
    {
        check = false;
        var found = GameObject.FindWithTag(CharacterTemplates.PLAYER_TAG);
        if (found == null)
        {
            player = null;
            return;
        }
        player = found;
        rigid = found.GetComponent<Rigidbody>();
        playerStatus = found.GetComponent<PlayerStatus>();
        moveSpeedChangeable = found.GetComponent<MoveSpeedChangeable>();
        scheme = PlayerSettings.SteeringScheme;
        check = true;
    }

    // Keys, stick and pointer each give a wanted direction on screen (or, classic, a side to turn to); the character
    // turns toward it by at most its turning speed this frame.
    private void Steer()
    {
        var t = player!.Transform;
        float maxDegrees = (moveSpeedChangeable?.RotateSpeed ?? MatchData.Game.RotateSpeed) * Time.DeltaTime;
        var wanted = Vector2.Zero;
        var keys = KeyBindings.Of(Engine);
        if (scheme == SteeringScheme.Classic)
        {
            int side = Side(keys, ControlAction.TurnLeft, ControlAction.TurnRight);
            if (side != 0)
            {
                var f = t.Forward;
                t.Forward = ScreenSteering.TurnToward(f, new Vector3(f.Z, 0f, -f.X) * side, maxDegrees);
            }
        }
        else
        {
            wanted = new Vector2(Side(keys, ControlAction.SteerLeft, ControlAction.SteerRight), Side(keys, ControlAction.SteerDown, ControlAction.SteerUp));
        }
        if (Input.IsGamepadConnected && Input.GamepadLeftStick.LengthSquared() >= GAMEPAD_DEAD_ZONE * GAMEPAD_DEAD_ZONE)
        {
            wanted += Input.GamepadLeftStick;
        }
        var camera = Camera.Main;
        Vector3 toward;
        if (wanted != Vector2.Zero)
        {
            toward = ScreenSteering.GroundDirection(camera, t.Position, wanted);
        }
        else if (scheme == SteeringScheme.Pointer && TryPointer(camera, t.Position, out var pointer))
        {
            toward = ScreenSteering.GroundDirectionTo(camera, t.Position, pointer);
        }
        else
        {
            return;
        }
        t.Forward = ScreenSteering.TurnToward(t.Forward, toward, maxDegrees);
    }

    // −1 while a key of the first action is held, +1 for the second, 0 for neither or both.
    private static int Side(KeyBindings keys, ControlAction less, ControlAction more) =>
        (keys.IsHeld(more) ? 1 : 0) - (keys.IsHeld(less) ? 1 : 0);

    // The pointer steers while no button is down, from inside the window, away from the character's own place.
    private static bool TryPointer(Camera? camera, Vector3 position, out Vector2 pointer)
    {
        pointer = Input.MousePosition;
        if (camera == null || Input.GetMouseButton(0))
        {
            return false;
        }
        if (!(pointer.X >= 0f && pointer.Y >= 0f && pointer.X < camera.PixelWidth && pointer.Y < camera.PixelHeight))
        {
            return false;
        }
        var at = camera.WorldToScreenPoint(position);
        return at.Z > 0f && Vector2.DistanceSquared(new Vector2(at.X, at.Y), pointer) >= POINTER_DEAD_ZONE_PIXELS * POINTER_DEAD_ZONE_PIXELS;
    }
}
