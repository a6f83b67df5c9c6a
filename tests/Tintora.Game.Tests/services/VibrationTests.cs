/*
 * Checks that a vibration asked for through the static Vibration class reaches the vibrator of the
 * current engine and turns into a picture shake or a gamepad rumble. Each test builds a TestGame,
 * which becomes the engine that the static calls act on, and looks up its vibrator through
 * PlatformBridge.For. Asking and shaking are judged apart: Requests holds what was asked for,
 * while ShakeRequested and IsShaking show what came of it. Shakes run on game time, so a test has
 * to step the game to see one end. The rumble test passes in a backend that notes each rumble in a
 * list.
 */
using Tintora.Platform.Services;

namespace Tintora.Game.Tests.Services;

public sealed class VibrationTests
{
    [Fact]
    public void VibrateReachesTheDesktopVibratorOnceWithItsMillisecondsAndShakesForThatLong()
    {
        using var game = new TestGame();
        game.Step(3);
        var vibrator = PlatformBridge.For(game.Engine).Vibrator;
        var shakes = new List<long>();
        vibrator.ShakeRequested += shakes.Add;

        Vibration.Vibrate(50);

        // The request carries the frame it was made in, so this comparison has to come before the
        // next step moves FrameCount on.
        Assert.Equal([new VibrationRequest(50, game.Engine.FrameCount)], vibrator.Requests);
        Assert.Equal([50L], shakes);
        game.Step();
        // 1/30 s into a 50 ms shake.
        Assert.True(vibrator.IsShaking);
        Assert.NotEqual(System.Numerics.Vector2.Zero, vibrator.CurrentShakeOffset);
        // A second step makes about 67 ms, past the 50 ms asked for, so the shake is over and the
        // offset must be back at exactly zero.
        game.Step();
        Assert.False(vibrator.IsShaking);
        Assert.Equal(System.Numerics.Vector2.Zero, vibrator.CurrentShakeOffset);
        Assert.True(Vibration.isAndroid());
    }

    [Fact]
    public void EveryCallIsPassedOnAtOnceWithoutLimiting()
    {
        using var game = new TestGame();
        var vibrator = PlatformBridge.For(game.Engine).Vibrator;

        for (int i = 0; i < 5; i++)
        {
            Vibration.Vibrate(50);
        }
        Vibration.Vibrate(400);

        Assert.Equal([50L, 50, 50, 50, 50, 400], vibrator.Requests.Select(r => r.Milliseconds));
        // The requests do not queue up. Laid end to end they would last 650 ms and still shake at
        // 0.5 s; here the 400 ms one is still running at 0.3 s and done by 0.5 s.
        game.StepSeconds(0.3);
        Assert.True(vibrator.IsShaking);
        game.StepSeconds(0.2);
        Assert.False(vibrator.IsShaking);
    }

    [Fact]
    public void ADeviceThatCannotVibrateRecordsTheRequestButDoesNotShake()
    {
        using var game = new TestGame();
        DeviceSettings.For(game.Engine).SupportsVibration = false;
        var vibrator = PlatformBridge.For(game.Engine).Vibrator;

        Vibration.Vibrate(50);

        Assert.Single(vibrator.Requests);
        Assert.False(vibrator.IsShaking);
        // The setting belongs to one engine: a second game still supports vibration although the
        // first has it turned off.
        using var other = new TestGame();
        Assert.True(DeviceSettings.For(other.Engine).SupportsVibration);
    }

    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(-20L, 0L)]
    [InlineData(60_000L, DesktopVibrator.MAX_SHAKE_MILLISECONDS)]
    public void TypedLengthsOutsideWhatAShakeCanBeAreIgnoredOrCapped(long milliseconds, long shake)
    {
        using var game = new TestGame();
        var vibrator = PlatformBridge.For(game.Engine).Vibrator;
        var shakes = new List<long>();
        vibrator.ShakeRequested += shakes.Add;

        Vibration.Vibrate(milliseconds);

        // A shake of 0 in the data stands for no shake at all: the event stays silent and one log
        // line is expected instead. The capped row shakes for the maximum and logs nothing.
        Assert.Equal(shake == 0 ? [] : [shake], shakes);
        Assert.Equal(shake == 0 ? 1 : 0, game.CountLog("[DesktopVibrator]"));
    }

    [Fact]
    public void EachEngineVibratesItsOwnDevice()
    {
        using var first = new TestGame();
        Vibration.Vibrate(10);
        using (var second = new TestGame())
        {
            Vibration.Vibrate(20);
            Assert.Equal([20L], PlatformBridge.For(second.Engine).Vibrator.Requests.Select(r => r.Milliseconds));
        }
        // Building the second game made its engine current, so the first has to be made current
        // again for the 30 to land on its device.
        first.Engine.MakeCurrent();
        Vibration.Vibrate(30);

        Assert.Equal([10L, 30], PlatformBridge.For(first.Engine).Vibrator.Requests.Select(r => r.Milliseconds));
    }
}

public sealed class GamepadRumbleTests
{
    [Fact]
    public void AConnectedPadRumblesWithEveryVibrationAndWithTheSwitchTurnedOnAndNothingWithoutOne()
    {
        var pad = new FakePadBackend();
        using var game = new TestGame(backend: pad, launch: new LaunchOptions { Language = "en" });
        game.Step(3);
        var input = Platform.Input.InputSystem.Of(game.Engine);

        // No pad: the picture shakes as ever, nothing rumbles.
        Vibration.Vibrate(50);
        Assert.Empty(pad.Rumbles);

        input.SetGamepad(true, System.Numerics.Vector2.Zero);
        Vibration.Vibrate(50);
        Assert.Equal([(DesktopVibrator.RUMBLE_STRENGTH, 0.05f)], pad.Rumbles);

        // The switch: off is silent, on answers with a short buzz.
        var top = Tintora.Manager.DialogManager.Instance!.GetDialog(Tintora.Dialogs.DialogId.TopDialog)!;
        var all = new List<Game.UI.VibrationButton>();
        top.GetComponentsInChildren(all, includeInactive: true);
        var button = Assert.Single(all);
        // The argument means off, not on: true adds no rumble, and the false below brings the
        // second one.
        button.SwitchVibration(true);
        Assert.Single(pad.Rumbles);
        button.SwitchVibration(false);
        Assert.Equal(2, pad.Rumbles.Count);
        // The pad takes seconds where the button counts milliseconds, hence the division and the
        // comparison to three decimals.
        Assert.Equal(Game.UI.VibrationButton.SWITCH_ON_MILLISECONDS / 1000f, pad.Rumbles[^1].Seconds, 3);

        // A device set not to vibrate does not rumble either.
        DeviceSettings.For(game.Engine).SupportsVibration = false;
        Vibration.Vibrate(50);
        Assert.Equal(2, pad.Rumbles.Count);
    }

    private sealed class FakePadBackend : Platform.Headless.HeadlessBackend, Platform.Input.IGamepadRumble
    {
        public List<(float Strength, float Seconds)> Rumbles { get; } = new();

        public void RumbleGamepad(float strength, float seconds) => Rumbles.Add((strength, seconds));
    }
}
