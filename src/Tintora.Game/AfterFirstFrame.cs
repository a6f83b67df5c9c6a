using Tintora.Platform.Core;

namespace Tintora.Game;

/// <summary>Runs a piece of work once, at the end of the engine's first frame (work the first picture does not need).</summary>
internal sealed class AfterFirstFrame : IEngineSystem
{
    private Action? work;

    public AfterFirstFrame(Action work) => this.work = work;

    void IEngineSystem.FrameEnd()
    {
        var due = work;
        work = null;
        due?.Invoke();
    }
}
