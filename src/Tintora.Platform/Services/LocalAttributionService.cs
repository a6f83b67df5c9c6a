using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tintora.Platform.Core;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Services;

/// <summary>
/// The attribution service on the desktop, one per engine: every call is appended as one JSON line to
/// "attribution.jsonl" in the data directory (kept in memory when there is none, or when the file cannot be written).
/// The developer key never leaves it in clear: the file and the log carry only its masked form. The file is rotated at
/// <see cref="FILE_CAP_BYTES"/>, keeping <see cref="KEPT_OLD_FILES"/> older ones.
/// </summary>
public sealed class LocalAttributionService
{
    /// <summary>Name of the events file in the data directory.</summary>
    public const string FILE_NAME = "attribution.jsonl";

    /// <summary>The name the service expects its callback receiver's object to have.</summary>
    public const string CALLBACK_RECEIVER_NAME = "AttributionCallbackReceiver";

    /// <summary>The size at which the events file is rotated ("attribution.jsonl.1" and so on).</summary>
    public const long FILE_CAP_BYTES = 512 * 1024;

    /// <summary>How many rotated events files are kept beside the current one.</summary>
    public const int KEPT_OLD_FILES = 3;

    private const string LOG_TAG = "[LocalAttributionService] ";

    private static readonly ConditionalWeakTable<Engine, LocalAttributionService> services = new();

    private static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Engine engine;
    private readonly List<string> lines = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private string? devKey;
    private long sequence;

    private LocalAttributionService(Engine engine)
    {
        this.engine = engine;
        if (engine.Options.WritableDataDirectory is { } directory)
        {
            FilePath = Path.Combine(directory, FILE_NAME);
        }
    }

    /// <summary>The service of the engine running on this thread.</summary>
    public static LocalAttributionService Current => For(Engine.RequireCurrent());

    /// <summary>The events file, or null while events are kept in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>How many of the latest event lines <see cref="Lines"/> keeps; the file has them all.</summary>
    public const int KEPT_LINES = 256;

    /// <summary>The latest event lines of this run (at most <see cref="KEPT_LINES"/>), oldest first, exactly as written to the file.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Whether debug mode is on.</summary>
    public bool IsDebug { get; private set; }

    /// <summary>The application id set, or null.</summary>
    public string? AppId { get; private set; }

    /// <summary>True once the service was initialised.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The service of an engine.</summary>
    public static LocalAttributionService For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return services.GetValue(engine, static e => new LocalAttributionService(e));
    }

    /// <summary>The form of a key that may be shown: its first two characters (when it is long enough to spare them), "…" and its length.</summary>
    public static string MaskKey(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return "(none)";
        }
        string length = key.Length.ToString(CultureInfo.InvariantCulture);
        // A short key would be half given away by two characters.
        return key.Length >= 8 ? string.Concat(key.AsSpan(0, 2), "…(", length, " chars)") : "…(" + length + " chars)";
    }

    /// <summary>Sets the developer key that identifies the game's account.</summary>
    public void SetDevKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        devKey = key;
        string masked = MaskKey(key);
        var json = BeginLine("setDevKey");
        json.WriteString("devKey", masked);
        EndLine(json, "setDevKey: devKey=" + masked);
    }

    /// <summary>Switches debug mode on or off.</summary>
    public void SetIsDebug(bool isDebug)
    {
        IsDebug = isDebug;
        var json = BeginLine("setIsDebug");
        json.WriteBoolean("isDebug", isDebug);
        EndLine(json, isDebug ? "setIsDebug: isDebug=true" : "setIsDebug: isDebug=false");
    }

    /// <summary>Sets the application id.</summary>
    public void SetAppId(string appId)
    {
        ArgumentNullException.ThrowIfNull(appId);
        AppId = appId;
        var json = BeginLine("setAppId");
        json.WriteString("appId", appId);
        EndLine(json, "setAppId: appId=" + appId);
    }

    /// <summary>Initialises the service with the developer key and the name of the object that receives its callbacks.</summary>
    public void InitSdk(string key, string callbackObjectName)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(callbackObjectName);
        if (devKey != null && !string.Equals(devKey, key, StringComparison.Ordinal))
        {
            Debug.LogWarning(LOG_TAG + "initSdk: the key differs from the one set before (" + MaskKey(devKey) + "); using the new one");
        }
        devKey = key;
        IsInitialized = true;
        string masked = MaskKey(key);
        var json = BeginLine("initSdk");
        json.WriteString("devKey", masked);
        json.WriteString("callbackObject", callbackObjectName);
        EndLine(json, "initSdk: devKey=" + masked + ", callbackObject=" + callbackObjectName);
    }

    /// <summary>Records an in-app event with its values.</summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values = null)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (!IsInitialized)
        {
            Debug.LogWarning(LOG_TAG + "sendEvent: " + eventName + " before initSdk; recorded anyway");
        }
        var json = BeginLine("sendEvent");
        json.WriteString("name", eventName);
        json.WriteStartObject("values");
        if (values != null)
        {
            foreach (var (name, value) in values)
            {
                json.WriteString(name, value);
            }
        }
        json.WriteEndObject();
        EndLine(json, "sendEvent: " + eventName);
    }

    private Utf8JsonWriter BeginLine(string eventName)
    {
        buffer.ResetWrittenCount();
        var json = new Utf8JsonWriter(buffer, writerOptions);
        json.WriteStartObject();
        json.WriteNumber("seq", ++sequence);
        json.WriteString("utc", engine.Clock.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        json.WriteNumber("frame", engine.FrameCount);
        json.WriteString("event", eventName);
        return json;
    }

    private void EndLine(Utf8JsonWriter json, string logText)
    {
        json.WriteEndObject();
        json.Dispose();
        string line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        // A long session sends events every match; memory keeps only the latest.
        if (lines.Count == KEPT_LINES)
        {
            lines.RemoveAt(0);
        }
        lines.Add(line);
        Debug.Log(LOG_TAG + logText);
        if (FilePath == null)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (FileRotation.IsFull(FilePath, FILE_CAP_BYTES))
            {
                FileRotation.Rotate(FilePath, KEPT_OLD_FILES, FILE_CAP_BYTES);
            }
            FileStream stream;
            try
            {
                stream = DataFile.OpenAppend(FilePath);
            }
            catch (NotRegularFileException e) when (e.Kind == DataFileKind.Link)
            {
                // Appending through it would write the events into whatever file the link names.
                string aside = DataFile.MoveAside(FilePath, DataFile.LINK_SUFFIX);
                engine.StorageTrouble.Tell("the attribution file '" + FilePath + "' was a link, which the game does not follow; it was moved aside as '" + Path.GetFileName(aside) + "' and a new file started.");
                stream = DataFile.OpenAppend(FilePath);
            }
            using (stream)
            {
                int length = Encoding.UTF8.GetByteCount(line);
                byte[] bytes = new byte[length + 1];
                Encoding.UTF8.GetBytes(line, bytes);
                bytes[length] = (byte)'\n';
                stream.Write(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = e is NotRegularFileException notRegular ? notRegular.What : e.Message.ReplaceLineEndings(" ");
            Debug.LogWarning(LOG_TAG + "cannot write \"" + FilePath + "\" (" + reason + "); events of this run stay in memory");
            if (DataFile.IsDiskFull(e))
            {
                // The same trouble stops the profile's saves: one line says it for both.
                engine.StorageTrouble.Report("the disk is full");
            }
            else
            {
                engine.StorageTrouble.Tell("cannot write the attribution file '" + FilePath + "' (" + reason + "); its events of this run stay in memory.");
            }
            FilePath = null;
        }
    }
}
