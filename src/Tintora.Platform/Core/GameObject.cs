namespace Tintora.Platform.Core;

/// <summary>
/// A scene object: name, tag, layer, active flag, a transform in the hierarchy and its components. Made with
/// <c>new GameObject(name)</c> inside the engine running on this thread (inside a template or scene builder the components'
/// creation steps wait until the builder returns).
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag an object has when none was given.</summary>
    public const string UNTAGGED = "Untagged";

    private readonly List<Component> components = new();
    private readonly List<IDisposable> lifetimeDisposables = new();
    private bool activeSelf = true;

    /// <summary>Makes an object in the engine running on this thread.</summary>
    public GameObject(string name = "GameObject")
        : this(Engine.RequireCurrent(), name)
    {
    }

    /// <summary>Makes an object in the given engine.</summary>
    public GameObject(Engine engine, string name = "GameObject")
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        engine.Objects.Register(this);
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = UNTAGGED;

    /// <summary>The object's physics and rendering layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "GameObject.Layer: layers run 0..31.");
            }
            layer = value;
        }
    }

    private int layer;

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>True once the object has been destroyed; a destroyed object answers as absent to every lookup.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when destruction has been asked for and will happen at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Whether the object survives scene loads (set on its root).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object and all its parents are active and it is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>True while the object belongs to a template or scene under construction.</summary>
    internal bool IsBuilding { get; set; }

    /// <summary>The components in the order they were added.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>Sets the active flag; components get their enabled or disabled callbacks.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        Engine.NoteHierarchyChange(Transform);
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Engine.Objects.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>Adds a component of type T; outside a builder its creation step runs at once when the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"GameObject.AddComponent<{typeof(T).Name}>: '{Name}' is destroyed.");
        }
        var component = new T();
        component.Attach(this);
        components.Add(component);
        if (component.LaysOutAsRect)
        {
            Transform.IsRect = true;
        }
        Engine.NoteHierarchyChange(Transform);
        Engine.Objects.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>True with the component when this object has one of type T.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of type T on this object, added to a list the caller owns.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of type T on this object or below it (depth first); inactive children are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>All components of type T on this object and below it, added to a list the caller owns.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy))
        {
            return;
        }
        GetComponents(results);
        foreach (var child in Transform.ChildList)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of type T on this object or any parent, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Ties a disposable (a subscription) to this object's life: it is disposed when the object is destroyed.</summary>
    public void AddLifetimeDisposable(IDisposable disposable)
    {
        if (IsDestroyed)
        {
            disposable.Dispose();
            return;
        }
        lifetimeDisposables.Add(disposable);
    }

    internal void DisposeLifetime()
    {
        for (int i = lifetimeDisposables.Count - 1; i >= 0; i--)
        {
            try
            {
                lifetimeDisposables[i].Dispose();
            }
            catch (Exception e)
            {
                Engine.ReportException(e);
            }
        }
        lifetimeDisposables.Clear();
    }

    internal void OnParentChanged() => Engine.Objects.OnParentChanged(this);

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;

    /// <summary>The first active object with the given name in the engine on this thread, or null.</summary>
    public static GameObject? Find(string name) => Engine.RequireCurrent().Objects.FindByName(name);

    /// <summary>The first active object with the given tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.RequireCurrent().Objects.FindByTag(tag);

    /// <summary>All active objects with the given tag, added to a list the caller owns.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => Engine.RequireCurrent().Objects.FindAllByTag(tag, results);
}
