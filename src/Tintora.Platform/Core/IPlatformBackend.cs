namespace Tintora.Platform.Core;

/// <summary>What the engine runs on: a window that draws and reads input, or the headless backend that draws nothing.</summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>A short name for logs ("headless", "raylib").</summary>
    string Name { get; }

    /// <summary>True when nothing is drawn and time is virtual.</summary>
    bool IsHeadless { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool IsCloseRequested { get; }

    /// <summary>Called once when the engine starts with this backend.</summary>
    void Attach(Engine engine);

    /// <summary>Called at the start of every frame: poll window events and input into the engine.</summary>
    void BeginFrame();

    /// <summary>Called once per frame after LateUpdate: draw the scene and the UI.</summary>
    void Render();

    /// <summary>Called when the target frame rate changes.</summary>
    void SetTargetFrameRate(int framesPerSecond);
}
