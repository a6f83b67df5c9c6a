namespace Tintora.Platform.Core;

/// <summary>The engine's one logger: every log line goes to standard output and, when a file is set, to the log file.</summary>
public sealed class Logger : IDisposable
{
    private readonly object fileGate = new();
    private StreamWriter? file;

    /// <summary>Makes a logger, on or off from the start.</summary>
    public Logger(bool enabled)
    {
        Enabled = enabled;
    }

    /// <summary>When false no line is written anywhere (release builds switch it off).</summary>
    public bool Enabled { get; set; }

    /// <summary>Whether lines go to standard output as well as the file.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Path of the log file, or null when lines go to standard output only.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Raised for every line written (after the enabled check), on the writing thread; tests listen here.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>Sends lines to a log file as well (appended; created with its directory).</summary>
    public void OpenFile(string path)
    {
        lock (fileGate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FilePath = null;
                Write(LogLevel.Warning, $"[Log] cannot open the log file '{path}': {e.Message}; logging to standard output only");
            }
        }
    }

    /// <summary>Writes one line at the given level, if logging is on.</summary>
    public void Write(LogLevel level, string message)
    {
        if (!Enabled)
        {
            return;
        }
        string line = level switch
        {
            LogLevel.Warning => "WARNING " + message,
            LogLevel.Error => "ERROR " + message,
            _ => message,
        };
        if (WriteToConsole)
        {
            Console.Out.WriteLine(line);
        }
        lock (fileGate)
        {
            file?.WriteLine(line);
        }
        LineWritten?.Invoke(level, message);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (fileGate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
