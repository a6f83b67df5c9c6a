using System.Runtime.InteropServices;

namespace Tintora.Platform.Storage;

/// <summary>The few POSIX calls that force a directory's entries to the disk (.NET opens no directories).</summary>
internal static partial class DirectorySync
{
    public const int O_RDONLY = 0;

    // Linux's value; elsewhere opening without it still opens the directory.
    public static readonly int O_DIRECTORY = OperatingSystem.IsLinux() ? 0x10000 : 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int FSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int Close(int descriptor);
}
