/*
 * Each component goes through the same two steps, DisableForDestroy and then
 * FinishComponentDestroy, whether it was queued or destroyed at once. Destroy only marks or
 * queues; ProcessDestroyQueue does the work later and calls Compact if anything died. Until then
 * dead entries stay in the registry's lists, so code walking them has to test IsDestroyed.
 */
namespace Tintora.Platform.Core;

/// <summary>
/// The registry's destruction: objects and components are destroyed at the end of the frame (or at once), their trees
/// taken down children first, and the frame lists compacted afterwards.
/// </summary>
public sealed partial class ObjectRegistry
{
    internal void Destroy(GameObject gameObject)
    {
        // MarkPending covers the whole subtree, so destroying a child of an object already queued
        // adds no second entry.
        if (gameObject.IsDestroyed || gameObject.IsDestroyPending)
        {
            return;
        }
        engine.NoteHierarchyChange(gameObject.Transform);
        MarkPending(gameObject);
        destroyQueue.Add(gameObject);
    }

    internal void Destroy(Component component)
    {
        // A component gets no pending mark: it can keep running until the queue is processed, and
        // may be queued twice. DestroyComponentNow skips the second entry.
        if (component.IsDestroyed)
        {
            return;
        }
        componentDestroyQueue.Add(component);
        engine.NoteHierarchyChange(component.GameObject.Transform);
    }

    internal void ProcessDestroyQueue()
    {
        // Index loops, because OnDisable or OnDestroy may add to the queue being walked; such
        // entries are handled in this same pass.
        for (int i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(componentDestroyQueue[i]);
        }
        componentDestroyQueue.Clear();
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyImmediate(destroyQueue[i]);
        }
        destroyQueue.Clear();
        if (needsCompaction)
        {
            Compact();
        }
    }

    internal void DestroyImmediate(GameObject gameObject)
    {
        // Pending objects must pass this check, since those coming from the queue are already
        // marked.
        if (gameObject.IsDestroyed)
        {
            return;
        }
        engine.NoteHierarchyChange(gameObject.Transform);
        MarkPending(gameObject);
        DestroyTree(gameObject);
        gameObject.Transform.DetachFromParentForDestroy();
        needsCompaction = true;
    }

    internal void DestroyAllExceptSurvivors()
    {
        ProcessDestroyQueue();
        var roots = new List<GameObject>();
        GetRootObjects(roots);
        foreach (var root in roots)
        {
            if (!root.SurvivesSceneLoad)
            {
                DestroyImmediate(root);
            }
        }
        Compact();
    }

    /// <summary>
    /// For a parent P with a child C the callbacks run P.OnDisable, C.OnDisable, C.OnDestroy,
    /// P.OnDestroy.
    /// </summary>
    private void DestroyTree(GameObject gameObject)
    {
        foreach (var c in gameObject.ComponentList)
        {
            DisableForDestroy(c);
        }
        // Children are copied first because destroying them edits the child list.
        var children = gameObject.Transform.ChildList.ToArray();
        foreach (var child in children)
        {
            if (!child.GameObject.IsDestroyed)
            {
                DestroyTree(child.GameObject);
            }
        }
        foreach (var c in gameObject.ComponentList)
        {
            FinishComponentDestroy(c);
        }
        gameObject.DisposeLifetime();
        gameObject.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        DisableForDestroy(c);
        FinishComponentDestroy(c);
        c.GameObject.ComponentList.Remove(c);
        engine.NoteHierarchyChange(c.GameObject.Transform);
    }

    private void DisableForDestroy(Component c)
    {
        if (c.EnabledCalled)
        {
            // Cleared before the callback, so neither a nested call nor a throwing OnDisable leads
            // to a second OnDisable.
            c.EnabledCalled = false;
            try
            {
                c.InvokeOnDisable();
            }
            catch (Exception e)
            {
                engine.ReportException(e);
            }
        }
    }

    private void FinishComponentDestroy(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        engine.Coroutines.StopAll(c);
        // Set before OnDestroy, so a nested destroy of this component returns at the check above.
        c.IsDestroyed = true;
        needsCompaction = true;
        // A component whose Awake never ran gets no OnDestroy either.
        if (c.Awoken)
        {
            try
            {
                c.InvokeOnDestroy();
            }
            catch (Exception e)
            {
                engine.ReportException(e);
            }
        }
    }

    private void Compact()
    {
        // pendingStart is not swept here; RunPendingStarts skips absent components itself.
        objects.RemoveAll(static o => o.IsDestroyed);
        fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        needsCompaction = false;
    }
}
