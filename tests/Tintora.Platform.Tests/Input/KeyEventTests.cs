using System.Numerics;
using Tintora.Platform.Input;

namespace Tintora.Platform.Tests.Input;

/// <summary>What the screens' focus reads from the input: key events in order, the device used last, the counts.</summary>
public sealed class KeyEventTests
{
    private sealed class Recorder : IKeyEventListener
    {
        public readonly List<(InputEventKind Kind, KeyCode Key, long Ticks)> Events = new();

        public void OnKeyEvent(in InputEvent e) => Events.Add((e.Kind, e.Key, e.Ticks));
    }

    [Fact]
    public void ListenersSeeEachDownAndUpOnceInOrderWithTheirTimes()
    {
        using var engine = TestEngines.Create();
        var input = InputSystem.Of(engine);
        var recorder = new Recorder();
        input.AddKeyListener(recorder);

        input.QueueKeyDown(KeyCode.Return, receivedTicks: 100);
        input.QueueKeyDown(KeyCode.GamepadSouth, receivedTicks: 110);
        engine.Step();
        // A repeat and a second down of a held key are not passed on.
        input.QueueKeyRepeat(KeyCode.Return);
        input.QueueKeyDown(KeyCode.Return, receivedTicks: 150);
        input.QueueKeyUp(KeyCode.GamepadSouth, receivedTicks: 160);
        engine.Step();
        input.QueueKeyUp(KeyCode.Return, receivedTicks: 200);
        engine.Step();

        Assert.Equal(
            new[] { (InputEventKind.KeyDown, KeyCode.Return, 100L), (InputEventKind.KeyDown, KeyCode.GamepadSouth, 110L), (InputEventKind.KeyUp, KeyCode.GamepadSouth, 160L), (InputEventKind.KeyUp, KeyCode.Return, 200L) },
            recorder.Events);
        Assert.Equal(4, input.KeyEventCount);
        Assert.Equal(0, input.PointerEventCount);
    }

    [Fact]
    public void TheLastDeviceFollowsWhatWasQueuedAndTheWindowsFirstPointerReadingIsNoUse()
    {
        using var engine = TestEngines.Create();
        var input = InputSystem.Of(engine);
        Assert.Equal(InputDevice.None, input.LastDevice);
        input.QueuePointerFound(new Vector2(10, 10));
        Assert.Equal(InputDevice.None, input.LastDevice);
        input.QueueKeyDown(KeyCode.Tab);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.QueueKeyDown(KeyCode.GamepadDpadUp);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        input.QueuePointerMove(new Vector2(20, 10));
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        // The stick counts once it leans past half way.
        input.SetGamepad(true, new Vector2(0.3f, 0f));
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        input.SetGamepad(true, new Vector2(0.8f, 0f));
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // A click where the pointer already is counts as the mouse too.
        input.QueuePointerDown(new Vector2(20, 10));
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        input.QueuePointerUp(new Vector2(20, 10));
        engine.Step();
        // Found, moved, down, up.
        Assert.Equal(4, input.PointerEventCount);
    }
}
