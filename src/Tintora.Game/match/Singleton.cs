using Tintora.Platform.Core;

namespace Tintora.Util;

/// <summary>
/// Base of the game's long-lived managers: one component of type T placed in the scene, found through <see cref="Instance"/>.
/// A duplicate created while an instance lives (the scene loaded again under a surviving manager) destroys its own object
/// at creation, so the survivor keeps its state.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Component
{
    // One per closed T and per thread: tests step several engines side by side on their own threads, and each engine keeps
    // its own managers. An instance left behind by another engine (an earlier one on this thread) counts as absent.
    [ThreadStatic]
    private static T? instance;

    /// <summary>Made by the engine when the component is added.</summary>
    protected Singleton()
    {
    }

    /// <summary>The living instance: the one found last, else the first active component of type T in the scene, or null.</summary>
    public static T? Instance
    {
        get
        {
            if (IsGone(instance))
            {
                instance = Objects.FindFirstObjectByType<T>();
            }
            return instance;
        }
    }

    /// <summary>Creation step: a component that is not the instance destroys its whole object. Subclasses call it first.</summary>
    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Objects.Destroy(GameObject);
        }
    }

    private static bool IsGone(T? stored) => Objects.IsAbsent(stored) || stored!.Engine != Engine.Current;
}
