using System.Runtime.InteropServices;

namespace Tintora.Platform.Storage;

/// <summary>The POSIX calls behind <see cref="DataFile"/>: .NET opens files by path only after following links, and blocks on a FIFO.</summary>
internal static unsafe partial class NativeFile
{
    public const int O_RDONLY = 0;
    public const int O_WRONLY = 1;
    public const int O_RDWR = 2;
    public const int O_CREAT = 0x40;
    public const int O_APPEND = 0x400;
    public const int O_NONBLOCK = 0x800;
    public const int O_CLOEXEC = 0x80000;

    // The one flag whose value differs between the machines the game runs on.
    public static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    public const int LOCK_EX = 2;
    public const int LOCK_NB = 4;

    public const int ENOENT = 2;
    public const int EPERM = 1;
    public const int ENXIO = 6;
    public const int EACCES = 13;
    public const int EWOULDBLOCK = 11;
    public const int ENOTDIR = 20;
    public const int EISDIR = 21;
    public const int ELOOP = 40;

    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 1;

    // struct statx has one layout on every Linux machine; its 16-bit stx_mode sits at byte 28.
    private const int STATX_SIZE = 256;
    private const int STATX_MODE_OFFSET = 28;

    private const int TYPE_MASK = 0xF000;

    /// <summary>The file-type bits (TYPE_MASK) of a regular file.</summary>
    public const int TYPE_REGULAR = 0x8000;

    /// <summary>The file-type bits (TYPE_MASK) of a symbolic link.</summary>
    public const int TYPE_LINK = 0xA000;

    /// <summary>The file-type bits (TYPE_MASK) of a directory.</summary>
    public const int TYPE_FOLDER = 0x4000;

    /// <summary>The file-type bits (TYPE_MASK) of a FIFO.</summary>
    public const int TYPE_FIFO = 0x1000;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(int descriptor, int operation);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int descriptor);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);

    /// <summary>The file-type bits of an open descriptor, or -1 with the errno left for the caller.</summary>
    public static int TypeOf(int descriptor)
    {
        byte* buffer = stackalloc byte[STATX_SIZE];
        return Statx(descriptor, string.Empty, AT_EMPTY_PATH, STATX_TYPE, buffer) == 0 ? Mode(buffer) : -1;
    }

    /// <summary>The file-type bits of what the path names itself (a link is not followed), or -1 when nothing can be looked at there.</summary>
    public static int TypeAt(string path)
    {
        byte* buffer = stackalloc byte[STATX_SIZE];
        return Statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE, buffer) == 0 ? Mode(buffer) : -1;
    }

    private static int Mode(byte* buffer) => *(ushort*)(buffer + STATX_MODE_OFFSET) & TYPE_MASK;
}
