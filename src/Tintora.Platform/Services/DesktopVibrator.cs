using System.Globalization;
using System.Numerics;
using Tintora.Platform.Core;
using Tintora.Platform.Input;

namespace Tintora.Platform.Services;

/// <summary>
/// The vibrator service on the desktop: each request is recorded with its frame and turns into a short shake of the
/// picture, as long as the request asks for (capped), which the window backend reads through <see cref="CurrentShakeOffset"/>,
/// and, where a gamepad is connected and the backend can rumble it (<see cref="IGamepadRumble"/>), a rumble of the pad.
/// Every request is passed on at once; the game does its own limiting.
/// </summary>
public sealed class DesktopVibrator : IBridgeObject
{
    /// <summary>The longest shake one request makes, in milliseconds; a longer request still records what it asked for.</summary>
    public const long MAX_SHAKE_MILLISECONDS = 3000;

    /// <summary>How far the picture moves at the start of a shake, in pixels.</summary>
    public const float SHAKE_AMPLITUDE_PIXELS = 6f;

    /// <summary>How hard a connected gamepad's motors rumble with a vibration (0..1).</summary>
    public const float RUMBLE_STRENGTH = 0.6f;

    private const string VIBRATE = "vibrate";

    // Two rates that share no harmonics with 30 or 60 frames per second, so the picture does not freeze on one offset.
    private const double SHAKE_HERTZ_X = 23.0;
    private const double SHAKE_HERTZ_Y = 17.0;

    private readonly Engine engine;
    private readonly List<VibrationRequest> requests = new();
    private double shakeStartSeconds;
    private double shakeSeconds;

    internal DesktopVibrator(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Raised on the main thread when a request starts a shake, with the shake's length in milliseconds.</summary>
    public event Action<long>? ShakeRequested;

    /// <summary>How many of the latest requests <see cref="Requests"/> keeps.</summary>
    public const int KEPT_REQUESTS = 256;

    /// <summary>The latest requests (at most <see cref="KEPT_REQUESTS"/>), oldest first.</summary>
    public IReadOnlyList<VibrationRequest> Requests => requests;

    /// <summary>True while a shake runs.</summary>
    public bool IsShaking => ShakeProgress() < 1.0;

    /// <summary>How far to move the picture this frame, in pixels (zero when no shake runs); read by the window backend before it draws.</summary>
    public Vector2 CurrentShakeOffset
    {
        get
        {
            double progress = ShakeProgress();
            if (progress >= 1.0)
            {
                return Vector2.Zero;
            }
            double t = engine.Clock.ElapsedSeconds - shakeStartSeconds;
            // Strong at first and settling to rest at the end.
            double amplitude = SHAKE_AMPLITUDE_PIXELS * (1.0 - progress);
            return new Vector2(
                (float)(amplitude * Math.Sin(2.0 * Math.PI * SHAKE_HERTZ_X * t)),
                (float)(amplitude * Math.Cos(2.0 * Math.PI * SHAKE_HERTZ_Y * t)));
        }
    }

    /// <summary>Vibrates for the given milliseconds: records the request and, when the device can vibrate, shakes the picture.</summary>
    public void Vibrate(long milliseconds)
    {
        if (milliseconds <= 0)
        {
            Debug.LogWarning("[DesktopVibrator] vibrate: " + milliseconds.ToString(CultureInfo.InvariantCulture) + " ms asks for no vibration; ignored");
            return;
        }
        // Every knock-out of a long session asks for one; memory keeps only the latest.
        if (requests.Count == KEPT_REQUESTS)
        {
            requests.RemoveAt(0);
        }
        requests.Add(new VibrationRequest(milliseconds, engine.FrameCount));
        if (!DeviceSettings.For(engine).SupportsVibration)
        {
            return;
        }
        long shakeMilliseconds = Math.Min(milliseconds, MAX_SHAKE_MILLISECONDS);
        double now = engine.Clock.ElapsedSeconds;
        // A request during a shake lasts at least as long as what remained of the one before.
        double remaining = Math.Max(0.0, shakeStartSeconds + shakeSeconds - now);
        shakeStartSeconds = now;
        shakeSeconds = Math.Max(remaining, shakeMilliseconds / 1000.0);
        ShakeRequested?.Invoke(shakeMilliseconds);
        // Where a gamepad is connected the player feels it too, in the hands, for the same time.
        if (engine.Backend is IGamepadRumble pad && InputSystem.Of(engine).IsGamepadConnected)
        {
            pad.RumbleGamepad(RUMBLE_STRENGTH, shakeMilliseconds / 1000f);
        }
    }

    /// <inheritdoc />
    public object? Call(string methodName, object?[] args)
    {
        if (methodName != VIBRATE)
        {
            throw new BridgeException($"vibrator: no method '{methodName}'; the vibrator has \"{VIBRATE}\".");
        }
        if (args.Length != 1 || args[0] is not long milliseconds)
        {
            throw new BridgeException($"vibrator.{VIBRATE}: takes one 64-bit integer, the milliseconds (pass a long, not an int).");
        }
        Vibrate(milliseconds);
        return null;
    }

    private double ShakeProgress()
    {
        if (shakeSeconds <= 0.0)
        {
            return 1.0;
        }
        double t = engine.Clock.ElapsedSeconds - shakeStartSeconds;
        return t < 0.0 ? 0.0 : Math.Min(1.0, t / shakeSeconds);
    }
}
