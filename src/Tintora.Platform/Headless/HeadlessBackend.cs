using Tintora.Platform.Core;
using Tintora.Platform.Rendering;

namespace Tintora.Platform.Headless;

/// <summary>
/// The backend for tests, benchmarks and soak runs: draws nothing and never touches a native window. Render textures,
/// materials and blits work as data; the blits are counted by <see cref="GraphicsDevice"/>.
/// </summary>
public class HeadlessBackend : IPlatformBackend, IGraphicsBackend
{
    /// <inheritdoc />
    public virtual string Name => "headless";

    /// <inheritdoc />
    public bool IsHeadless => true;

    /// <inheritdoc />
    public bool IsCloseRequested => false;

    /// <summary>The recording device that counts blits instead of running them.</summary>
    public RecordingGraphicsDevice GraphicsDevice { get; } = new();

    IGraphicsDevice IGraphicsBackend.GraphicsDevice => GraphicsDevice;

    /// <summary>The engine this backend serves, once attached.</summary>
    protected Engine? Engine { get; private set; }

    /// <inheritdoc />
    public virtual void Attach(Engine engine)
    {
        Engine = engine;
        // Makes the rendering data (and its resource loaders for images and shaders) ready before the first scene.
        RenderingSystem.Of(engine);
    }

    /// <inheritdoc />
    public virtual void BeginFrame()
    {
    }

    /// <inheritdoc />
    public virtual void Render()
    {
    }

    /// <inheritdoc />
    public virtual void SetTargetFrameRate(int framesPerSecond)
    {
    }

    /// <inheritdoc />
    public virtual void Dispose() => GC.SuppressFinalize(this);
}
