namespace Tintora.Platform.Core;

/// <summary>
/// The engine's one logger: every log line goes to standard output and, when a sink is set, to the sink (the log file,
/// which the engine's storage hands in from outside the core).
/// </summary>
/// <remarks>Writing a line never throws; what a sink does with a line it cannot keep is the sink's to say.</remarks>
public sealed class Logger : IDisposable
{
    private readonly object fileGate = new();
    private readonly TextWriter errorOutput;
    private readonly string linePrefix;
    private ILogSink? sink;

    /// <summary>
    /// Makes a logger, on or off from the start; <see cref="Tell"/> writes on errorOutput (standard error when null)
    /// lines that start with linePrefix (the application's "Name: ").
    /// </summary>
    public Logger(bool enabled, TextWriter? errorOutput = null, string linePrefix = "")
    {
        ArgumentNullException.ThrowIfNull(linePrefix);
        Enabled = enabled;
        this.errorOutput = errorOutput ?? Console.Error;
        this.linePrefix = linePrefix;
    }

    /// <summary>When false no line is written anywhere (release builds switch it off).</summary>
    public bool Enabled { get; set; }

    /// <summary>Whether lines go to standard output as well as the file.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Path of the log file, or null when lines go to standard output only.</summary>
    public string? FilePath => sink?.Path;

    /// <summary>Lines that were meant for the log file but could not be written to it.</summary>
    public long DroppedLineCount => sink?.DroppedLineCount ?? 0;

    /// <summary>Raised for every line written (after the enabled check), on the writing thread; tests listen here.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>
    /// Sends lines to a sink as well (the log file of the data directory, made outside the core), or to none when
    /// null; the sink used before is closed first.
    /// </summary>
    public void UseSink(ILogSink? sink)
    {
        lock (fileGate)
        {
            CloseSink();
            this.sink = sink;
        }
    }

    /// <summary>Writes one line to the error output, after the application's name, whatever the build: trouble the player must hear of; never throws.</summary>
    public void Tell(string text)
    {
        try
        {
            errorOutput.WriteLine(linePrefix + text);
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    /// <summary>Writes one line at the given level, if logging is on; never throws.</summary>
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
            try
            {
                Console.Out.WriteLine(line);
            }
            catch (IOException)
            {
                // A closed standard output (the terminal went away) must not stop the game.
            }
        }
        lock (fileGate)
        {
            sink?.WriteLine(line);
        }
        LineWritten?.Invoke(level, message);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (fileGate)
        {
            // Kept after closing, as the old file's path and count: a line after this is dropped and counted like any other.
            sink?.Dispose();
        }
    }

    private void CloseSink()
    {
        var closing = sink;
        sink = null;
        closing?.Dispose();
    }
}
