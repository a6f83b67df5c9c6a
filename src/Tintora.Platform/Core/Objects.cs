namespace Tintora.Platform.Core;

/// <summary>Instantiation, destruction and lookups in the engine running on this thread.</summary>
public static class Objects
{
    /// <summary>Makes an independent copy of a template named "&lt;name&gt;(Clone)"; its creation steps run at once.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        Engine.RequireCurrent().Objects.Instantiate(template, parent);

    /// <summary>Makes a copy of a template and returns its component of type T (which the template's root must carry).</summary>
    public static T Instantiate<T>(Template template, Transform? parent = null)
        where T : class
    {
        var copy = Instantiate(template, parent);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"Objects.Instantiate<{typeof(T).Name}>: template '{template.Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>Destroys an object (with its children) at the end of the frame; at once it answers as absent to lookups.</summary>
    public static void Destroy(GameObject? gameObject)
    {
        if (gameObject != null)
        {
            gameObject.Engine.Objects.Destroy(gameObject);
        }
    }

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component != null)
        {
            component.Engine.Objects.Destroy(component);
        }
    }

    /// <summary>Destroys an object and its children now.</summary>
    public static void DestroyImmediate(GameObject? gameObject)
    {
        if (gameObject != null)
        {
            gameObject.Engine.Objects.DestroyImmediate(gameObject);
        }
    }

    /// <summary>Marks an object's root to survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject) => gameObject.Transform.Root.GameObject.SurvivesSceneLoad = true;

    /// <summary>The first component of type T on an active, living object (in creation order), or null.</summary>
    public static T? FindFirstObjectByType<T>()
        where T : class => Engine.RequireCurrent().Objects.FindFirst<T>();

    /// <summary>All components of type T on active, living objects, added to a list the caller owns.</summary>
    public static void FindObjectsByType<T>(List<T> results)
        where T : class => Engine.RequireCurrent().Objects.FindAll(results);

    /// <summary>True when the object is absent: null, destroyed, or waiting for destruction at the end of the frame.</summary>
    public static bool IsAbsent(GameObject? gameObject) => gameObject == null || gameObject.IsDestroyed || gameObject.IsDestroyPending;

    /// <summary>True when the component is absent: null, destroyed, or on an object that is.</summary>
    public static bool IsAbsent(Component? component) => component == null || component.IsDestroyed || IsAbsent(component.GameObject);
}
