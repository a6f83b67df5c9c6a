namespace Tintora.Platform.Services;

/// <summary>A handle of a platform object: made from a class path, or handed back by a field or a call.</summary>
public sealed class BridgeObject
{
    private readonly IBridgeObject plugin;

    /// <summary>Makes an object of the class at the path in the bridge of the engine running on this thread.</summary>
    public BridgeObject(string classPath, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(classPath);
        Bridge = PlatformBridge.Current;
        plugin = Bridge.FindClass(classPath).Create(args);
    }

    internal BridgeObject(PlatformBridge bridge, IBridgeObject plugin)
    {
        Bridge = bridge;
        this.plugin = plugin;
    }

    /// <summary>The bridge the object belongs to.</summary>
    public PlatformBridge Bridge { get; }

    /// <summary>The desktop plug-in behind the handle.</summary>
    public IBridgeObject Target => plugin;

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string methodName, params object?[] args) => plugin.Call(methodName, args);

    /// <summary>Calls a method and reads its result as T (a <see cref="BridgeObject"/> for platform objects).</summary>
    public T? Call<T>(string methodName, params object?[] args) => Bridge.Convert<T>(plugin.Call(methodName, args), methodName);
}
