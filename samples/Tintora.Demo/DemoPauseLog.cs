using Tintora.Platform.Core;

namespace Tintora.Demo;

/// <summary>Logs the app's pause and resume in the demo, so a window test can see focus loss and minimising arrive.</summary>
public sealed class DemoPauseLog : Component, IApplicationPauseHandler
{
    /// <summary>The log line's start; "True" or "False" follows.</summary>
    public const string LINE = "[DemoUi] pause: ";

    /// <inheritdoc />
    public void OnApplicationPause(bool pauseStatus) => Debug.Log(LINE + (pauseStatus ? "True" : "False"));
}
