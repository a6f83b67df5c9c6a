namespace Tintora.Platform.Storage;

/// <summary>
/// An operating-system lock on a data directory, held by one running copy of the game for its whole life, so that two
/// copies never write one profile. The kernel lets go of it when the process ends in any way, so a game that was
/// killed never locks itself out.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>The name of the lock file inside the data directory.</summary>
    public const string FILE_NAME = "tintora.lock";

    // errno of a lock another process holds, as .NET reports it in IOException.HResult on Linux (EWOULDBLOCK).
    private const int ERROR_WOULD_BLOCK = 11;

    private readonly FileStream? stream;

    private DataDirectoryLock(FileStream? stream, string? problem)
    {
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>True when this process holds the lock.</summary>
    public bool IsHeld => stream != null;

    /// <summary>Why the lock could not be taken although no other copy holds it (the directory is unwritable or missing), or null.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock on directory. Null when another process holds it. When the lock file cannot be made at all the
    /// result holds no lock and says why: the game then runs, and its saves report the same trouble.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        try
        {
            // FileShare.None is an exclusive flock on Unix, released by the kernel with the process.
            var stream = new FileStream(Path.Combine(directory, FILE_NAME), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            return new DataDirectoryLock(stream, problem: null);
        }
        catch (IOException exception) when (exception.HResult == ERROR_WOULD_BLOCK || IsSharingViolation(exception))
        {
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new DataDirectoryLock(stream: null, exception.Message.ReplaceLineEndings(" "));
        }
    }

    /// <summary>Lets the lock go (the process ending does the same).</summary>
    public void Dispose() => stream?.Dispose();

    // Windows reports a file another process holds as a sharing violation (HRESULT 0x80070020).
    private static bool IsSharingViolation(IOException exception) => OperatingSystem.IsWindows() && exception.HResult == unchecked((int)0x80070020);
}
