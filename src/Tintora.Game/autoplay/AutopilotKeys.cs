using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Game.Autoplay;

/// <summary>
/// The autopilot's keyboard: key events queued on the engine's input, exactly where the window's keys go. A tap is a
/// key down, a few frames held, and the key up; steering keys are held down and let go as the heading asks.
/// </summary>
public sealed class AutopilotKeys
{
    /// <summary>The keys that can be held for steering: W, A, S, D.</summary>
    public static readonly KeyCode[] SteeringKeys = { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D };

    private readonly Engine engine;
    private readonly bool[] steeringHeld = new bool[4];
    private KeyCode tapKey;
    private int tapFramesLeft;

    /// <summary>Makes the keyboard of an engine.</summary>
    public AutopilotKeys(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>True while a tap is held (the keyboard is busy until it lets go).</summary>
    public bool IsPressing => tapFramesLeft > 0;

    /// <summary>Taps made so far.</summary>
    public int TapCount { get; private set; }

    /// <summary>Starts a tap of the key; it lets go by itself after holdFrames frames.</summary>
    public void Tap(KeyCode key, int holdFrames)
    {
        if (IsPressing)
        {
            return;
        }
        tapKey = key;
        tapFramesLeft = Math.Max(1, holdFrames);
        Input.QueueKeyDown(key);
        TapCount++;
    }

    /// <summary>Holds the steering keys of the directions asked (W up, A left, S down, D right) and lets the others go.</summary>
    public void Steer(bool up, bool left, bool down, bool right)
    {
        Set(0, up);
        Set(1, left);
        Set(2, down);
        Set(3, right);
    }

    /// <summary>Lets every steering key go.</summary>
    public void ReleaseSteering() => Steer(false, false, false, false);

    /// <summary>Called once per frame by the autopilot: counts a held tap down and lets go when it is time.</summary>
    public void Tick()
    {
        if (tapFramesLeft > 0 && --tapFramesLeft == 0)
        {
            Input.QueueKeyUp(tapKey);
        }
    }

    private void Set(int index, bool held)
    {
        if (steeringHeld[index] == held)
        {
            return;
        }
        steeringHeld[index] = held;
        if (held)
        {
            Input.QueueKeyDown(SteeringKeys[index]);
        }
        else
        {
            Input.QueueKeyUp(SteeringKeys[index]);
        }
    }

    private InputSystem Input => InputSystem.Of(engine);
}
