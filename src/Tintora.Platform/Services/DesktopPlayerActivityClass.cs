/*
 * Serves the player activity class to bridge callers by handing out the one activity it was
 * constructed with, and answers any other request with a BridgeException whose message points to
 * that field.
 */
namespace Tintora.Platform.Services;

/// <summary>The player activity class on the desktop: its one static field, "currentActivity", is the running activity.</summary>
internal sealed class DesktopPlayerActivityClass : IBridgeClass
{
    private const string CURRENT_ACTIVITY = "currentActivity";

    private readonly DesktopActivity activity;

    public DesktopPlayerActivityClass(DesktopActivity activity)
    {
        this.activity = activity;
    }

    /// <summary>
    /// The name is compared exactly, case included, so "CurrentActivity" throws; repeated reads
    /// return the same instance.
    /// </summary>
    public object? GetStatic(string fieldName) =>
        fieldName == CURRENT_ACTIVITY
            ? activity
            : throw new BridgeException($"{PlatformBridge.PLAYER_ACTIVITY_CLASS}: no static field '{fieldName}'; the class has \"{CURRENT_ACTIVITY}\".");

    public object? CallStatic(string methodName, object?[] args) =>
        throw new BridgeException($"{PlatformBridge.PLAYER_ACTIVITY_CLASS}: no static method '{methodName}'; read the activity from \"{CURRENT_ACTIVITY}\".");

    /// <summary>
    /// Throws even for an empty argument list, so a caller cannot obtain a second activity here.
    /// </summary>
    public IBridgeObject Create(object?[] args) =>
        throw new BridgeException($"{PlatformBridge.PLAYER_ACTIVITY_CLASS}: the activity is made by the platform; read it from \"{CURRENT_ACTIVITY}\".");
}
