namespace Tintora.Platform.Core;

/// <summary>A component that wants to hear when the app quits.</summary>
public interface IApplicationQuitHandler
{
    /// <summary>Called on the main thread once, before the engine shuts down.</summary>
    void OnApplicationQuit();
}
