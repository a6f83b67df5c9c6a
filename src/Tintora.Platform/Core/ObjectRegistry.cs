/*
 * Tracks each component through three flags: Awoken, EnabledCalled and Started. Objects enter
 * through Register and components through OnComponentAdded, which awakens them at once unless the
 * owner is inactive or still being built. Build and Instantiate hold Awake back by raising
 * buildDepth, and FinishBuild releases it when the outermost one ends. Later changes of activity,
 * parent or the enabled switch all lead to RefreshEnabledState, which compares the wanted state
 * with EnabledCalled and calls OnEnable or OnDisable only on a difference.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tintora.Platform.Core;

/// <summary>
/// Every object of one engine and the lifecycle of their components: creation, enabling, start, the per-frame lists,
/// deferred destruction and lookups. Frame lists are iterated through reused snapshots so that components may be added
/// or destroyed while a list is running.
/// </summary>
public sealed partial class ObjectRegistry
{
    /// <summary>
    /// Shared by all engines in the process, hence concurrent; it saves repeating the reflection
    /// for each component of a type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CallbackMask> callbackMasks = new();

    private readonly Engine engine;
    private readonly List<GameObject> objects = new();
    private readonly List<Component> fixedUpdaters = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    /// <summary>
    /// Components enabled but not yet started. One that is disabled and enabled again before its
    /// Start is listed twice; the Started flag keeps Start from running twice.
    /// </summary>
    private readonly List<Component> pendingStart = new();
    private readonly List<GameObject> building = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly Stack<Component[]> snapshotPool = new();
    /// <summary>
    /// Nesting depth of Build and Instantiate; above zero, newly registered objects are held in
    /// building.
    /// </summary>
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
            // Counted by flag, since the list can hold destroyed objects until compaction. Objects
            // waiting for destruction still count.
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
        // A builder that calls Instantiate takes the depth from 1 to 2 and back to 1, so the inner
        // call skips FinishBuild and its objects awaken with the outer ones.
        buildDepth++;
        T result;
        try
        {
            result = builder();
        }
        finally
        {
            // In a finally block, because a throwing builder would otherwise leave the depth
            // raised and hold back every later object.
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
            // Name and parent are set while the depth is still raised, so Awake already sees both.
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
            // IsBuilding holds back Awake and also hides the object from lookups until
            // FinishBuild.
            gameObject.IsBuilding = true;
            building.Add(gameObject);
        }
    }

    internal void OnComponentAdded(Component component)
    {
        // Joins the frame lists even when disabled or inactive, which fixes its place in the
        // order; RunList checks the state at each call. A type overriding none of the three
        // callbacks joins no list.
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
            // Awaken ends in RefreshEnabledState, so a component awakened here needs no separate
            // refresh.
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
            // If an inactive child B has an active child C, both are skipped: C stays inactive in
            // the hierarchy because of B.
            if (child.GameObject.ActiveSelf)
            {
                OnHierarchyActiveChanged(child.GameObject, isActive);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component component, bool enabled)
    {
        // Before Awake the switch needs no action, as Awaken reads Enabled when its turn comes.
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
        // Activity is worked out afresh for each object, since a new parent can change it either
        // way. Moved under an inactive parent, a component with EnabledCalled true no longer
        // matches and gets OnDisable.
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
        // Only the parameterless overload counts, so an Update(float) is ignored. An override
        // inherited from a class between the type and Component counts too.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null);
        return method != null && method.DeclaringType != typeof(Component);
    }

    private static void MarkPending(GameObject gameObject)
    {
        // Marking each descendant lets IsAbsent and IsFindable look at the object's own flag
        // without climbing to its parents.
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
        // Copied and cleared first, because an Awake below may run a build of its own that fills
        // and finishes this same list.
        var built = building.ToArray();
        building.Clear();
        foreach (var o in built)
        {
            // All flags are cleared before the first Awake, so that Awake can already find the
            // other objects of the build.
            o.IsBuilding = false;
        }
        foreach (var o in built)
        {
            // Inactive objects are left unawakened; OnHierarchyActiveChanged awakens them when
            // they become active.
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }
            // Index loop: a creation step may add components to its own object.
            for (int i = 0; i < o.ComponentList.Count; i++)
            {
                var c = o.ComponentList[i];
                // An earlier Awake in this loop may already have awakened or destroyed this
                // component.
                if (!c.Awoken && !c.IsDestroyed)
                {
                    Awaken(c);
                }
            }
        }
    }

    private void Awaken(Component component)
    {
        // Set before the callback, so a nested activation cannot run Awake twice. If Awake throws,
        // the error is reported and the component is still enabled.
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
            // Set before OnEnable, so a callback that leads back here finds the state already
            // settled and OnEnable is not repeated.
            c.EnabledCalled = true;
            // Re-enabling a component that has started does not queue another Start.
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
            // Disabling ends the component's coroutines before OnDisable runs; enabling it again
            // does not restart them here.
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
}
