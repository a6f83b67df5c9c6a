namespace Tintora.Platform.Services;

/// <summary>A handle of a platform class, found by its class path in the bridge of the engine running on this thread.</summary>
public sealed class BridgeClass
{
    private readonly IBridgeClass plugin;

    /// <summary>Finds the class; throws <see cref="BridgeException"/> when no plug-in is registered under the path.</summary>
    public BridgeClass(string classPath)
        : this(PlatformBridge.Current, classPath)
    {
    }

    /// <summary>Finds the class in the given bridge; throws <see cref="BridgeException"/> when no plug-in is registered under the path.</summary>
    public BridgeClass(PlatformBridge bridge, string classPath)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        ArgumentNullException.ThrowIfNull(classPath);
        Bridge = bridge;
        ClassPath = classPath;
        plugin = bridge.FindClass(classPath);
    }

    /// <summary>The bridge the class was found in.</summary>
    public PlatformBridge Bridge { get; }

    /// <summary>The class path.</summary>
    public string ClassPath { get; }

    /// <summary>Reads a static field as T (a <see cref="BridgeObject"/> for platform objects); null when the field holds none.</summary>
    public T? GetStatic<T>(string fieldName) => Bridge.Convert<T>(plugin.GetStatic(fieldName), ClassPath + "." + fieldName);

    /// <summary>Calls a static method that returns nothing.</summary>
    public void CallStatic(string methodName, params object?[] args) => plugin.CallStatic(methodName, args);

    /// <summary>Calls a static method and reads its result as T (a <see cref="BridgeObject"/> for platform objects).</summary>
    public T? CallStatic<T>(string methodName, params object?[] args) =>
        Bridge.Convert<T>(plugin.CallStatic(methodName, args), ClassPath + "." + methodName);
}
