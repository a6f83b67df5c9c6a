namespace Tintora.Platform.Core;

/// <summary>An engine facility that takes part in the loop (physics, rendering, input).</summary>
public interface IEngineSystem
{
    /// <summary>Called once per frame right after the backend polled input, before any Start or Update.</summary>
    void BeginFrame()
    {
    }

    /// <summary>Called at every physics step after the components' FixedUpdate.</summary>
    void FixedStep(float deltaTime)
    {
    }

    /// <summary>Called once per frame after LateUpdate, before the backend draws.</summary>
    void BeforeRender()
    {
    }

    /// <summary>Called by a <see cref="FrameLoop"/> once per drawn frame, after the steps it ran and the drawn-frame looks, before it draws.</summary>
    void BeforeDrawnFrame()
    {
    }

    /// <summary>Called once per frame after destruction and scene loads are processed.</summary>
    void FrameEnd()
    {
    }
}
