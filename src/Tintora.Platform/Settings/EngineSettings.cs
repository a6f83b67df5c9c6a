using System.Runtime.CompilerServices;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Settings;

/// <summary>An engine's machine settings as a member of the engine: the file of <see cref="EngineOptions.SettingsFile"/>, read when first asked for.</summary>
public static class EngineSettings
{
    private static readonly ConditionalWeakTable<Engine, MachineSettings> settings = new();

    extension(Engine engine)
    {
        /// <summary>The machine's settings (display, quality, volumes, bindings): the file of <see cref="EngineOptions.SettingsFile"/>, read when first asked for.</summary>
        public MachineSettings Settings => settings.GetValue(engine, static e => new MachineSettings(e.Options.SettingsFile, e.StorageTrouble.Tell));
    }
}
