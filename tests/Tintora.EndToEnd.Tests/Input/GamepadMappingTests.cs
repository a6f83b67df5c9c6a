/*
 * Drives RaylibGamepad with a fake pad whose state the tests change by hand, and reads the result
 * from the engine's InputSystem. Each change takes effect in two steps: Poll passes the pad's
 * state to the input system, then one engine frame makes it visible to GetKeyDown, GetKey and
 * GetKeyUp. The assertions therefore always follow both calls.
 */
using System.Numerics;
using Raylib_cs;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.Raylib;

namespace Tintora.EndToEnd.Tests.Input;

/// <summary>The window backend's gamepad mapping over a fake pad: buttons become key events, unplugging lets them go.</summary>
public sealed class GamepadMappingTests
{
    /// <summary>
    /// Holds its state until a test changes it, so a button left in Down stays pressed over any
    /// number of polls.
    /// </summary>
    private sealed class FakePad : IGamepadSource
    {
        public readonly HashSet<GamepadButton> Down = new();

        public bool IsAvailable { get; set; } = true;

        public Vector2 Stick { get; set; }

        public string Name => "Fake pad";

        public bool IsDown(GamepadButton button) => Down.Contains(button);

        public float Axis(GamepadAxis axis) => axis switch
        {
            GamepadAxis.LeftX => Stick.X,
            GamepadAxis.LeftY => Stick.Y,
            _ => 0f,
        };
    }

    /// <summary>
    /// Rethrows what the engine reports as unhandled, with the cause as inner exception, so that an
    /// error inside a frame can fail the test instead of only being reported.
    /// </summary>
    private static Engine NewEngine() => new(new EngineOptions
    {
        TargetFrameRate = 30,
        LogToConsole = false,
        OnUnhandledException = e => throw new InvalidOperationException("An exception escaped: " + e.Message, e),
    });

    [Fact]
    public void EveryButtonIsTheKeyEventOfItsCode()
    {
        using var engine = NewEngine();
        var input = InputSystem.Of(engine);
        var pad = new FakePad();
        var gamepad = new RaylibGamepad(pad);
        var expected = new Dictionary<GamepadButton, KeyCode>
        {
            [GamepadButton.RightFaceDown] = KeyCode.GamepadSouth,
            [GamepadButton.RightFaceRight] = KeyCode.GamepadEast,
            [GamepadButton.RightFaceLeft] = KeyCode.GamepadWest,
            [GamepadButton.RightFaceUp] = KeyCode.GamepadNorth,
            [GamepadButton.MiddleRight] = KeyCode.GamepadStart,
            [GamepadButton.MiddleLeft] = KeyCode.GamepadBack,
            [GamepadButton.LeftTrigger1] = KeyCode.GamepadLeftShoulder,
            [GamepadButton.RightTrigger1] = KeyCode.GamepadRightShoulder,
            [GamepadButton.LeftFaceUp] = KeyCode.GamepadDpadUp,
            [GamepadButton.LeftFaceDown] = KeyCode.GamepadDpadDown,
            [GamepadButton.LeftFaceLeft] = KeyCode.GamepadDpadLeft,
            [GamepadButton.LeftFaceRight] = KeyCode.GamepadDpadRight,
        };
        foreach (var (button, key) in expected)
        {
            pad.Down.Add(button);
            gamepad.Poll(input);
            engine.RunFrames(1);
            Assert.True(input.GetKeyDown(key), key + " down");
            Assert.Equal(InputDevice.Gamepad, input.LastDevice);
            // Held: no second down.
            gamepad.Poll(input);
            engine.RunFrames(1);
            Assert.True(input.GetKey(key) && !input.GetKeyDown(key), key + " held");
            // Releasing before the next turn of the loop means that each button is tested alone.
            pad.Down.Remove(button);
            gamepad.Poll(input);
            engine.RunFrames(1);
            Assert.True(input.GetKeyUp(key), key + " up");
        }
        // Ties the table to the mapping's own list: a button added to GamepadButtons.All without a
        // row here makes the counts differ.
        Assert.Equal(GamepadButtons.All.Length, expected.Count);
    }

    [Fact]
    public void TheStickGrowsUpwardAndAnUnpluggedPadLetsGoOfEverything()
    {
        using var engine = NewEngine();
        var input = InputSystem.Of(engine);
        // The pad's raw Y is negative when pushed up, and the input system's is positive, so (0.5,
        // -0.8) must arrive as (0.5, 0.8) with X unchanged.
        var pad = new FakePad { Stick = new Vector2(0.5f, -0.8f) };
        var gamepad = new RaylibGamepad(pad);
        pad.Down.Add(GamepadButton.RightFaceDown);
        pad.Down.Add(GamepadButton.LeftFaceLeft);
        gamepad.Poll(input);
        engine.RunFrames(1);
        Assert.True(input.IsGamepadConnected);
        Assert.Equal(new Vector2(0.5f, 0.8f), input.GamepadLeftStick);
        Assert.True(input.GetKey(KeyCode.GamepadSouth) && input.GetKey(KeyCode.GamepadDpadLeft));

        // Down and Stick keep their values, so the releases and the zero stick below can only come
        // from the pad being unavailable.
        pad.IsAvailable = false;
        gamepad.Poll(input);
        engine.RunFrames(1);
        Assert.False(input.IsGamepadConnected);
        Assert.Equal(Vector2.Zero, input.GamepadLeftStick);
        Assert.False(input.GetKey(KeyCode.GamepadSouth) || input.GetKey(KeyCode.GamepadDpadLeft));
        // The unplugging must also raise the key-up event, not just clear the held state.
        Assert.True(input.GetKeyUp(KeyCode.GamepadSouth));
    }
}
