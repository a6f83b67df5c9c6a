using System.Buffers;
using System.Text.Json;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Settings;

/// <summary>
/// The settings of this machine rather than of the player (the display, the quality, the volumes, the key bindings):
/// one JSON file, "settings.json", of one object per <see cref="SettingsSection"/>. It is read once, when the store is
/// made, through the data directory's one safe way to open a file (regular files only, never through a link); each
/// section takes its values when first asked for, a bad value its default with one line. <see cref="Save"/> writes
/// every section at once through <see cref="AtomicFile"/>, keeping the sections this build does not know as they were.
/// A file that is empty, cut short or not JSON gives one line and the defaults (and is written whole at the next save);
/// one that cannot be read (no permission, a folder or a device in its place) gives one line and is left alone: the
/// changes of the run are kept for the run only.
/// </summary>
public sealed class MachineSettings
{
    /// <summary>The file's name.</summary>
    public const string FILE_NAME = "settings.json";

    // Far more than any settings file holds; a bigger file is not one of ours.
    private const int MAX_BYTES = 1 << 20;

    private readonly Action<string> tell;
    private readonly Dictionary<Type, SettingsSection> sections = new();
    private readonly List<SettingsSection> order = new();
    private readonly Dictionary<string, JsonElement> stored = new(StringComparer.Ordinal);
    private readonly List<string> storedOrder = new();
    private bool writable;

    /// <summary>Reads the file at path (null: the settings live in memory only and are never written); trouble goes to tell as one line each.</summary>
    public MachineSettings(string? path, Action<string> tell)
    {
        Path = path;
        this.tell = tell;
        writable = path != null;
        if (path != null)
        {
            Load(path);
        }
    }

    /// <summary>The file, or null when the settings are kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>Whether <see cref="Save"/> writes the file (it has a path and was not left alone as unreadable).</summary>
    public bool IsWritable => writable;

    /// <summary>Saves made so far.</summary>
    public int Saves { get; private set; }

    /// <summary>The section of type T, read from the file the first time it is asked for.</summary>
    public T Section<T>()
        where T : SettingsSection, new()
    {
        if (sections.TryGetValue(typeof(T), out var known))
        {
            return (T)known;
        }
        var section = new T();
        var values = stored.TryGetValue(section.Name, out var element) ? element : default;
        if (values.ValueKind is not JsonValueKind.Object and not JsonValueKind.Undefined)
        {
            tell(string.Concat("settings: \"", section.Name, "\" is not an object; using its defaults"));
            values = default;
        }
        section.ReadFrom(new SettingsReader(values, section.Name, tell));
        sections[typeof(T)] = section;
        order.Add(section);
        return section;
    }

    /// <summary>Writes every section to the file at once; false (with one line) when it could not, or when the store writes no file.</summary>
    public bool Save()
    {
        if (Path == null || !writable)
        {
            return false;
        }
        try
        {
            AtomicFile.Write(Path, ToJson());
            Saves++;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            tell(string.Concat("settings: cannot save '", Path, "': ", DataFile.Describe(e, System.IO.Path.GetDirectoryName(Path) ?? Path)));
            return false;
        }
    }

    /// <summary>The file's text as <see cref="Save"/> writes it.</summary>
    public byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var section in order)
            {
                writer.WritePropertyName(section.Name);
                writer.WriteStartObject();
                section.WriteTo(writer);
                writer.WriteEndObject();
            }
            foreach (string name in storedOrder)
            {
                if (!IsKnown(name))
                {
                    // A section of a newer build, or one this run never asked for: kept as it was.
                    writer.WritePropertyName(name);
                    stored[name].WriteTo(writer);
                }
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private bool IsKnown(string name)
    {
        foreach (var section in order)
        {
            if (string.Equals(section.Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private void Load(string path)
    {
        byte[] bytes;
        try
        {
            var kind = DataFile.KindOf(path);
            if (kind == DataFileKind.Missing)
            {
                return;
            }
            if (kind == DataFileKind.Link)
            {
                // Never followed; the next save replaces the link itself, not what it points at.
                tell(string.Concat("settings: '", path, "' is a link, which the game does not follow; using the defaults"));
                return;
            }
            using var stream = DataFile.OpenRead(path);
            if (stream.Length > MAX_BYTES)
            {
                LeaveAlone(path, "is larger than a settings file can be");
                return;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (NotRegularFileException e)
        {
            LeaveAlone(path, "is " + Describe(e.Kind) + ", not a file");
            return;
        }
        catch (UnauthorizedAccessException)
        {
            LeaveAlone(path, "cannot be read (no permission)");
            return;
        }
        catch (Exception e) when (e is IOException)
        {
            LeaveAlone(path, "cannot be read (" + e.Message.ReplaceLineEndings(" ") + ")");
            return;
        }
        if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
        {
            tell(string.Concat("settings: '", path, "' is empty; using the defaults"));
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                tell(string.Concat("settings: '", path, "' holds no settings object; using the defaults"));
                return;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!stored.ContainsKey(property.Name))
                {
                    storedOrder.Add(property.Name);
                }
                stored[property.Name] = property.Value.Clone();
            }
        }
        catch (JsonException e)
        {
            tell(string.Concat("settings: '", path, "' is not whole JSON (", e.Message.ReplaceLineEndings(" "), "); using the defaults"));
        }
    }

    private void LeaveAlone(string path, string problem)
    {
        writable = false;
        tell(string.Concat("settings: '", path, "' ", problem, "; using the defaults, and this run's changes are not saved"));
    }

    private static string Describe(DataFileKind kind) => kind switch
    {
        DataFileKind.Folder => "a folder",
        DataFileKind.Fifo => "a FIFO",
        DataFileKind.Link => "a link",
        _ => "a device or socket",
    };
}
