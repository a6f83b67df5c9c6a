namespace Tintora.Platform.Core;

/// <summary>The backend for tests, benchmarks and soak runs: draws nothing and never touches a native window.</summary>
public class HeadlessBackend : IPlatformBackend
{
    /// <inheritdoc />
    public virtual string Name => "headless";

    /// <inheritdoc />
    public bool IsHeadless => true;

    /// <inheritdoc />
    public bool IsCloseRequested => false;

    /// <summary>The engine this backend serves, once attached.</summary>
    protected Engine? Engine { get; private set; }

    /// <inheritdoc />
    public virtual void Attach(Engine engine) => Engine = engine;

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
