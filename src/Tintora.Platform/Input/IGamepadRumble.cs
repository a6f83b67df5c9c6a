namespace Tintora.Platform.Input;

/// <summary>A backend that can rumble the first gamepad (a window with the window library's gamepad vibration).</summary>
public interface IGamepadRumble
{
    /// <summary>Rumbles the first gamepad's two motors at strength (0..1) for seconds; nothing where no pad is there.</summary>
    void RumbleGamepad(float strength, float seconds);
}
