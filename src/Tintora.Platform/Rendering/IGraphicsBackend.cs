namespace Tintora.Platform.Rendering;

/// <summary>A backend that does GPU work for the rendering data (the window backend, or the headless one that records it).</summary>
public interface IGraphicsBackend
{
    /// <summary>The device that runs blits and read-backs for this backend.</summary>
    IGraphicsDevice GraphicsDevice { get; }
}
