namespace Tintora.Platform.Core;

/// <summary>
/// The engine's facilities: the systems that join the loop, what every engine starts with, the frame loop's drawn
/// frames and the hierarchy-changed event the UI listens to.
/// </summary>
public sealed partial class Engine
{
    /// <summary>The loop that draws this engine's frames apart from its steps, or null (headless, or stepped by hand).</summary>
    public FrameLoop? FrameLoop => frameLoop;

    /// <summary>Hands the poll and the draw to a frame loop; called by <see cref="Core.FrameLoop"/> as it is made.</summary>
    internal void AttachFrameLoop(FrameLoop loop)
    {
        if (frameLoop != null && frameLoop != loop)
        {
            throw new InvalidOperationException("Engine.AttachFrameLoop: this engine already has a frame loop; make one FrameLoop per engine.");
        }
        frameLoop = loop;
    }

    /// <summary>
    /// Raised by the frame loop once per drawn frame, before it draws, with the real seconds since the drawn frame before:
    /// for looks that follow drawn frames rather than steps (the screen kit's pop). Never raised without a frame loop.
    /// </summary>
    public event Action<float>? DrawnFrameStarting;

    /// <summary>Runs the drawn-frame looks and the systems' BeforeDrawnFrame; called by the frame loop before it draws.</summary>
    internal void BeginDrawnFrame(float seconds)
    {
        var previous = current;
        current = this;
        try
        {
            try
            {
                DrawnFrameStarting?.Invoke(seconds);
            }
            catch (Exception e)
            {
                ReportException(e);
            }
            for (int i = 0; i < systems.Count; i++)
            {
                systems[i].BeforeDrawnFrame();
            }
        }
        finally
        {
            current = previous ?? this;
        }
    }

    /// <summary>Tells the systems where the drawn frame lies between the last two steps; called by the frame loop just before it draws.</summary>
    internal void SetDrawnFrameBlend(float blend, float stepSeconds)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            systems[i].SetDrawnFrameBlend(blend, stepSeconds);
        }
    }

    /// <summary>
    /// Adds a facility every engine made from now on starts with, run in the order added as the engine is made, once
    /// its logger is ready and before its objects, scenes and backend: the assembly's storage adds itself when loaded.
    /// </summary>
    internal static void AddStartup(Action<Engine> startup)
    {
        lock (startups)
        {
            startups.Add(startup);
        }
    }

    /// <summary>Adds a loop facility (physics, rendering); the first system of a type wins lookups.</summary>
    public void AddSystem(IEngineSystem system) => systems.Add(system);

    /// <summary>
    /// Raised with the transform concerned when the hierarchy changes in a way a laid-out canvas above it may care about:
    /// a parent, an object's activity, a component added, removed or switched, a rect transform's scale or values. The
    /// UI listens to it to know which canvases to lay out again; nothing else needs it.
    /// </summary>
    internal event Action<Transform>? HierarchyChanged;

    /// <summary>Tells the listeners of <see cref="HierarchyChanged"/>; cheap when there are none.</summary>
    internal void NoteHierarchyChange(Transform transform) => HierarchyChanged?.Invoke(transform);

    /// <summary>The first system of type T, or null.</summary>
    public T? GetSystem<T>()
        where T : class
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }
}
