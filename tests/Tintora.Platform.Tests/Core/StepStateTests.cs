/*
 * Puts stored state into a second object and compares how the two go on from there. Random streams
 * and engines are first driven to different places, so that it takes the restore to make them
 * agree. For input, a Tap set on the InputSystem records what a step is given, and QueueEvent
 * feeds those events to a new engine. The tap has to be set, and the events queued, before the
 * Step that takes them.
 */
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Platform.Tests.Core;

/// <summary>
/// The state a step starts from can be stored and given to another engine, which then steps as the first did: the
/// random stream by its seed and the samples drawn, the clock and the physics accumulator; and the input a step takes
/// can be seen at the input queue and queued again as it was.
/// </summary>
public sealed class StepStateTests
{
    [Fact]
    public void ARandomStreamRestoredFromItsSeedAndDrawsGoesOnWithTheSameValues()
    {
        var source = new RandomSource(42);
        // Calls of different kinds, with an empty range and one wider than int.MaxValue among
        // them: Restore has to find the place in the stream from the number in Draws, whatever
        // calls led there.
        var draws = new Action<RandomSource>[]
        {
            s => s.Range(0, 10),
            s => s.Range(-1f, 1f),
            s => _ = s.Value,
            s => s.NewGuid(),
            s => s.Range(int.MinValue, int.MaxValue),
            s => s.Range(5, 5),
        };
        for (int i = 0; i < 60; i++)
        {
            draws[i % draws.Length](source);
        }

        var restored = new RandomSource(7);
        restored.Restore(source.Seed, source.Draws);

        Assert.Equal(source.Draws, restored.Draws);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(source.Range(0, 1000), restored.Range(0, 1000));
            Assert.Equal(source.NewGuid(), restored.NewGuid());
            Assert.Equal(source.Range(int.MinValue, int.MaxValue), restored.Range(int.MinValue, int.MaxValue));
        }
    }

    [Fact]
    public void AnEngineGivenAnothersStepStartStepsItsClockAndPhysicsAsTheOtherDid()
    {
        using var first = new Engine(new EngineOptions { Seed = 3, TargetFrameRate = 30, LogToConsole = false });
        // Steps of 1/30 s against physics steps of 0.02 s: where the accumulator stands depends on the steps run.
        first.RunFrames(7);
        var start = first.StepStart;
        // Drawn after start was taken: reached differs from start by this draw, and first has to
        // lose it again in its own restore to match second below.
        first.Random.Range(0, 100);
        var reached = first.StepStart;

        using var second = new Engine(new EngineOptions { Seed = 99, TargetFrameRate = 30, LogToConsole = false });
        // Two frames are 0.0667 s, three physics steps and about 0.0067 s over, where the seven of
        // first leave about 0.0133 s.
        second.RunFrames(2);
        second.RestoreStepTiming(start);
        Assert.Equal(start, second.StepStart);
        first.RestoreStepTiming(start);
        first.Step();
        second.Step();

        Assert.Equal(first.StepStart, second.StepStart);
        Assert.NotEqual(reached.RandomDraws, start.RandomDraws);
        Assert.Equal(first.Clock.ElapsedTicks, second.Clock.ElapsedTicks);
        Assert.Equal(first.ScaledTime, second.ScaledTime);
    }

    [Fact]
    public void TheTapSeesEachStepsEventsAndQueuingThemAgainGivesTheSameInput()
    {
        using var engine = new Engine(new EngineOptions { LogToConsole = false });
        var input = InputSystem.Of(engine);
        var tap = new Tap();
        input.Tap = tap;
        input.QueuePointerDown(new Vector2(10f, 20f), receivedTicks: 100);
        input.QueuePointerMove(new Vector2(30f, 20f));
        input.QueueKeyDown(KeyCode.A, receivedTicks: 150);
        input.SetGamepad(true, new Vector2(0.5f, 0f));
        engine.Step();
        var seen = tap.Steps.Single();
        // Three queue calls give four events: a pointer down at a new position is preceded by a
        // move to it. The gamepad is no event and comes as state beside them.
        Assert.Equal(new[] { InputEventKind.PointerMove, InputEventKind.PointerDown, InputEventKind.PointerMove, InputEventKind.KeyDown }, seen.Events.Select(e => e.Kind));
        Assert.Equal((true, new Vector2(0.5f, 0f)), (seen.Connected, seen.Stick));

        using var again = new Engine(new EngineOptions { LogToConsole = false });
        var replayed = InputSystem.Of(again);
        foreach (var e in seen.Events)
        {
            replayed.QueueEvent(e);
        }
        again.Step();
        Assert.Equal((input.PointerPosition, input.IsPointerDown, input.GetKey(KeyCode.A)), (replayed.PointerPosition, replayed.IsPointerDown, replayed.GetKey(KeyCode.A)));
        // The comparison above would also hold if neither pointer were down.
        Assert.True(replayed.IsPointerDown);
    }

    private sealed class Tap : IInputTap
    {
        public List<(InputEvent[] Events, bool Connected, Vector2 Stick)> Steps { get; } = new();

        /// <summary>
        /// A span can't be stored in the list, so the events are copied out.
        /// </summary>
        public void OnStepInput(ReadOnlySpan<InputEvent> events, bool gamepadConnected, Vector2 leftStick) =>
            Steps.Add((events.ToArray(), gamepadConnected, leftStick));
    }
}
