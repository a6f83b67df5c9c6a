using System.Runtime.CompilerServices;
using Tintora.Platform.Core;

namespace Tintora.Platform.Services;

/// <summary>What the device running the game can do, one set per engine; the desktop reports a vibrator unless told otherwise.</summary>
public sealed class DeviceSettings
{
    private static readonly ConditionalWeakTable<Engine, DeviceSettings> settings = new();

    private DeviceSettings()
    {
    }

    /// <summary>The settings of the engine running on this thread.</summary>
    public static DeviceSettings Current => For(Engine.RequireCurrent());

    /// <summary>Whether the device can vibrate (the desktop shakes the window instead); true unless switched off.</summary>
    public bool SupportsVibration { get; set; } = true;

    /// <summary>The settings of an engine.</summary>
    public static DeviceSettings For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return settings.GetValue(engine, static _ => new DeviceSettings());
    }
}
