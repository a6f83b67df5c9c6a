using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tintora.Platform.Storage;

/// <summary>The game's key-value preference store: string keys holding 32-bit integers or strings, kept in memory and flushed to one JSON file (layout in PreferenceFile.cs).</summary>
/// <remarks>
/// Main thread only. Reads are dictionary lookups; nothing reaches the disk until <see cref="Save"/>. A save writes a
/// temporary file of its own next to the real one, forces it to the disk, renames it over the real one and forces the
/// directory, so a crash or a power cut at any moment leaves either the previous or the new complete file. Opening the
/// store removes temporary files left by saves that were cut short.
/// Trouble with the file never reaches the game as an exception:
/// <list type="bullet">
/// <item>a damaged value is skipped with one log line and the rest is kept; the first save that writes over such a file
/// first keeps a copy of it as it was ("preferences.json.bak-&lt;UTC time&gt;", the newest <see cref="KEPT_BACKUPS"/> kept);</item>
/// <item>a file that is not a preferences file at all, or larger than <see cref="MAX_FILE_BYTES"/>, is moved aside
/// ("preferences.json.corrupt-&lt;UTC time&gt;") and the store starts empty;</item>
/// <item>a file that exists but cannot be read (no permission, an I/O error) is left alone: the store runs on defaults
/// and never saves over it this run;</item>
/// <item>a failed save returns false, keeps the values in memory and is retried by the next save.</item>
/// </list>
/// Each of these that costs the player progress is told once per run to the trouble callback, with a short reason.
/// Null keys and values are programming errors and throw.
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>The largest preferences file that is read; a larger one is treated as damaged.</summary>
    public const long MAX_FILE_BYTES = 4 * 1024 * 1024;

    /// <summary>How many copies of repaired files ("preferences.json.bak-…") are kept.</summary>
    public const int KEPT_BACKUPS = 3;

    /// <summary>What follows the file name in the names of temporary files ("preferences.json.tmp-&lt;process&gt;-&lt;random&gt;", made by <see cref="AtomicFile"/>).</summary>
    public const string TEMPORARY_SUFFIX = ".tmp";

    /// <summary>What follows the file name in the names of the copies kept before a repair.</summary>
    public const string BACKUP_SUFFIX = ".bak-";

    /// <summary>What follows the file name in the names of files moved aside as unreadable.</summary>
    public const string CORRUPT_SUFFIX = ".corrupt-";

    private const string LOG_TAG = "[PreferenceStore] ";

    // Enough to see what went wrong in a damaged file without a line for each of its thousand values.
    private const int MAX_SKIP_LINES = 20;

    // Only JSON's mandatory escapes: the file is read by this store and by people, never embedded in a web page.
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
        NewLine = "\n",
    };

    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly Action<string>? trouble;
    private readonly ArrayBufferWriter<byte> saveBuffer = new(4096);
    private Utf8JsonWriter? saveWriter;
    private bool isDirty;
    private int deferredSaves;
    private byte[]? unrepairedFile;
    private string? readBlockedReason;
    private bool saveFailureLogged;
    private int skippedValues;

    /// <summary>Opens the store kept in the file at filePath, loading the file when it exists; lines about damaged files and failed saves go to log, and trouble that costs progress goes once to trouble.</summary>
    public PreferenceStore(string filePath, Action<string> log, Action<string>? trouble = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        this.trouble = trouble;
        RemoveStaleTemporaryFiles();
        Load();
    }

    private PreferenceStore(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        FilePath = string.Empty;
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

    /// <summary>The first trouble of this run that costs the player progress (a failed save, a file moved aside or left unread), or null.</summary>
    public string? Trouble { get; private set; }

    /// <summary>
    /// Starts a batch of changes that are saved together: until the batch is disposed, <see cref="Save"/> writes nothing
    /// (and says true); disposing it saves once when anything changed. For a step that stores several values at once
    /// (the end of a match), which would otherwise force the file to disk once per value on the game's thread. Batches
    /// nest; the outermost one saves.
    /// </summary>
    public SaveBatch BatchSaves()
    {
        deferredSaves++;
        return new SaveBatch(this);
    }

    /// <summary>A batch of <see cref="BatchSaves"/>: disposing it ends the batch (once) and saves what changed.</summary>
    public struct SaveBatch : IDisposable
    {
        private PreferenceStore? store;

        internal SaveBatch(PreferenceStore store) => this.store = store;

        /// <summary>Ends the batch; the outermost one saves.</summary>
        public void Dispose()
        {
            var s = store;
            store = null;
            if (s != null && --s.deferredSaves == 0)
            {
                s.Save();
            }
        }
    }

    /// <summary>
    /// Flushes every change since the last successful save to the file (a temporary file of its own, forced to disk,
    /// renamed over the old one, the directory forced); does nothing when nothing changed. True when the file now holds
    /// every value; false when the write failed (logged once per run instead of thrown; the next save tries again) or
    /// when the file could not be read at start and is not written over.
    /// </summary>
    public bool Save()
    {
        if (deferredSaves > 0)
        {
            // Written once when the outermost batch ends.
            return true;
        }
        if (IsInMemory)
        {
            isDirty = false;
            return true;
        }
        if (readBlockedReason != null)
        {
            return false;
        }
        if (!isDirty)
        {
            return true;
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
            if (unrepairedFile != null)
            {
                KeepBackup(unrepairedFile);
                unrepairedFile = null;
            }

            // A temporary file of a unique name, forced to disk, renamed over the file, the directory synced.
            AtomicFile.Write(FilePath, saveBuffer.WrittenSpan);
            isDirty = false;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!saveFailureLogged)
            {
                saveFailureLogged = true;
                log(string.Concat(
                    LOG_TAG, "Could not save preferences to \"", FilePath, "\" (", OneLine(exception.Message),
                    "); the values stay in memory and every later save tries again (further failures are not logged)."));
            }

            ReportTrouble(Describe(exception));
            return false;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            if (stream.Length > MAX_FILE_BYTES)
            {
                SetAside(string.Concat(
                    "it is ", stream.Length.ToString(CultureInfo.InvariantCulture), " bytes, more than the ",
                    MAX_FILE_BYTES.ToString(CultureInfo.InvariantCulture), " a preferences file may have"),
                    stream);
                return;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Not damage: the file may be fine and readable next time, so it is neither moved nor written over.
            readBlockedReason = OneLine(exception.Message);
            log(string.Concat(
                LOG_TAG, "Cannot read preferences file \"", FilePath, "\" (", readBlockedReason,
                "); it is left as it is, this run uses defaults and saves nothing."));
            ReportTrouble("the profile can't be read (" + readBlockedReason + ")");
            return;
        }

        try
        {
            PreferenceFile.Read(bytes, values, LogSkippedValue);
        }
        catch (JsonException exception)
        {
            values.Clear();
            skippedValues = 0;
            SetAside(exception.Message, openStream: null);
            return;
        }

        if (skippedValues > 0)
        {
            if (skippedValues > MAX_SKIP_LINES)
            {
                log(string.Concat(
                    LOG_TAG, (skippedValues - MAX_SKIP_LINES).ToString(CultureInfo.InvariantCulture),
                    " more damaged values in \"", FilePath, "\" were skipped."));
            }

            // Kept until the first save, which writes the file as it was to a backup before replacing it.
            unrepairedFile = bytes;
        }
    }

    private void LogSkippedValue(string what)
    {
        skippedValues++;
        if (skippedValues <= MAX_SKIP_LINES)
        {
            log(string.Concat(
                LOG_TAG, "Skipped a damaged value in \"", FilePath, "\": ", OneLine(what), "; the rest of the file is kept."));
        }
    }

    private void SetAside(string reason, FileStream? openStream)
    {
        openStream?.Dispose();
        var asidePath = UniqueStampedPath(CORRUPT_SUFFIX);
        try
        {
            File.Move(FilePath, asidePath, overwrite: false);
            log(string.Concat(
                LOG_TAG, "Unreadable preferences file \"", FilePath, "\" (", OneLine(reason), ") was moved to \"", asidePath,
                "\"; starting with empty preferences."));
            ReportTrouble("the profile was damaged and was set aside as " + Path.GetFileName(asidePath));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Saving would destroy the only copy of what the player had.
            readBlockedReason = OneLine(exception.Message);
            log(string.Concat(
                LOG_TAG, "Unreadable preferences file \"", FilePath, "\" (", OneLine(reason), ") could not be moved to \"",
                asidePath, "\" (", readBlockedReason, "); this run uses defaults and saves nothing."));
            ReportTrouble("the profile is damaged and can't be set aside (" + readBlockedReason + ")");
        }
    }

    private void KeepBackup(byte[] original)
    {
        var backupPath = UniqueStampedPath(BACKUP_SUFFIX);
        WriteDurably(backupPath, original);
        log(string.Concat(LOG_TAG, "Kept the preferences file as it was before its repair in \"", backupPath, "\"."));

        var directory = Path.GetDirectoryName(FilePath)!;
        var backups = Directory.GetFiles(directory, Path.GetFileName(FilePath) + BACKUP_SUFFIX + "*");
        if (backups.Length <= KEPT_BACKUPS)
        {
            return;
        }

        // Oldest first; copies made within one second differ only in their write times.
        var byAge = new (DateTime Written, string Path)[backups.Length];
        for (var i = 0; i < backups.Length; i++)
        {
            byAge[i] = (File.GetLastWriteTimeUtc(backups[i]), backups[i]);
        }

        Array.Sort(byAge);
        for (var i = 0; i < byAge.Length - KEPT_BACKUPS; i++)
        {
            try
            {
                File.Delete(byAge[i].Path);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // An old copy that stays costs only its space.
            }
        }
    }

    private string UniqueStampedPath(string suffix)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var path = string.Concat(FilePath, suffix, stamp);
        for (var attempt = 1; File.Exists(path) || Directory.Exists(path); attempt++)
        {
            path = string.Concat(FilePath, suffix, stamp, "-", attempt.ToString("D3", CultureInfo.InvariantCulture));
        }

        return path;
    }

    // A temporary file is stale when the process named in it is gone (or it is an older build's fixed ".tmp"); one of a
    // running process may be a save under way in another copy of the game.
    private void RemoveStaleTemporaryFiles()
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        var prefix = Path.GetFileName(FilePath) + TEMPORARY_SUFFIX;
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(directory, prefix + "*");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var candidate in candidates)
        {
            var rest = Path.GetFileName(candidate.AsSpan())[prefix.Length..];
            if (rest.Length > 0 && (rest[0] != '-' || IsOwnerAlive(rest[1..])))
            {
                continue;
            }

            try
            {
                File.Delete(candidate);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                // Left for a later start.
            }
        }
    }

    private static bool IsOwnerAlive(ReadOnlySpan<char> processAndRandom)
    {
        var dash = processAndRandom.IndexOf('-');
        if (dash <= 0 || !int.TryParse(processAndRandom[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var processId))
        {
            // Not a name this store makes: not ours to delete.
            return true;
        }

        if (processId == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private void ReportTrouble(string reason)
    {
        if (Trouble != null)
        {
            return;
        }

        Trouble = reason;
        trouble?.Invoke(reason);
    }

    private string Describe(Exception exception)
    {
        var directory = Path.GetDirectoryName(FilePath)!;
        if (File.Exists(directory))
        {
            return directory + " is a file, not a folder";
        }

        return exception switch
        {
            UnauthorizedAccessException => "no permission to write in " + directory,
            IOException { HResult: ERROR_NO_SPACE } => "the disk is full",
            IOException { HResult: ERROR_READ_ONLY_FILE_SYSTEM } => "the disk is read-only",
            _ => OneLine(exception.Message),
        };
    }

    // errno values as .NET reports them in IOException.HResult on Linux.
    private const int ERROR_NO_SPACE = 28;
    private const int ERROR_READ_ONLY_FILE_SYSTEM = 30;

    private static void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        // Without this the rename can reach the disk before the data and a power cut leaves an empty file.
        stream.Flush(flushToDisk: true);
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
