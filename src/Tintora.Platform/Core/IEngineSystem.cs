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

    /// <summary>
    /// Called by a <see cref="FrameLoop"/> once per drawn frame, just before it draws: where the frame lies between the
    /// last two steps (0 at the older, 1 at the newer) and the length of a step in seconds.
    /// </summary>
    void SetDrawnFrameBlend(float blend, float stepSeconds)
    {
    }

    /// <summary>Called once per frame after destruction and scene loads are processed.</summary>
    void FrameEnd()
    {
    }
}
