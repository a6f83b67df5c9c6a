using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Timing;

namespace Tintora.Game.UI;

/// <summary>
/// The kit's short motion: the object grows from <see cref="From"/> to its full size over <see cref="Seconds"/>, with a
/// small overshoot, on the engine's unscaled clock (so headless runs and tests see exact frames). It plays when the
/// object is enabled and again on <see cref="Play"/>; texts are never animated, only the scale. In the window the pop
/// follows the drawn frames (<see cref="Engine.DrawnFrameStarting"/>) rather than the game's steps, so it is as smooth as
/// the display; headless it counts steps.
/// </summary>
public sealed class KitPop : Component
{
    // How far past full size the pop swings before it settles (an ease-out "back" curve).
    private const float OVERSHOOT = 1.7f;

    private float elapsed = float.PositiveInfinity;
    private Action<float>? onDrawnFrame;
    private Engine? drawnFrames;

    /// <summary>The scale the pop starts from.</summary>
    public float From { get; set; } = KitStyle.POP_FROM;

    /// <summary>How long the pop takes.</summary>
    public float Seconds { get; set; } = KitStyle.POP_SECONDS;

    /// <summary>True while the pop runs.</summary>
    public bool IsPlaying => elapsed < Seconds;

    /// <summary>Starts the pop again from <see cref="From"/>.</summary>
    public void Play()
    {
        elapsed = 0f;
        Apply(From);
    }

    /// <summary>The scale at a fraction 0..1 of the pop: an ease-out with a slight overshoot, exactly 1 at the end.</summary>
    public static float ScaleAt(float from, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float u = t - 1f;
        float eased = 1f + (OVERSHOOT + 1f) * u * u * u + OVERSHOOT * u * u;
        return from + (1f - from) * eased;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (Engine.FrameLoop != null)
        {
            drawnFrames = Engine;
            drawnFrames.DrawnFrameStarting += onDrawnFrame ??= Advance;
        }
        Play();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (drawnFrames == null)
        {
            Advance(Time.UnscaledDeltaTime);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (drawnFrames != null)
        {
            drawnFrames.DrawnFrameStarting -= onDrawnFrame;
            drawnFrames = null;
        }
        elapsed = float.PositiveInfinity;
        Apply(1f);
    }

    private void Advance(float seconds)
    {
        if (elapsed >= Seconds)
        {
            return;
        }
        elapsed += seconds;
        Apply(elapsed >= Seconds ? 1f : ScaleAt(From, elapsed / Seconds));
    }

    private void Apply(float s) => Transform.LocalScale = new Vector3(s, s, 1f);
}
