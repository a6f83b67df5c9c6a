/*
 * Feeds raw stick readings to the InputSystem and checks what the static Input class reports after
 * one engine step. Unusable readings must come out as a centred stick, and long ones shortened to
 * length one.
 */
using System.Numerics;
using Tintora.Platform.Input;

namespace Tintora.Platform.Tests.Input;

public sealed class GamepadTests
{
    /// <summary>
    /// A stick of length 0.5 passes unchanged, while (1, 1), of length 1.41, becomes about (0.71,
    /// 0.71). One non-finite axis centres both, so the valid 0.5 beside NaN is dropped too.
    /// </summary>
    public static TheoryData<bool, Vector2, Vector2> Readings => new()
    {
        // connected, stick as the backend reads it, stick as the game sees it.
        { true, new Vector2(0.3f, -0.4f), new Vector2(0.3f, -0.4f) },
        { true, new Vector2(1f, 1f), Vector2.Normalize(new Vector2(1f, 1f)) },
        { true, new Vector2(float.NaN, 0.5f), Vector2.Zero },
        { true, new Vector2(float.PositiveInfinity, 0f), Vector2.Zero },
        { false, new Vector2(0.8f, 0f), Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void TheStickReadsCentredWithoutAPadOrAFiniteValueAndNeverLongerThanOne(bool connected, Vector2 raw, Vector2 expected)
    {
        using var engine = TestEngines.Create();
        var input = InputSystem.Of(engine);

        input.SetGamepad(connected, raw);
        engine.Step();

        Assert.Equal(connected, Tintora.Platform.Input.Input.IsGamepadConnected);
        Assert.Equal(expected.X, Tintora.Platform.Input.Input.GamepadLeftStick.X, 5);
        Assert.Equal(expected.Y, Tintora.Platform.Input.Input.GamepadLeftStick.Y, 5);
    }
}
