using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tintora.Platform.Storage;

/// <summary>
/// Opens the files the game keeps in its data directory (the profile, the log, the lock, the attribution events, the
/// pending notifications) the one safe way: only a regular file is used, a link is never followed (so nothing the game
/// writes lands in a file a link points at, and a dangling link never makes its target), and a FIFO or a device never
/// blocks the start, since the file is opened without waiting and its type is looked at before it is used.
/// </summary>
/// <remarks>
/// Trouble is thrown, never hidden: <see cref="FileNotFoundException"/> when a file to read is missing,
/// <see cref="NotRegularFileException"/> for a link or anything but a regular file, <see cref="UnauthorizedAccessException"/>
/// without permission, and <see cref="IOException"/> with the errno as its HResult for the rest (a full disk, a
/// read-only one, a path through a file or too long). Off Linux the files are opened the ordinary way.
/// </remarks>
public static class DataFile
{
    /// <summary>What follows the file name in the name of a link moved out of the way ("&lt;log&gt;.link-&lt;UTC time&gt;").</summary>
    public const string LINK_SUFFIX = ".link-";

    // The usual rw-r--r-- after the umask, as .NET creates files.
    private const int CREATE_MODE = 0x1B6;

    /// <summary>Opens an existing regular file for reading.</summary>
    public static FileStream OpenRead(string path) => new(Open(path, NativeFile.O_RDONLY, FileMode.Open), FileAccess.Read, bufferSize: 0);

    /// <summary>Opens a regular file for appending at its end, making it when missing.</summary>
    public static FileStream OpenAppend(string path)
    {
        var stream = new FileStream(Open(path, NativeFile.O_WRONLY | NativeFile.O_CREAT | NativeFile.O_APPEND, FileMode.Append), FileAccess.Write, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>Opens a regular file for reading and writing, making it when missing; the handle is the caller's to close.</summary>
    public static SafeFileHandle OpenOrCreate(string path) => Open(path, NativeFile.O_RDWR | NativeFile.O_CREAT, FileMode.OpenOrCreate);

    /// <summary>What the path names itself, without following a link.</summary>
    public static DataFileKind KindOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            return info.LinkTarget != null ? DataFileKind.Link
                : info.Exists ? DataFileKind.Regular
                : Directory.Exists(path) ? DataFileKind.Folder
                : DataFileKind.Missing;
        }

        return NativeFile.TypeAt(path) switch
        {
            -1 => DataFileKind.Missing,
            NativeFile.TYPE_REGULAR => DataFileKind.Regular,
            NativeFile.TYPE_LINK => DataFileKind.Link,
            NativeFile.TYPE_FOLDER => DataFileKind.Folder,
            NativeFile.TYPE_FIFO => DataFileKind.Fifo,
            _ => DataFileKind.Other,
        };
    }

    /// <summary>Renames the entry at path (a link is moved, not what it points at) to a new name beside it made of suffix and the UTC time; returns the new path.</summary>
    public static string MoveAside(string path, string suffix)
    {
        string aside = StampedPath(path, suffix);
        File.Move(path, aside, overwrite: false);
        return aside;
    }

    /// <summary>A name beside path that is not taken yet: path, suffix and the UTC time, with a counter when that is taken too.</summary>
    public static string StampedPath(string path, string suffix)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string candidate = string.Concat(path, suffix, stamp);
        for (var attempt = 1; KindOf(candidate) != DataFileKind.Missing; attempt++)
        {
            candidate = string.Concat(path, suffix, stamp, "-", attempt.ToString("D3", CultureInfo.InvariantCulture));
        }

        return candidate;
    }

    /// <summary>A short reason for a failure to open or write a file of directory, for the one line the player reads.</summary>
    public static string Describe(Exception exception, string directory)
    {
        if (exception is NotRegularFileException)
        {
            return exception.Message;
        }

        if (KindOfPathTo(directory) is { } blocker)
        {
            return blocker + " is a file, not a folder";
        }

        return exception switch
        {
            UnauthorizedAccessException => "no permission to write in " + directory,
            PathTooLongException => "the path " + directory + " is too long",
            IOException { HResult: ERROR_NO_SPACE } => "the disk is full",
            IOException { HResult: ERROR_READ_ONLY_FILE_SYSTEM } => "the disk is read-only",
            IOException { HResult: ERROR_NAME_TOO_LONG } => "the path " + directory + " is too long",
            _ => exception.Message.ReplaceLineEndings(" "),
        };
    }

    /// <summary>Whether the failure is a full disk: the one trouble that stops the log, the events and the profile alike, told once as progress that can't be saved.</summary>
    public static bool IsDiskFull(Exception exception) => exception is IOException { HResult: ERROR_NO_SPACE };

    // errno values as .NET reports them in IOException.HResult on Linux.
    private const int ERROR_NO_SPACE = 28;
    private const int ERROR_READ_ONLY_FILE_SYSTEM = 30;
    private const int ERROR_NAME_TOO_LONG = 36;

    // The directory itself or the nearest folder above it when that is a file: the one thing the player must change.
    private static string? KindOfPathTo(string directory)
    {
        for (string? at = directory; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            try
            {
                if (File.Exists(at))
                {
                    return at;
                }

                if (Directory.Exists(at))
                {
                    return null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                return null;
            }
        }

        return null;
    }

    private static SafeFileHandle Open(string path, int flags, FileMode fallbackMode)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsLinux())
        {
            var access = (flags & 3) switch { NativeFile.O_RDONLY => FileAccess.Read, NativeFile.O_WRONLY => FileAccess.Write, _ => FileAccess.ReadWrite };
            return File.OpenHandle(path, fallbackMode, access, FileShare.ReadWrite);
        }

        int descriptor = NativeFile.Open(path, flags | NativeFile.O_NOFOLLOW | NativeFile.O_NONBLOCK | NativeFile.O_CLOEXEC, CREATE_MODE);
        if (descriptor < 0)
        {
            throw Failure(path, Marshal.GetLastPInvokeError());
        }

        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        int type = NativeFile.TypeOf(descriptor);
        if (type != NativeFile.TYPE_REGULAR)
        {
            handle.Dispose();
            throw new NotRegularFileException(path, type == -1 ? KindOf(path) : KindOfType(type));
        }

        return handle;
    }

    private static DataFileKind KindOfType(int type) => type switch
    {
        NativeFile.TYPE_LINK => DataFileKind.Link,
        NativeFile.TYPE_FOLDER => DataFileKind.Folder,
        NativeFile.TYPE_FIFO => DataFileKind.Fifo,
        _ => DataFileKind.Other,
    };

    private static Exception Failure(string path, int errno)
    {
        string message = string.Concat(Marshal.GetPInvokeErrorMessage(errno), " ('", path, "')");
        switch (errno)
        {
            case NativeFile.ENOENT:
                return new FileNotFoundException(message, path);
            case NativeFile.ENOTDIR:
                // As .NET reports it: a file stands where a folder of the path should be.
                return new DirectoryNotFoundException(message);
            case NativeFile.EACCES or NativeFile.EPERM:
                return new UnauthorizedAccessException(message);
            case NativeFile.ELOOP or NativeFile.ENXIO or NativeFile.EISDIR:
                // Refused for what the entry is, not for where it is: name that.
                var kind = KindOf(path);
                if (kind is not DataFileKind.Missing and not DataFileKind.Regular)
                {
                    return new NotRegularFileException(path, kind);
                }

                break;
        }

        return new IOException(message, errno);
    }
}
