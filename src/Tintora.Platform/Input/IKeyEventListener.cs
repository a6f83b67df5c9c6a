namespace Tintora.Platform.Input;

/// <summary>
/// Sees every key (and gamepad button) that goes down or up, in the order the events came and with the real time each
/// was received, while the input system turns the queue into states. Repeats of a held key are not passed on, nor a
/// second down of a key already held.
/// </summary>
public interface IKeyEventListener
{
    /// <summary>A key went down (<see cref="InputEventKind.KeyDown"/>) or up (<see cref="InputEventKind.KeyUp"/>).</summary>
    void OnKeyEvent(in InputEvent e);
}
