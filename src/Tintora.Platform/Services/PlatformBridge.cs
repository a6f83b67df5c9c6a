using System.Runtime.CompilerServices;
using Tintora.Platform.Core;

namespace Tintora.Platform.Services;

/// <summary>
/// The bridge to the platform's runtime: class paths mapped to desktop plug-ins, one registry per engine. It holds the
/// running activity, which serves the system services (the vibrator); the application registers the player activity
/// class (<see cref="DesktopPlayerActivityClass"/>) under its own class path, and other plug-ins are registered by the
/// parts that bring them.
/// </summary>
public sealed class PlatformBridge
{
    private static readonly ConditionalWeakTable<Engine, PlatformBridge> bridges = new();

    private readonly Dictionary<string, IBridgeClass> classes = new(StringComparer.Ordinal);

    private PlatformBridge(Engine engine)
    {
        Engine = engine;
        Vibrator = new DesktopVibrator(engine);
        Activity = new DesktopActivity(Vibrator);
    }

    /// <summary>The bridge of the engine running on this thread.</summary>
    public static PlatformBridge Current => For(Engine.RequireCurrent());

    /// <summary>The engine the bridge belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>The running activity.</summary>
    public DesktopActivity Activity { get; }

    /// <summary>The vibrator service the activity hands out as "vibrator".</summary>
    public DesktopVibrator Vibrator { get; }

    /// <summary>The bridge of an engine, made with the desktop plug-ins on first use.</summary>
    public static PlatformBridge For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return bridges.GetValue(engine, static e => new PlatformBridge(e));
    }

    /// <summary>Registers (or replaces) the plug-in that answers for a class path.</summary>
    public void RegisterClass(string classPath, IBridgeClass plugin)
    {
        ArgumentNullException.ThrowIfNull(classPath);
        ArgumentNullException.ThrowIfNull(plugin);
        classes[classPath] = plugin;
    }

    /// <summary>True when a plug-in answers for the class path.</summary>
    public bool HasClass(string classPath) => classes.ContainsKey(classPath);

    internal IBridgeClass FindClass(string classPath) =>
        classes.TryGetValue(classPath, out var plugin)
            ? plugin
            : throw new BridgeException($"PlatformBridge: no class '{classPath}' on this platform; register a desktop plug-in for it with PlatformBridge.RegisterClass.");

    internal T? Convert<T>(object? value, string what)
    {
        switch (value)
        {
            case null:
                return default;
            case T same:
                return same;
            case IBridgeObject target when typeof(T) == typeof(BridgeObject):
                return (T)(object)new BridgeObject(this, target);
            default:
                throw new BridgeException($"PlatformBridge: {what} gives a {value.GetType().Name}, not a {typeof(T).Name}; read it as the type the plug-in returns.");
        }
    }
}
