using System.Text;
using Tintora.Platform.Storage;

namespace Tintora.Platform.Core;

/// <summary>The engine's one logger: every log line goes to standard output and, when a file is set, to the log file.</summary>
/// <remarks>
/// Writing a line never throws. A line the file cannot take (a full disk, a file that became unwritable) is dropped and
/// counted, the file is given up for the rest of the run, and one line about it goes to the error output, once. The file
/// is kept to <see cref="FILE_CAP_BYTES"/>: when it reaches the cap it becomes "name.1" (older ones shift up to
/// "name.<see cref="KEPT_OLD_FILES"/>") and a new file starts.
/// </remarks>
public sealed class Logger : IDisposable
{
    /// <summary>The size at which the log file is rotated.</summary>
    public const long FILE_CAP_BYTES = 1024 * 1024;

    /// <summary>How many rotated log files are kept beside the current one.</summary>
    public const int KEPT_OLD_FILES = 3;

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object fileGate = new();
    private readonly TextWriter errorOutput;
    private readonly string linePrefix;
    private StreamWriter? file;
    private long fileBytes;
    private string? fileProblem;
    private bool problemReported;
    private Action<string>? tell;
    private Action<string>? diskFull;
    private bool fileProblemIsDiskFull;

    /// <summary>
    /// Makes a logger, on or off from the start; trouble with the log file is reported once on errorOutput (standard
    /// error when null) as a line that starts with linePrefix (the application's "Name: ").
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
    public string? FilePath { get; private set; }

    /// <summary>Lines that were meant for the log file but could not be written to it.</summary>
    public long DroppedLineCount { get; private set; }

    /// <summary>Raised for every line written (after the enabled check), on the writing thread; tests listen here.</summary>
    public event Action<LogLevel, string>? LineWritten;

    /// <summary>
    /// Sends lines to a log file as well (appended; created with its directory; rotated first when it has reached the
    /// cap). The file is never opened through a link (one found there is moved aside) nor when it is a FIFO or anything
    /// but a regular file; such trouble, or a file that cannot be opened, is told at once as one line to tell (the error
    /// output when null), whatever the build.
    /// </summary>
    /// <remarks>A full disk goes to diskFull instead, when given, with a short reason: the same trouble stops the profile's saves, and one line says it.</remarks>
    public void OpenFile(string path, Action<string>? tell = null, Action<string>? diskFull = null)
    {
        lock (fileGate)
        {
            CloseFile();
            FilePath = path;
            fileProblem = null;
            fileProblemIsDiskFull = false;
            problemReported = false;
            this.tell = tell;
            this.diskFull = diskFull;
            if (OpenCurrentFile(rotateWhenFull: true, movedLinkTo: out string? movedLinkTo))
            {
                if (movedLinkTo != null)
                {
                    Tell($"the log file '{path}' was a link, which the game does not follow; it was moved aside as '{Path.GetFileName(movedLinkTo)}' and a new log started.");
                }
            }
            else
            {
                ReportProblemOnce();
            }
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
            WriteToFile(line);
        }
        LineWritten?.Invoke(level, message);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (fileGate)
        {
            CloseFile();
        }
    }

    private void WriteToFile(string line)
    {
        if (FilePath == null)
        {
            return;
        }
        if (file == null)
        {
            DroppedLineCount++;
            ReportProblemOnce();
            return;
        }
        try
        {
            if (fileBytes >= FILE_CAP_BYTES)
            {
                CloseFile();
                FileRotation.Rotate(FilePath, KEPT_OLD_FILES, FILE_CAP_BYTES);
                if (!OpenCurrentFile(rotateWhenFull: false, out _))
                {
                    DroppedLineCount++;
                    ReportProblemOnce();
                    return;
                }
            }
            file!.WriteLine(line);
            fileBytes += utf8.GetByteCount(line) + 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DroppedLineCount++;
            fileProblem = OneLine(e.Message);
            fileProblemIsDiskFull = DataFile.IsDiskFull(e);
            CloseFile();
            ReportProblemOnce();
        }
    }

    private bool OpenCurrentFile(bool rotateWhenFull, out string? movedLinkTo)
    {
        movedLinkTo = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
            if (rotateWhenFull && FileRotation.IsFull(FilePath!, FILE_CAP_BYTES))
            {
                FileRotation.Rotate(FilePath!, KEPT_OLD_FILES, FILE_CAP_BYTES);
            }
            FileStream stream;
            try
            {
                stream = DataFile.OpenAppend(FilePath!);
            }
            catch (NotRegularFileException e) when (e.Kind == DataFileKind.Link)
            {
                // Appending through it would write the game's log into whatever file the link names.
                movedLinkTo = DataFile.MoveAside(FilePath!, DataFile.LINK_SUFFIX);
                stream = DataFile.OpenAppend(FilePath!);
            }
            fileBytes = stream.Length;
            file = new StreamWriter(stream, utf8) { AutoFlush = true };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            fileProblem = e is NotRegularFileException notRegular ? notRegular.What : OneLine(e.Message);
            fileProblemIsDiskFull = DataFile.IsDiskFull(e);
            file = null;
            return false;
        }
    }

    private void ReportProblemOnce()
    {
        if (problemReported)
        {
            return;
        }
        problemReported = true;
        if (fileProblemIsDiskFull && diskFull != null)
        {
            diskFull("the disk is full");
            return;
        }
        Tell($"cannot write the log file '{FilePath}' ({fileProblem}); log lines are left out of it for the rest of this run.");
    }

    private void Tell(string text)
    {
        if (tell != null)
        {
            tell(text);
            return;
        }
        try
        {
            errorOutput.WriteLine(linePrefix + text);
        }
        catch (IOException)
        {
            // Nowhere left to say it.
        }
    }

    private void CloseFile()
    {
        var closing = file;
        file = null;
        try
        {
            // Disposing flushes what the writer still holds, which fails again on a full disk.
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
