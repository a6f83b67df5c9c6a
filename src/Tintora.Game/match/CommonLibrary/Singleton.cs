using Tintora.Platform.Core;

namespace CommonLibrary.Util;

/// <summary>
/// Base of the shared library's managers (adverts, attribution): one component of type T, found through
/// <see cref="Instance"/>, whose object survives scene loads. A duplicate destroys its own object at creation.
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

    /// <summary>Creation step: a duplicate destroys its whole object; the instance marks its object to survive scene loads. Subclasses call it first.</summary>
    protected override void Awake()
    {
        if (!ReferenceEquals(Instance, this))
        {
            Objects.Destroy(GameObject);
            return;
        }
        Objects.DontDestroyOnLoad(GameObject);
    }

    private static bool IsGone(T? stored) => Objects.IsAbsent(stored) || stored!.Engine != Engine.Current;
}
