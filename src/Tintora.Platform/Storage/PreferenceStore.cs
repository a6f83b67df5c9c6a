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
/// <item>a file that exists but cannot be read (no permission, an I/O error, a FIFO or a folder in its place) is left
/// alone: the store runs on defaults and never saves over it this run; a link in its place is never followed but moved
/// aside ("preferences.json.link-&lt;UTC time&gt;") and the store starts empty;</item>
/// <item>a run that may not write (<see cref="PreferenceStore(string, Action{string}, StorageTrouble, string?)"/> with a
/// reason) reads the file and never writes, moves or removes anything beside it;</item>
/// <item>a failed save returns false, keeps the values in memory and is retried by the next save.</item>
/// </list>
/// Each of these that costs the player progress is told once per run to the trouble callback, with a short reason; a
/// profile set aside, a repaired value and a link moved aside are told as one line each.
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

    internal const string LOG_TAG = "[PreferenceStore] ";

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
    private readonly Action<string>? setAside;
    private readonly Action<string>? tell;
    private readonly string? savesBlockedReason;
    private readonly ArrayBufferWriter<byte> saveBuffer = new(4096);
    private Utf8JsonWriter? saveWriter;
    private bool isDirty;
    private int deferredSaves;
    private byte[]? unrepairedFile;
    private string? readBlockedReason;
    private bool saveFailureLogged;

    /// <summary>Opens the store kept in the file at filePath, loading the file when it exists; lines about damaged files and failed saves go to log, and trouble that costs progress goes once to trouble.</summary>
    public PreferenceStore(string filePath, Action<string> log, Action<string>? trouble = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        this.trouble = trouble;
        setAside = trouble == null ? null : aside => trouble("the profile was damaged and was set aside as " + aside);
        StaleTemporaryFiles.Remove(FilePath);
        Load();
    }

    /// <summary>
    /// Opens the store kept in the file at filePath for a run that reports to troubles: lines about damaged files and
    /// failed saves go to log, and what the player must know (progress not kept, a profile set aside or repaired, a
    /// link or a FIFO where the file should be) goes to troubles as one line each. With savesBlockedReason the file is
    /// read but nothing is ever written, moved or removed in its directory (another copy of the game may own it), and
    /// the reason is reported as progress that can't be saved.
    /// </summary>
    public PreferenceStore(string filePath, Action<string> log, StorageTrouble troubles, string? savesBlockedReason = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(troubles);
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        trouble = troubles.Report;
        setAside = troubles.ReportSetAside;
        tell = troubles.Tell;
        this.savesBlockedReason = savesBlockedReason;
        if (savesBlockedReason != null)
        {
            readBlockedReason = savesBlockedReason;
            ReportTrouble(savesBlockedReason);
        }
        else
        {
            StaleTemporaryFiles.Remove(FilePath);
        }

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
                PreferenceBackups.Keep(FilePath, unrepairedFile, log);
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
            // Never through a link, and never a FIFO that would hold the start until something writes into it.
            using var stream = DataFile.OpenRead(FilePath);
            if (stream.Length > MAX_FILE_BYTES)
            {
                if (savesBlockedReason == null)
                {
                    SetAside(string.Concat(
                        "it is ", stream.Length.ToString(CultureInfo.InvariantCulture), " bytes, more than the ",
                        MAX_FILE_BYTES.ToString(CultureInfo.InvariantCulture), " a preferences file may have"),
                        stream);
                }

                return;
            }

            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (NotRegularFileException exception) when (exception.Kind == DataFileKind.Link && savesBlockedReason == null)
        {
            MoveLinkAside();
            return;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (savesBlockedReason != null)
            {
                // Already told: this run saves nothing anyway.
                return;
            }

            // Not damage: the file may be fine and readable next time, so it is neither moved nor written over.
            readBlockedReason = exception is NotRegularFileException notRegular ? notRegular.What : OneLine(exception.Message);
            log(string.Concat(
                LOG_TAG, "Cannot read preferences file \"", FilePath, "\" (", readBlockedReason,
                "); it is left as it is, this run uses defaults and saves nothing."));
            ReportTrouble("the profile can't be read (" + readBlockedReason + ")");
            return;
        }

        var damaged = new DamagedValueReport(FilePath, log);
        try
        {
            PreferenceFile.Read(bytes, values, damaged.Skip);
        }
        catch (JsonException exception)
        {
            values.Clear();
            if (savesBlockedReason == null)
            {
                SetAside(exception.Message, openStream: null);
            }

            return;
        }

        if (damaged.Count > 0)
        {
            // Closed whoever listens: the count of unlogged values goes to the log either way.
            string repaired = damaged.Close(repairedOnDisk: savesBlockedReason == null);
            tell?.Invoke(repaired);

            // Kept until the first save, which writes the file as it was to a backup before replacing it.
            unrepairedFile = bytes;
        }
    }

    private void SetAside(string reason, FileStream? openStream)
    {
        openStream?.Dispose();
        var asidePath = DataFile.StampedPath(FilePath, CORRUPT_SUFFIX);
        try
        {
            File.Move(FilePath, asidePath, overwrite: false);
            log(string.Concat(
                LOG_TAG, "Unreadable preferences file \"", FilePath, "\" (", OneLine(reason), ") was moved to \"", asidePath,
                "\"; starting with empty preferences."));
            Trouble ??= "the profile was damaged and was set aside as " + Path.GetFileName(asidePath);
            setAside?.Invoke(Path.GetFileName(asidePath));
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

    private void MoveLinkAside()
    {
        try
        {
            var aside = DataFile.MoveAside(FilePath, DataFile.LINK_SUFFIX);
            log(string.Concat(LOG_TAG, "\"", FilePath, "\" is a link, which is not followed; it was moved to \"", aside, "\"; starting with empty preferences."));
            tell?.Invoke(string.Concat(
                "the profile ", FilePath, " was a link, which the game does not follow; it was moved aside as ",
                Path.GetFileName(aside), " and a new profile was started."));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            readBlockedReason = OneLine(exception.Message);
            log(string.Concat(LOG_TAG, "\"", FilePath, "\" is a link that could not be moved aside (", readBlockedReason, "); this run saves nothing."));
            ReportTrouble(string.Concat("the profile ", FilePath, " is a link, which the game does not follow, and can't be moved aside (", readBlockedReason, ")"));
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

    private string Describe(Exception exception) => DataFile.Describe(exception, Path.GetDirectoryName(FilePath)!);

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
