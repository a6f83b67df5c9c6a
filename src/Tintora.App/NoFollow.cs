using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tintora.App;

/// <summary>
/// The install's own file calls that never go through a symbolic link below the data home: every path is looked at
/// with lstat from the data home down, files are made with O_EXCL (which never follows a link) and read with O_NOFOLLOW
/// and O_NONBLOCK (a FIFO cannot stall the read). The data home itself may be a link: that is the user's own layout.
/// </summary>
internal static partial class NoFollow
{
    // Linux's values; O_NOFOLLOW (openNoFollow) is another on Arm than elsewhere.
    private const int O_RDONLY = 0;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int ELOOP = 40;
    private static readonly int openNoFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    /// <summary>What is at a path, without following a link there.</summary>
    public enum Kind
    {
        Missing,
        Link,
        Directory,
        File,
    }

    /// <summary>What the path itself is (a link is a link, whatever it points at).</summary>
    public static Kind KindOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            return Kind.Link;
        }
        if (Directory.Exists(path))
        {
            return Kind.Directory;
        }
        return info.Exists ? Kind.File : Kind.Missing;
    }

    /// <summary>The first link on the way from below root down to path (path included), or null; path lies under root.</summary>
    public static string? FirstLink(string root, string path)
    {
        if (!path.StartsWith(root + "/", StringComparison.Ordinal))
        {
            return null;
        }
        string step = root;
        foreach (string name in path[(root.Length + 1)..].Split('/'))
        {
            step += "/" + name;
            if (KindOf(step) == Kind.Link)
            {
                return step;
            }
        }
        return null;
    }

    /// <summary>Opens a regular file to read, refusing a link (ELOOP) and anything that cannot seek (a FIFO, a socket).</summary>
    public static FileStream OpenRead(string path)
    {
        int descriptor = Open(path, O_RDONLY | openNoFollow | O_NONBLOCK | O_CLOEXEC);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            throw new IOException(error == ELOOP ? $"{path} is a link" : $"cannot open {path}: {Marshal.GetPInvokeErrorMessage(error)}");
        }
        var handle = new SafeFileHandle(descriptor, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new IOException($"{path} is not a regular file");
        }
        return stream;
    }

    /// <summary>True when path is a regular file (not a link, a directory, a FIFO or a device that cannot seek).</summary>
    public static bool IsRegularFile(string path)
    {
        if (KindOf(path) != Kind.File)
        {
            return false;
        }
        try
        {
            using var stream = OpenRead(path);
            return true;
        }
        catch (IOException e) when (e.Message.StartsWith("cannot open", StringComparison.Ordinal))
        {
            // A file its owner made unreadable is still a plain file: it can be unlinked all the same.
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Makes one directory whose parent is known to be a real directory; fails when anything is already there.</summary>
    public static void MakeDirectory(string path)
    {
        if (KindOf(path) != Kind.Missing)
        {
            throw new IOException($"{path} already exists");
        }
        Directory.CreateDirectory(path);
        if (KindOf(path) != Kind.Directory)
        {
            throw new IOException($"{path} did not become a directory");
        }
    }

    /// <summary>A new file for writing, made with O_EXCL: a file or a link already at path makes it fail.</summary>
    public static FileStream CreateNew(string path, UnixFileMode mode = (UnixFileMode)0b110_100_100)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = mode;
        }
        return new FileStream(path, options);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);
}
