using System.Text.Json;
using Tintora.Game.UI;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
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

    /// <summary>
    /// Makes the stored bindings the engine's, the screens' keys among them (<see cref="MenuKeys"/>), and after each
    /// change of them hands the screens their keys again and saves the settings file.
    /// </summary>
    public static void Install(Engine engine)
    {
        var settings = engine.Settings;
        var bindings = settings.Section<BindingsSettings>().Bindings;
        KeyBindings.Use(engine, bindings);
        MenuKeys.Set(engine, ScreenKeys(bindings));
        bindings.Changed += () =>
        {
            MenuKeys.Set(engine, ScreenKeys(bindings));
            settings.Save();
        };
    }

    /// <summary>The screens' table of the bindings' press, focus, next and back keys.</summary>
    public static MenuKeys ScreenKeys(KeyBindings bindings) => new(
        press: Keys(bindings, ControlAction.MenuPress),
        up: Keys(bindings, ControlAction.MenuUp),
        down: Keys(bindings, ControlAction.MenuDown),
        left: Keys(bindings, ControlAction.MenuLeft),
        right: Keys(bindings, ControlAction.MenuRight),
        next: Keys(bindings, ControlAction.MenuNext),
        back: Keys(bindings, ControlAction.MenuBack));

    private static KeyCode[] Keys(KeyBindings bindings, ControlAction action)
    {
        var keys = bindings.KeysOf(action);
        var copy = new KeyCode[keys.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = keys[i];
        }
        return copy;
    }

    /// <inheritdoc />
    protected override void Read(SettingsReader reader) => Bindings.Read(reader.Raw, reader.Bad);

    /// <inheritdoc />
    protected override void Write(Utf8JsonWriter writer) => Bindings.Write(writer);
}
