using Tintora.Platform.Core;
using Tintora.Platform.Services;

/// <summary>Makes the device vibrate through the platform's vibrator service (on the desktop: a short shake of the picture).</summary>
public static class Vibration
{
    /// <summary>Class path of the player activity class; its static field "currentActivity" is the running activity.</summary>
    public const string PLAYER_ACTIVITY_CLASS = "io.tintora.platform.PlayerActivity";

    private const string CURRENT_ACTIVITY = "currentActivity";
    private const string GET_SYSTEM_SERVICE = "getSystemService";
    private const string VIBRATOR_SERVICE = "vibrator";
    private const string VIBRATE = "vibrate";

    // Set up once per running engine rather than once per process: tests run several engines side by side, each with
    // its own bridge, so a handle found in another engine's bridge counts as not set up.
    [ThreadStatic]
    private static BridgeClass? playerClass;

    [ThreadStatic]
    private static BridgeObject? currentActivity;

    [ThreadStatic]
    private static BridgeObject? vibrator;

    /// <summary>Vibrates for the given milliseconds; every call is passed on at once.</summary>
    public static void Vibrate(long milliseconds)
    {
        SetUp();
        vibrator?.Call(VIBRATE, milliseconds);
    }

#pragma warning disable IDE1006 // The callers of the vibration helpers know it by this name.
    /// <summary>True: this build runs on the platform whose vibrator <see cref="Vibrate"/> reaches.</summary>
    public static bool isAndroid() => true;
#pragma warning restore IDE1006

    private static void SetUp()
    {
        var bridge = PlatformBridge.Current;
        if (playerClass != null && ReferenceEquals(playerClass.Bridge, bridge))
        {
            return;
        }
        if (!bridge.HasClass(PLAYER_ACTIVITY_CLASS))
        {
            // The desktop's stand-in for the player activity, under the class path the game knows it by.
            bridge.RegisterClass(PLAYER_ACTIVITY_CLASS, new DesktopPlayerActivityClass(PLAYER_ACTIVITY_CLASS, bridge.Activity));
        }
        playerClass = new BridgeClass(bridge, PLAYER_ACTIVITY_CLASS);
        currentActivity = playerClass.GetStatic<BridgeObject>(CURRENT_ACTIVITY);
        vibrator = currentActivity?.Call<BridgeObject>(GET_SYSTEM_SERVICE, VIBRATOR_SERVICE);
        if (vibrator == null)
        {
            Debug.LogWarning("[Vibration] the platform has no vibrator service; vibration is not available on this backend");
        }
    }
}
