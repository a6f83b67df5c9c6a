namespace Tintora.Platform.Core;

/// <summary>A component that wants to hear when the app is paused (window unfocused or minimised) or resumed.</summary>
public interface IApplicationPauseHandler
{
    /// <summary>Called on the main thread with true when the app pauses and false when it resumes.</summary>
    void OnApplicationPause(bool pause);
}
