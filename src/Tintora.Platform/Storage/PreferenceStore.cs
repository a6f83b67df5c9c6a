using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tintora.Platform.Storage;

/// <summary>The game's key-value preference store: string keys holding 32-bit integers or strings, kept in memory and flushed to one JSON file (layout in PreferenceFile.cs).</summary>
/// <remarks>
/// Main thread only. Reads are dictionary lookups; nothing reaches the disk until <see cref="Save"/>. A save writes a
/// temporary file next to the real one, forces it to the disk and renames it over the real one, so a crash or a power
/// cut at any moment leaves either the previous or the new complete file. Trouble with the file never reaches the
/// game: an unreadable file is moved aside and the store starts empty, a failed save is logged and retried by the
/// next save. Null keys and values are programming errors and throw.
/// </remarks>
public sealed class PreferenceStore
{
    private const string LOG_TAG = "[PreferenceStore] ";

    // Only JSON's mandatory escapes: the file is read by this store and by people, never embedded in a web page.
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        NewLine = "\n",
    };

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly string temporaryPath;
    private readonly ArrayBufferWriter<byte> saveBuffer = new(4096);
    private Utf8JsonWriter? saveWriter;
    private bool isDirty;

    /// <summary>Opens the store kept in the file at filePath, loading the file when it exists; lines about unreadable files and failed saves go to log.</summary>
    public PreferenceStore(string filePath, Action<string> log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        // A fixed name, so the leftover of a save cut short by a crash is simply overwritten by the next save.
        temporaryPath = FilePath + ".tmp";
        Load();
    }

    private PreferenceStore(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        FilePath = string.Empty;
        temporaryPath = string.Empty;
        IsInMemory = true;
    }

    /// <summary>A store that lives in memory only (runs without a data directory); Save does nothing.</summary>
    public static PreferenceStore CreateInMemory(Action<string> log) => new(log);

    /// <summary>True for a store without a file.</summary>
    public bool IsInMemory { get; }

    /// <summary>The absolute path of the preferences file (empty for an in-memory store).</summary>
    public string FilePath { get; }

    /// <summary>Whether key holds a value of either kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>The integer under key, or defaultValue when the key is absent or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var value) && !value.IsString ? value.Number : defaultValue;
    }

    /// <summary>The string under key, or defaultValue when the key is absent or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(defaultValue);
        return values.TryGetValue(key, out var value) && value.Text is { } text ? text : defaultValue;
    }

    /// <summary>Stores the integer value under key, replacing whatever the key held; reaches the disk with the next <see cref="Save"/>.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && !old.IsString && old.Number == value)
        {
            return;
        }

        values[key] = PreferenceValue.OfInt(value);
        isDirty = true;
    }

    /// <summary>Stores the string value under key, replacing whatever the key held; reaches the disk with the next <see cref="Save"/>.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (values.TryGetValue(key, out var old) && string.Equals(old.Text, value, StringComparison.Ordinal))
        {
            return;
        }

        values[key] = PreferenceValue.OfString(value);
        isDirty = true;
    }

    /// <summary>Removes key and its value, if any; reaches the disk with the next <see cref="Save"/>.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
        {
            isDirty = true;
        }
    }

    /// <summary>Removes every key; reaches the disk with the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            isDirty = true;
        }
    }

    /// <summary>Flushes every change since the last successful save to the file (temporary file, forced to disk, renamed over the old one); does nothing when nothing changed, and logs one line instead of throwing when the write fails.</summary>
    public void Save()
    {
        if (IsInMemory)
        {
            isDirty = false;
            return;
        }
        if (!isDirty)
        {
            return;
        }

        try
        {
            saveBuffer.ResetWrittenCount();
            if (saveWriter is null)
            {
                saveWriter = new Utf8JsonWriter(saveBuffer, writerOptions);
            }
            else
            {
                saveWriter.Reset(saveBuffer);
            }

            PreferenceFile.Write(saveWriter, values);

            // The player may have removed the data directory while the game was running.
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(saveBuffer.WrittenSpan);
                // Without this the rename can reach the disk before the data and a power cut leaves an empty file.
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporaryPath, FilePath, overwrite: true);
            isDirty = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log(string.Concat(
                LOG_TAG, "Could not save preferences to \"", FilePath, "\" (", OneLine(exception.Message),
                "); the values stay in memory and the next save tries again."));
            TryDeleteTemporaryFile();
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            SetAside(exception.Message);
            return;
        }

        try
        {
            PreferenceFile.Read(bytes, values);
        }
        catch (Exception exception) when (exception is JsonException or InvalidOperationException)
        {
            values.Clear();
            SetAside(exception.Message);
        }
    }

    private void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var asidePath = string.Concat(FilePath, ".corrupt-", stamp);
        for (var attempt = 1; File.Exists(asidePath) || Directory.Exists(asidePath); attempt++)
        {
            asidePath = string.Concat(FilePath, ".corrupt-", stamp, "-", attempt.ToString(CultureInfo.InvariantCulture));
        }

        try
        {
            File.Move(FilePath, asidePath, overwrite: false);
            log(string.Concat(
                LOG_TAG, "Unreadable preferences file \"", FilePath, "\" (", OneLine(reason), ") was moved to \"", asidePath,
                "\"; starting with empty preferences."));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log(string.Concat(
                LOG_TAG, "Unreadable preferences file \"", FilePath, "\" (", OneLine(reason), ") could not be moved to \"",
                asidePath, "\" (", OneLine(exception.Message), "); starting with empty preferences."));
        }
    }

    private void TryDeleteTemporaryFile()
    {
        try
        {
            File.Delete(temporaryPath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save overwrites it.
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
