using System.Numerics;

namespace Tintora.Platform.Input;

/// <summary>
/// Sees the input of each step at the one place the game takes it: the events queued for the step, in order, before they
/// become key states, pointer events and gestures, and the gamepad's state for the step. Queuing the same events and
/// setting the same gamepad state before the same step makes the game take the same input.
/// </summary>
public interface IInputTap
{
    /// <summary>Called once a step, at its start, with the step's events (valid only during the call).</summary>
    void OnStepInput(ReadOnlySpan<InputEvent> events, bool gamepadConnected, Vector2 leftStick);
}
