using Tintora.Platform.Core;
using Tintora.Platform.Services.Ads;
using Tintora.Util;

namespace Tintora.Game.Autoplay;

/// <summary>
/// A player made of code (the app's --autoplay): every frame it asks its steps in order what to play and plays it
/// through <see cref="Pointer"/>, pointer events on the engine's input like the mouse's, so buttons and steering see a
/// person's presses and drags. The first step presses the button the current screen names; the second steers the
/// player's character in a running match. Other screens and overlays add steps with <see cref="AddStep"/>. Its object
/// survives scene loads, so it plays match after match.
/// </summary>
public sealed class Autopilot : Singleton<Autopilot>
{
    private readonly List<IAutopilotStep> steps = new();
    private AutopilotPointer? pointer;
    private AutopilotKeys? keys;

    /// <summary>The autopilot's finger.</summary>
    public AutopilotPointer Pointer => pointer ??= new AutopilotPointer(Engine);

    /// <summary>The autopilot's keyboard.</summary>
    public AutopilotKeys Keys => keys ??= new AutopilotKeys(Engine);

    /// <summary>True when it plays with keys alone (--keys-only): no pointer event at all.</summary>
    public bool KeysOnly { get; private set; }

    /// <summary>The steps, in the order they are asked.</summary>
    public IReadOnlyList<IAutopilotStep> Steps => steps;

    /// <summary>Adds a step, asked before every later one (at index) or after all the others (no index).</summary>
    public void AddStep(IAutopilotStep step, int? index = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (index is { } i && i >= 0 && i <= steps.Count)
        {
            steps.Insert(i, step);
        }
        else
        {
            steps.Add(step);
        }
    }

    /// <summary>The step of a type, or null (tests and the steps that work together).</summary>
    public T? GetStep<T>()
        where T : class, IAutopilotStep
    {
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i] is T step)
            {
                return step;
            }
        }
        return null;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }
        Objects.DontDestroyOnLoad(GameObject);
        KeysOnly = LaunchOptions.Current.KeysOnly;
        if (KeysOnly)
        {
            // Focus and Enter on every screen and advert, the steering keys in the match.
            AddStep(new FocusPressStep());
            if (LaunchOptions.Current.Steering != Steering.None)
            {
                AddStep(new MatchSteeringStep());
            }
            Debug.Log("[Autopilot] Playing by itself with keys alone: Tab and Enter on the screens, W, A, S and D in the match");
            return;
        }
        AddStep(new AdOverlayStep());
        AddStep(new DialogButtonStep());
        // The balance table's other players: the novice's few random drags, or a player who never steers.
        switch (LaunchOptions.Current.Steering)
        {
            case Steering.Novice:
                AddStep(new NoviceSteeringStep());
                break;
            case Steering.None:
                break;
            default:
                AddStep(new MatchSteeringStep());
                break;
        }
        Debug.Log("[Autopilot] Playing by itself: screens' buttons are pressed and the match is steered by drags");
    }

    /// <inheritdoc />
    protected override void OnEnable() => HouseAdNetwork.For(Engine).OverlayFrame += PlayOverlayFrame;

    /// <inheritdoc />
    protected override void OnDisable() => HouseAdNetwork.For(Engine).OverlayFrame -= PlayOverlayFrame;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        // After every update of the frame, so the steps see the frame's final state; the events reach the next frame.
        Pointer.Tick();
        Keys.Tick();
        for (int i = 0; i < steps.Count; i++)
        {
            if (steps[i].Play(this))
            {
                return;
            }
        }
    }

    // The game beneath a full-window advert is suspended (no LateUpdate), so the advert's frames drive the finger.
    private void PlayOverlayFrame(HouseAdOverlay overlay)
    {
        Pointer.Tick();
        Keys.Tick();
        if (KeysOnly)
        {
            GetStep<FocusPressStep>()?.Play(this);
            return;
        }
        GetStep<AdOverlayStep>()?.Play(this);
    }
}
