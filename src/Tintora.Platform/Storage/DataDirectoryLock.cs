using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tintora.Platform.Storage;

/// <summary>
/// An operating-system lock on a data directory, held by one running copy of the game for its whole life, so that two
/// copies never write one profile. The kernel lets go of it when the process ends in any way, so a game that was
/// killed never locks itself out.
/// </summary>
/// <remarks>
/// A copy that cannot take the lock for any reason but another holder (the lock file is a folder, cannot be made or
/// opened) holds no lock and says why in <see cref="Problem"/>: it must then play without saving, since nothing else
/// keeps a second copy from writing the same profile. A link in the lock file's place is moved aside
/// (<see cref="MovedLinkTo"/>) and a new lock file made.
/// </remarks>
public sealed class DataDirectoryLock : IDisposable
{
    // errno of a lock another process holds, as .NET reports it in IOException.HResult on Linux (EWOULDBLOCK).
    private const int ERROR_WOULD_BLOCK = 11;

    private readonly SafeFileHandle? handle;

    private DataDirectoryLock(SafeFileHandle? handle, string? problem, string? movedLinkTo)
    {
        this.handle = handle;
        Problem = problem;
        MovedLinkTo = movedLinkTo;
    }

    /// <summary>True when this process holds the lock.</summary>
    public bool IsHeld => handle != null;

    /// <summary>Why the lock could not be taken although no other copy holds it (the directory is unwritable or missing, the lock file is a folder), or null.</summary>
    public string? Problem { get; }

    /// <summary>Where a link found in the lock file's place was moved, or null.</summary>
    public string? MovedLinkTo { get; }

    /// <summary>
    /// Takes the lock on directory through its lock file fileName (the application's). Null when another process holds
    /// it. When the lock file cannot be made, opened or locked for any other reason, the result holds no lock and says why.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory, string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        string path = Path.Combine(directory, fileName);
        string? movedLinkTo = null;
        try
        {
            if (!OperatingSystem.IsLinux())
            {
                // FileShare.None is the lock itself where there is no flock.
                return new DataDirectoryLock(File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), problem: null, movedLinkTo: null);
            }

            SafeFileHandle opened;
            try
            {
                opened = DataFile.OpenOrCreate(path);
            }
            catch (NotRegularFileException e) when (e.Kind == DataFileKind.Link)
            {
                // Never followed: a link to a missing path would make its target, one to a file would lock that.
                movedLinkTo = DataFile.MoveAside(path, DataFile.LINK_SUFFIX);
                opened = DataFile.OpenOrCreate(path);
            }

            // The same exclusive flock .NET takes for FileShare.None, so older builds and this one keep out of each other.
            if (NativeFile.Flock((int)opened.DangerousGetHandle(), NativeFile.LOCK_EX | NativeFile.LOCK_NB) == 0)
            {
                return new DataDirectoryLock(opened, problem: null, movedLinkTo);
            }

            int errno = Marshal.GetLastPInvokeError();
            opened.Dispose();
            if (errno == NativeFile.EWOULDBLOCK)
            {
                return null;
            }

            return Unheld("the lock file " + path + " can't be locked (" + Marshal.GetPInvokeErrorMessage(errno) + ")", movedLinkTo);
        }
        catch (IOException exception) when (exception.HResult == ERROR_WOULD_BLOCK || IsSharingViolation(exception))
        {
            return null;
        }
        catch (NotRegularFileException exception)
        {
            return Unheld(exception.Message, movedLinkTo);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Unheld(DataFile.Describe(exception, directory), movedLinkTo);
        }
    }

    /// <summary>Lets the lock go (the process ending does the same).</summary>
    public void Dispose() => handle?.Dispose();

    private static DataDirectoryLock Unheld(string problem, string? movedLinkTo) => new(handle: null, problem.ReplaceLineEndings(" "), movedLinkTo);

    // Windows reports a file another process holds as a sharing violation (HRESULT 0x80070020).
    private static bool IsSharingViolation(IOException exception) => OperatingSystem.IsWindows() && exception.HResult == unchecked((int)0x80070020);
}
