using Tintora.Game.Controls;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>
/// The steering line of the countdown and of a new player's first seconds of play: it names the way to steer with the
/// device in hand (drag, or point with the mouse steering; the steering keys the player bound; the left stick) and
/// changes as soon as another device is used. On the countdown it shows whenever the steering hints are on; in the match (<see cref="duringPlay"/>) only
/// through the first <see cref="PLAY_SECONDS"/> seconds of play, and only while fewer than two matches are finished.
/// </summary>
public sealed class SteeringHint : Component
{
    /// <summary>Seconds of play through which a new player keeps the hint.</summary>
    public const float PLAY_SECONDS = 5f;

    /// <summary>Finished matches below which the hint stays into play.</summary>
    public const int NEW_PLAYER_MATCHES = 2;

    // Template values: the label written, and whether this is the match's hint rather than the countdown's.
    internal Label? label;
    internal bool duringPlay;

    private bool wanted;
    private InputDevice shownDevice;
    private SteeringScheme scheme;
    private bool hasText;
    private bool shown = true;

    /// <summary>True while the hint shows.</summary>
    public bool IsShown => shown && hasText;

    /// <summary>The text shown now (empty before the first).</summary>
    public string Text => label?.Text ?? string.Empty;

    /// <inheritdoc />
    protected override void Start()
    {
        scheme = PlayerSettings.SteeringScheme;
        wanted = PlayerSettings.SteeringHints
            && (!duringPlay || (PlayerDataManager.Instance is { } profile && profile.Player.PlayCount < NEW_PLAYER_MATCHES));
        Show(wanted && !duringPlay);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!wanted)
        {
            return;
        }
        if (duringPlay)
        {
            var manager = GameManager.Instance;
            bool early = manager != null && manager.IsInGame
                && MatchData.Game.BattleTime - manager.GameTimer.CurrentRemainingTime.Value < PLAY_SECONDS;
            Show(early);
            if (!early)
            {
                return;
            }
        }
        // The device the screens' glyphs follow too; nothing used yet counts as the pointer.
        var device = InputSystem.Of(Engine).LastDevice;
        if (!hasText || device != shownDevice)
        {
            Write(device);
        }
    }

    private void Write(InputDevice device)
    {
        shownDevice = device;
        hasText = true;
        if (label == null)
        {
            return;
        }
        var bindings = KeyBindings.Of(Engine);
        label.Text = device switch
        {
            InputDevice.Gamepad => Localize.Instance.Get("hint-stick"),
            InputDevice.Keyboard when scheme == SteeringScheme.Classic =>
                Localize.Instance.Get("hint-turn").Replace("{keys}", KeyNames.KeyboardSet(bindings, ControlAction.TurnLeft, ControlAction.TurnRight), StringComparison.Ordinal),
            InputDevice.Keyboard =>
                Localize.Instance.Get("hint-keys").Replace("{keys}", KeyNames.KeyboardSet(bindings, ControlAction.SteerUp, ControlAction.SteerLeft, ControlAction.SteerDown, ControlAction.SteerRight), StringComparison.Ordinal),
            _ when scheme == SteeringScheme.Pointer => Localize.Instance.Get("hint-pointer"),
            _ => Localize.Instance.Get("hint-drag"),
        };
    }

    private void Show(bool on)
    {
        if (on != shown && label != null)
        {
            label.GameObject.SetActive(on);
        }
        shown = on;
    }
}
