using Tintora.Platform.Core;

namespace Tintora.Platform.Rendering;

/// <summary>
/// Plays named states (clips) on its object: it starts in the first state added each time it is enabled, a trigger moves
/// it to the state bound to that trigger at once (or, when the animator is inactive, the first frame it is active), and
/// the current state's clip poses the object after every LateUpdate of the frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    private readonly List<string> pendingTriggers = new();
    private AnimatorState? current;
    private float stateTime;

    /// <summary>Playback speed factor for every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Adds a state; the first one added is the state the animator starts in.</summary>
    public Animator AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        states.Add(state);
        current ??= state;
        return this;
    }

    /// <summary>Binds a trigger name to the state it starts.</summary>
    public Animator AddTrigger(string trigger, string stateName)
    {
        if (Find(stateName) == null)
        {
            throw new ArgumentException($"Animator.AddTrigger: no state '{stateName}'; add it with AddState first.", nameof(stateName));
        }
        triggers[trigger] = stateName;
        return this;
    }

    /// <summary>Fires a trigger: the bound state starts from its beginning; an unknown trigger logs one line.</summary>
    public void SetTrigger(string trigger)
    {
        if (!triggers.ContainsKey(trigger))
        {
            Debug.LogWarning("[Animator] SetTrigger: no state is bound to the trigger '" + trigger + "' on " + Name);
            return;
        }
        if (IsActiveAndEnabled)
        {
            Play(triggers[trigger]);
        }
        else
        {
            pendingTriggers.Add(trigger);
        }
    }

    /// <summary>Starts a state by name from its beginning; an unknown name logs one line.</summary>
    public void Play(string stateName)
    {
        var state = Find(stateName);
        if (state == null)
        {
            Debug.LogWarning("[Animator] Play: no state '" + stateName + "' on " + Name);
            return;
        }
        current = state;
        stateTime = 0f;
    }

    /// <summary>The state playing on a layer (there is one layer, 0).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (current == null)
        {
            return new AnimatorStateInfo(string.Empty, 0f, 0f, false);
        }
        float speed = MathF.Abs(current.Speed * Speed);
        float length = speed > 0f ? current.Length / speed : current.Length;
        float normalized = length > 0f ? stateTime / length : 1f;
        return new AnimatorStateInfo(current.Name, length, normalized, current.Loop);
    }

    /// <summary>Starts in the first state, then takes triggers fired while inactive.</summary>
    protected override void OnEnable()
    {
        current = states.Count > 0 ? states[0] : null;
        stateTime = 0f;
        foreach (var t in pendingTriggers)
        {
            Play(triggers[t]);
        }
        pendingTriggers.Clear();
    }

    /// <summary>Advances the current state and poses the object.</summary>
    protected override void LateUpdate()
    {
        if (current == null)
        {
            return;
        }
        stateTime += Engine.DeltaTime * current.Speed * Speed;
        if (!current.Loop && current.Length > 0f && stateTime >= current.Length && current.NextState != null)
        {
            float over = stateTime - current.Length;
            Play(current.NextState);
            stateTime = over;
        }
        var clipTime = current.Loop && current.Length > 0f ? stateTime % current.Length : MathF.Min(stateTime, current.Length);
        current.Sample?.Invoke(GameObject, clipTime);
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }
        return null;
    }
}
