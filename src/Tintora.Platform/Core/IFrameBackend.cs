namespace Tintora.Platform.Core;

/// <summary>
/// The side of a window backend that <see cref="FrameLoop"/> drives once per drawn frame, apart from the game's steps:
/// poll the window and its input, then draw and present (pacing to the frame cap or the display).
/// </summary>
public interface IFrameBackend
{
    /// <summary>Called at the start of every drawn frame: window events (close, size, full screen) and input into the engine's queues, which the next step takes in order.</summary>
    void PollFrame();

    /// <summary>Called once per drawn frame after the steps it runs: draw the scene and the UI as blended, present, and wait for the cap.</summary>
    void DrawFrame();

    /// <summary>Caps drawn frames a second (0: no cap) and switches vsync; called by the frame loop when either changes.</summary>
    void SetFramePacing(int framesPerSecondCap, bool vsync);

    /// <summary>The display's refresh rate in frames a second, or 0 when it cannot be told.</summary>
    int DisplayRefreshRate { get; }
}
