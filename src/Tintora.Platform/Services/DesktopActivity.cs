namespace Tintora.Platform.Services;

/// <summary>The running activity on the desktop: hands out the system services by name ("vibrator").</summary>
public sealed class DesktopActivity : IBridgeObject
{
    /// <summary>The name the vibrator service is asked for with.</summary>
    public const string VIBRATOR_SERVICE = "vibrator";

    private const string GET_SYSTEM_SERVICE = "getSystemService";

    private readonly DesktopVibrator vibrator;

    internal DesktopActivity(DesktopVibrator vibrator)
    {
        this.vibrator = vibrator;
    }

    /// <summary>The service of that name, or null when the desktop has none (as the platform answers for an unknown service).</summary>
    public object? GetSystemService(string name) => name == VIBRATOR_SERVICE ? vibrator : null;

    /// <inheritdoc />
    public object? Call(string methodName, object?[] args)
    {
        if (methodName != GET_SYSTEM_SERVICE)
        {
            throw new BridgeException($"activity: no method '{methodName}'; the desktop activity has \"{GET_SYSTEM_SERVICE}\".");
        }
        if (args.Length != 1 || args[0] is not string name)
        {
            throw new BridgeException($"activity.{GET_SYSTEM_SERVICE}: takes one string, the service name (\"{VIBRATOR_SERVICE}\").");
        }
        return GetSystemService(name);
    }
}
