using System.Text.Json;
using Tintora.Platform.Core;
using Tintora.Platform.Settings;

namespace Tintora.Game.Controls;

/// <summary>
/// The key bindings' section of the machine's settings file, "bindings": each action's list of key names by its stored
/// name. A bad stored list gives one line and its default (<see cref="KeyBindings.Read(Func{string, JsonElement?}, KeyBindings.BadValue)"/>).
/// </summary>
public sealed class BindingsSettings : SettingsSection
{
    /// <inheritdoc />
    public override string Name => "bindings";

    /// <summary>The bindings read from the file (the defaults when it has none).</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Makes the stored bindings the engine's and saves the settings file after each change of them.</summary>
    public static void Install(Engine engine)
    {
        var settings = engine.Settings;
        var bindings = settings.Section<BindingsSettings>().Bindings;
        KeyBindings.Use(engine, bindings);
        bindings.Changed += () => settings.Save();
    }

    /// <inheritdoc />
    protected override void Read(SettingsReader reader) => Bindings.Read(reader.Raw, reader.Bad);

    /// <inheritdoc />
    protected override void Write(Utf8JsonWriter writer) => Bindings.Write(writer);
}
