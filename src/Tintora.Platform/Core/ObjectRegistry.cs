using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tintora.Platform.Core;

/// <summary>
/// Every object of one engine and the lifecycle of their components: creation, enabling, start, the per-frame lists,
/// deferred destruction and lookups. Frame lists are iterated through reused snapshots so that components may be added
/// or destroyed while a list is running.
/// </summary>
public sealed class ObjectRegistry
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> callbackMasks = new();

    private readonly Engine engine;
    private readonly List<GameObject> objects = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<GameObject> building = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly Stack<Component[]> snapshotPool = new();
    private int buildDepth;
    private bool needsCompaction;

    internal ObjectRegistry(Engine engine)
    {
        this.engine = engine;
    }

    [Flags]
    private enum CallbackMask
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
    }

    /// <summary>Number of objects that are alive (not destroyed), for leak checks.</summary>
    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (var o in objects)
            {
                if (!o.IsDestroyed)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The living root objects, in creation order, added to a list the caller owns.</summary>
    public void GetRootObjects(List<GameObject> results)
    {
        foreach (var o in objects)
        {
            if (!o.IsDestroyed && o.Transform.Parent == null)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>Runs a builder with creation steps held back, then runs them for every object it made, in creation order.</summary>
    public T Build<T>(Func<T> builder)
    {
        buildDepth++;
        T result;
        try
        {
            result = builder();
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0)
        {
            FinishBuild();
        }
        return result;
    }

    internal GameObject Instantiate(Template template, Transform? parent)
    {
        buildDepth++;
        GameObject root;
        try
        {
            root = template.Build();
            root.Name = template.Name + "(Clone)";
            if (parent != null)
            {
                root.Transform.SetParent(parent, false);
            }
        }
        finally
        {
            buildDepth--;
        }
        if (buildDepth == 0)
        {
            FinishBuild();
        }
        return root;
    }

    internal void Register(GameObject gameObject)
    {
        objects.Add(gameObject);
        if (buildDepth > 0)
        {
            gameObject.IsBuilding = true;
            building.Add(gameObject);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        var mask = callbackMasks.GetOrAdd(component.GetType(), DetectCallbacks);
        if ((mask & CallbackMask.FixedUpdate) != 0)
        {
            fixedUpdaters.Add(component);
        }
        if ((mask & CallbackMask.Update) != 0)
        {
            updaters.Add(component);
        }
        if ((mask & CallbackMask.LateUpdate) != 0)
        {
            lateUpdaters.Add(component);
        }
        var owner = component.GameObject;
        if (!owner.IsBuilding && owner.ActiveInHierarchy)
        {
            Awaken(component);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject root, bool isActive)
    {
        // Only this object and the descendants that are themselves active change state.
        foreach (var c in root.ComponentList)
        {
            if (isActive && !c.Awoken)
            {
                Awaken(c);
            }
            else
            {
                RefreshEnabledState(c);
            }
        }
        foreach (var child in root.Transform.ChildList)
        {
            if (child.GameObject.ActiveSelf)
            {
                OnHierarchyActiveChanged(child.GameObject, isActive);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component component, bool enabled)
    {
        if (component.Awoken)
        {
            RefreshEnabledState(component);
        }
    }

    internal void OnParentChanged(GameObject gameObject)
    {
        if (gameObject.IsBuilding)
        {
            return;
        }
        bool active = gameObject.ActiveInHierarchy;
        foreach (var c in gameObject.ComponentList)
        {
            if (active && !c.Awoken)
            {
                Awaken(c);
            }
            else if (c.Awoken && c.EnabledCalled != (active && c.Enabled))
            {
                RefreshEnabledState(c);
            }
        }
        foreach (var child in gameObject.Transform.ChildList)
        {
            OnParentChanged(child.GameObject);
        }
    }

    internal void RunPendingStarts()
    {
        // Starts may create objects whose own Start must still run before the first frame callbacks: loop until quiet.
        for (int round = 0; round < 16 && pendingStart.Count > 0; round++)
        {
            var buffer = RentSnapshot(pendingStart, out int count);
            pendingStart.Clear();
            for (int i = 0; i < count; i++)
            {
                var c = buffer[i];
                if (c.Started || !c.EnabledCalled || Objects.IsAbsent(c))
                {
                    continue;
                }
                c.Started = true;
                try
                {
                    c.InvokeStart();
                }
                catch (Exception e)
                {
                    engine.ReportException(e);
                }
            }
            ReturnSnapshot(buffer, count);
        }
    }

    internal void RunFixedUpdate() => RunList(fixedUpdaters, 0);

    internal void RunUpdate() => RunList(updaters, 1);

    internal void RunLateUpdate() => RunList(lateUpdaters, 2);

    internal void Destroy(GameObject gameObject)
    {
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
        if (component.IsDestroyed)
        {
            return;
        }
        componentDestroyQueue.Add(component);
        engine.NoteHierarchyChange(component.GameObject.Transform);
    }

    internal void ProcessDestroyQueue()
    {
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
                    results.Add(t);
                }
            }
        }
    }

    internal void ForEachActiveComponent<T>(Action<T> action)
        where T : class
    {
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

    private static bool IsFindable(GameObject o) => !o.IsDestroyed && !o.IsDestroyPending && !o.IsBuilding && o.ActiveInHierarchy;

    private static CallbackMask DetectCallbacks(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, "FixedUpdate"))
        {
            mask |= CallbackMask.FixedUpdate;
        }
        if (Overrides(type, "Update"))
        {
            mask |= CallbackMask.Update;
        }
        if (Overrides(type, "LateUpdate"))
        {
            mask |= CallbackMask.LateUpdate;
        }
        return mask;
    }

    // A trimmed build keeps a component's overrides: the type is made through its constructor and the base callbacks
    // are virtual, so the overriding methods stay, and GetMethod finds what the frame loop will call.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Overrides of kept virtual methods are kept with their type.")]
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return method != null && method.DeclaringType != typeof(Component);
    }

    private static void MarkPending(GameObject gameObject)
    {
        gameObject.IsDestroyPending = true;
        foreach (var child in gameObject.Transform.ChildList)
        {
            MarkPending(child.GameObject);
        }
    }

    private void FinishBuild()
    {
        if (building.Count == 0)
        {
            return;
        }
        var built = building.ToArray();
        building.Clear();
        foreach (var o in built)
        {
            o.IsBuilding = false;
        }
        foreach (var o in built)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            // Index loop: a creation step may add components to its own object.
            for (int i = 0; i < o.ComponentList.Count; i++)
            {
                var c = o.ComponentList[i];
                if (!c.Awoken && !c.IsDestroyed)
                {
                    Awaken(c);
                }
            }
        }
    }

    private void Awaken(Component component)
    {
        component.Awoken = true;
        try
        {
            component.InvokeAwake();
        }
        catch (Exception e)
        {
            engine.ReportException(e);
        }
        RefreshEnabledState(component);
    }

    private void RefreshEnabledState(Component c)
    {
        bool should = c.Awoken && c.Enabled && !c.IsDestroyed && !c.GameObject.IsDestroyPending && c.GameObject.ActiveInHierarchy;
        if (should && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            if (!c.Started)
            {
                pendingStart.Add(c);
            }
            try
            {
                c.InvokeOnEnable();
            }
            catch (Exception e)
            {
                engine.ReportException(e);
            }
        }
        else if (!should && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            engine.Coroutines.StopAll(c);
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
        c.IsDestroyed = true;
        needsCompaction = true;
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
        objects.RemoveAll(static o => o.IsDestroyed);
        fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        updaters.RemoveAll(static c => c.IsDestroyed);
        lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        needsCompaction = false;
    }

    // Snapshots are rented from a small pool so that a nested run (a callback that steps the engine) gets its own buffer.
    private Component[] RentSnapshot(List<Component> list, out int count)
    {
        var buffer = snapshotPool.Count > 0 ? snapshotPool.Pop() : new Component[64];
        if (buffer.Length < list.Count)
        {
            buffer = new Component[Math.Max(list.Count, buffer.Length * 2)];
        }
        list.CopyTo(buffer);
        count = list.Count;
        return buffer;
    }

    private void ReturnSnapshot(Component[] buffer, int count)
    {
        Array.Clear(buffer, 0, count);
        snapshotPool.Push(buffer);
    }

    private void RunList(List<Component> list, int which)
    {
        var buffer = RentSnapshot(list, out int count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = buffer[i];
                if (!c.EnabledCalled || !c.Started || c.IsDestroyed || c.GameObject.IsDestroyPending)
                {
                    continue;
                }
                try
                {
                    switch (which)
                    {
                        case 0:
                            c.InvokeFixedUpdate();
                            break;
                        case 1:
                            c.InvokeUpdate();
                            break;
                        default:
                            c.InvokeLateUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    engine.ReportException(e);
                }
            }
        }
        finally
        {
            ReturnSnapshot(buffer, count);
        }
    }
}
