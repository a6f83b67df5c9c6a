using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tintora.App;

/// <summary>
/// The lock a running copy of the game holds in its own folder: a shared flock on its executable, taken by every run
/// that plays, so that several copies may run at once. --uninstall and an upgrade try it exclusively and leave a copy
/// that is running alone rather than take its files away under it. The executable is opened read-only without
/// following a link.
/// </summary>
public sealed partial class InstallLock : IDisposable
{
    private const int LOCK_SH = 1;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;
    private const int LOCK_UN = 8;
    private const int EWOULDBLOCK = 11;

    private readonly FileStream stream;

    private InstallLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Holds the lock of the game in programDirectory until disposed, called as a run that plays begins; null when its
    /// executable is not there or cannot be locked (a run from a build folder, an unreadable file): the game plays all
    /// the same, only an uninstall cannot see it.
    /// </summary>
    public static InstallLock? Hold(string programDirectory)
    {
        var stream = TryOpen(Path.Combine(programDirectory, DesktopIntegration.EXECUTABLE_NAME));
        if (stream == null)
        {
            return null;
        }
        if (Flock(stream.SafeFileHandle, LOCK_SH | LOCK_NB) != 0)
        {
            stream.Dispose();
            return null;
        }
        return new InstallLock(stream);
    }

    /// <summary>True while a running copy holds the lock on the executable at the given path.</summary>
    public static bool IsHeld(string executablePath)
    {
        using var stream = TryOpen(executablePath);
        if (stream == null)
        {
            return false;
        }
        if (Flock(stream.SafeFileHandle, LOCK_EX | LOCK_NB) == 0)
        {
            Flock(stream.SafeFileHandle, LOCK_UN);
            return false;
        }
        return Marshal.GetLastPInvokeError() == EWOULDBLOCK;
    }

    /// <summary>Lets go of the lock.</summary>
    public void Dispose() => stream.Dispose();

    private static FileStream? TryOpen(string path)
    {
        if (!OperatingSystem.IsLinux() || NoFollow.KindOf(path) != NoFollow.Kind.File)
        {
            return null;
        }
        try
        {
            return NoFollow.OpenRead(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle descriptor, int operation);
}
