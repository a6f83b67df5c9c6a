using System.Text.Json;

namespace Tintora.Platform.Settings;

/// <summary>
/// One section of the machine's settings file: an object under its own <see cref="Name"/>. A section keeps its values
/// as plain properties; <see cref="MachineSettings"/> hands it its stored object once (<see cref="Read"/>) and asks it to
/// write itself whenever the file is saved. A new section is a subclass anywhere, found by
/// <see cref="MachineSettings.Section{T}"/>: nothing else changes.
/// </summary>
public abstract class SettingsSection
{
    /// <summary>The key of the section's object in the file ("display", "sound", "bindings").</summary>
    public abstract string Name { get; }

    /// <summary>Takes the stored values; called once, when the section is first asked for (with no values when the file has none).</summary>
    /// <remarks>Read every value through the reader, so a bad one gets its one line and the default.</remarks>
    protected abstract void Read(SettingsReader reader);

    /// <summary>Writes the section's values as the properties of its object (the object itself is opened and closed by the caller).</summary>
    protected abstract void Write(Utf8JsonWriter writer);

    internal void ReadFrom(SettingsReader reader) => Read(reader);

    internal void WriteTo(Utf8JsonWriter writer) => Write(writer);
}
