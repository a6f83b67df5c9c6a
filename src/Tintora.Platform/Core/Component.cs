using System.Collections;

namespace Tintora.Platform.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls, in this order: <see cref="Awake"/> (creation, once),
/// <see cref="OnEnable"/>, <see cref="Start"/> (once, before the first frame callbacks), then every frame
/// <see cref="FixedUpdate"/> (0..n physics steps), <see cref="Update"/>, timed routines and reactive frame work,
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end. See <see cref="Engine"/>.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object; add components with GameObject.AddComponent.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The engine the component lives in.</summary>
    public Engine Engine => GameObject.Engine;

    /// <summary>The object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component gets frame callbacks; switching it calls OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            if (gameObject != null)
            {
                gameObject.Engine.NoteHierarchyChange(gameObject.Transform);
                Engine.Objects.OnComponentEnabledChanged(this, value);
            }
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy and not waiting for destruction.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject != null && !gameObject.IsDestroyPending && gameObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>True for the UI's rectangle component: its object's scale then takes part in the UI's layout.</summary>
    internal virtual bool LaysOutAsRect => false;

    /// <summary>The object, or null before the component is attached.</summary>
    internal GameObject? OwnerOrNull => gameObject;

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    /// <summary>Creation step: runs once when the component is created (at once, or when its template or scene is built).</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Runs once, before the component's first frame callbacks.</summary>
    protected virtual void Start()
    {
    }

    /// <summary>Runs at every physics step (fixed 0.02 s), before the physics world steps.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>Runs once per frame.</summary>
    protected virtual void Update()
    {
    }

    /// <summary>Runs once per frame after every Update, timed routine and reactive frame callback.</summary>
    protected virtual void LateUpdate()
    {
    }

    /// <summary>Runs when the component stops being enabled and active (also before it is destroyed).</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a timed routine owned by this component; its first step runs at once, later ones once per frame.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);

    /// <summary>Stops a timed routine started by this component.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null)
        {
            Engine.Coroutines.Stop(routine);
        }
    }

    /// <summary>Stops every timed routine of this component.</summary>
    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type T on this object or below it, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of type T on this object or a parent, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>The type name.</summary>
    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
