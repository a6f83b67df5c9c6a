/*
 * Answers queries by walking the object list in registration order, so a first-match search
 * returns the oldest match and its cost grows with the number of objects. IsFindable is the filter
 * the searches share; it judges the object and says nothing of whether a component is enabled.
 */
namespace Tintora.Platform.Core;

/// <summary>
/// The registry's lookups: by name, by tag, by component type; only active objects that are neither being built nor
/// being destroyed are found.
/// </summary>
public sealed partial class ObjectRegistry
{
    internal GameObject? FindByName(string name)
    {
        foreach (var o in objects)
        {
            if (o.Name == name && IsFindable(o))
            {
                return o;
            }
        }
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var o in objects)
        {
            if (o.Tag == tag && IsFindable(o))
            {
                return o;
            }
        }
        return null;
    }

    internal void FindAllByTag(string tag, List<GameObject> results)
    {
        foreach (var o in objects)
        {
            if (o.Tag == tag && IsFindable(o))
            {
                results.Add(o);
            }
        }
    }

    internal T? FindFirst<T>()
        where T : class
    {
        foreach (var o in objects)
        {
            if (!IsFindable(o))
            {
                continue;
            }
            foreach (var c in o.ComponentList)
            {
                // T may be an interface. A component queued for destruction still matches until
                // the queue is processed.
                if (c is T t && !c.IsDestroyed)
                {
                    return t;
                }
            }
        }
        return null;
    }

    internal void FindAll<T>(List<T> results)
        where T : class
    {
        foreach (var o in objects)
        {
            if (!IsFindable(o))
            {
                continue;
            }
            foreach (var c in o.ComponentList)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    // An object with two matching components adds both, and results is not cleared
                    // first.
                    results.Add(t);
                }
            }
        }
    }

    internal void ForEachActiveComponent<T>(Action<T> action)
        where T : class
    {
        // Collected before the first call, so an action may create or destroy objects without
        // disturbing the walk; components it adds are not visited.
        var found = new List<T>();
        FindAll(found);
        foreach (var c in found)
        {
            try
            {
                action(c);
            }
            catch (Exception e)
            {
                engine.ReportException(e);
            }
        }
    }

    /// <summary>
    /// IsDestroyed has to be tested because destroyed objects stay listed until Compact runs.
    /// </summary>
    private static bool IsFindable(GameObject o) => !o.IsDestroyed && !o.IsDestroyPending && !o.IsBuilding && o.ActiveInHierarchy;
}
