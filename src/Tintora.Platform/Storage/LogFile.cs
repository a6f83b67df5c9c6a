using System.Text;
using Tintora.Platform.Core;

namespace Tintora.Platform.Storage;

/// <summary>
/// The log file of the data directory, as the sink of the engine's <see cref="Logger"/>: lines are appended (the file
/// and its directory are made when missing). The file is never opened through a link (one found there is moved aside)
/// nor when it is a FIFO or anything but a regular file. A line the file cannot take (a full disk, a file that became
/// unwritable) is dropped and counted, the file is given up for the rest of the run, and one line about it is told,
/// once. The file is kept to <see cref="FILE_CAP_BYTES"/>: when it reaches the cap it becomes "name.1" (older ones shift
/// up to "name.<see cref="KEPT_OLD_FILES"/>") and a new file starts.
/// </summary>
public sealed class LogFile : ILogSink
{
    /// <summary>The size at which the log file is rotated.</summary>
    public const long FILE_CAP_BYTES = 1024 * 1024;

    /// <summary>How many rotated log files are kept beside the current one.</summary>
    public const int KEPT_OLD_FILES = 3;

    private static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Action<string> tell;
    private readonly Action<string>? diskFull;
    private StreamWriter? file;
    private long fileBytes;
    private string? fileProblem;
    private bool problemReported;
    private bool fileProblemIsDiskFull;

    /// <summary>
    /// Opens the file at path (rotated first when it has reached the cap). Trouble (a link moved aside, a file that is
    /// not regular or cannot be opened) is told at once as one line to tell, whatever the build; a full disk goes to
    /// diskFull instead, when given, with a short reason: the same trouble stops the profile's saves, and one line says it.
    /// </summary>
    public LogFile(string path, Action<string> tell, Action<string>? diskFull = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(tell);
        Path = path;
        this.tell = tell;
        this.diskFull = diskFull;
        if (OpenCurrentFile(rotateWhenFull: true, movedLinkTo: out string? movedLinkTo))
        {
            if (movedLinkTo != null)
            {
                tell($"the log file '{path}' was a link, which the game does not follow; it was moved aside as '{System.IO.Path.GetFileName(movedLinkTo)}' and a new log started.");
            }
        }
        else
        {
            ReportProblemOnce();
        }
    }

    /// <inheritdoc />
    public string Path { get; }

    /// <inheritdoc />
    public long DroppedLineCount { get; private set; }

    /// <inheritdoc />
    public void WriteLine(string line)
    {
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
                FileRotation.Rotate(Path, KEPT_OLD_FILES, FILE_CAP_BYTES);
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

    /// <inheritdoc />
    public void Dispose() => CloseFile();

    private bool OpenCurrentFile(bool rotateWhenFull, out string? movedLinkTo)
    {
        movedLinkTo = null;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            if (rotateWhenFull && FileRotation.IsFull(Path, FILE_CAP_BYTES))
            {
                FileRotation.Rotate(Path, KEPT_OLD_FILES, FILE_CAP_BYTES);
            }
            FileStream stream;
            try
            {
                stream = DataFile.OpenAppend(Path);
            }
            catch (NotRegularFileException e) when (e.Kind == DataFileKind.Link)
            {
                // Appending through it would write the game's log into whatever file the link names.
                movedLinkTo = DataFile.MoveAside(Path, DataFile.LINK_SUFFIX);
                stream = DataFile.OpenAppend(Path);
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
        tell($"cannot write the log file '{Path}' ({fileProblem}); log lines are left out of it for the rest of this run.");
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
