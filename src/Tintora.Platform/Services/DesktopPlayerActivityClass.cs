namespace Tintora.Platform.Services;

/// <summary>
/// The player activity class on the desktop: its one static field, "currentActivity", is the running activity. The
/// application registers it with the bridge under the class path it knows it by.
/// </summary>
public sealed class DesktopPlayerActivityClass : IBridgeClass
{
    private const string CURRENT_ACTIVITY = "currentActivity";

    private readonly string classPath;
    private readonly DesktopActivity activity;

    /// <summary>The class, answering for classPath, whose current activity is activity (a bridge's <see cref="PlatformBridge.Activity"/>).</summary>
    public DesktopPlayerActivityClass(string classPath, DesktopActivity activity)
    {
        ArgumentException.ThrowIfNullOrEmpty(classPath);
        ArgumentNullException.ThrowIfNull(activity);
        this.classPath = classPath;
        this.activity = activity;
    }

    /// <inheritdoc />
    public object? GetStatic(string fieldName) =>
        fieldName == CURRENT_ACTIVITY
            ? activity
            : throw new BridgeException($"{classPath}: no static field '{fieldName}'; the class has \"{CURRENT_ACTIVITY}\".");

    /// <inheritdoc />
    public object? CallStatic(string methodName, object?[] args) =>
        throw new BridgeException($"{classPath}: no static method '{methodName}'; read the activity from \"{CURRENT_ACTIVITY}\".");

    /// <inheritdoc />
    public IBridgeObject Create(object?[] args) =>
        throw new BridgeException($"{classPath}: the activity is made by the platform; read it from \"{CURRENT_ACTIVITY}\".");
}
