namespace Tintora.Platform.Storage;

/// <summary>
/// Replaces a small file all at once: the bytes go to a temporary file of a unique name beside it, are forced to disk,
/// and the temporary file is renamed over the old one; then the folder itself is synced so the new name survives a
/// power cut. A reader sees the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    /// <summary>The mark in a temporary file's name; files carrying it are leftovers of an interrupted write.</summary>
    public const string TEMPORARY_MARK = ".tmp-";

    /// <summary>Writes the bytes over the file at the path; throws IOException or UnauthorizedAccessException when it cannot, leaving the old file as it was.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        // A unique name: two copies of the game, or two writers in one, never write into each other's temporary file.
        string temporaryPath = string.Concat(path, TEMPORARY_MARK, Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "-", Guid.NewGuid().ToString("N"));
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                // Without this the rename can reach the disk before the data and a power cut leaves an empty file.
                stream.Flush(flushToDisk: true);
            }
            // A rename replaces a link itself, never what it names; but a folder, a FIFO or a device there is left alone.
            if (DataFile.KindOf(path) is DataFileKind.Folder or DataFileKind.Fifo or DataFileKind.Other)
            {
                throw new NotRegularFileException(path, DataFile.KindOf(path));
            }
            File.Move(temporaryPath, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporaryPath);
            throw;
        }
        SyncDirectory(directory);
    }

    /// <summary>Removes the temporary files an interrupted write of the file left behind; returns how many it removed.</summary>
    public static int RemoveStaleTemporaryFiles(string path)
    {
        string? directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (directory == null || !Directory.Exists(directory))
        {
            return 0;
        }
        var removed = 0;
        try
        {
            foreach (string stale in Directory.EnumerateFiles(directory, Path.GetFileName(path) + TEMPORARY_MARK + "*"))
            {
                if (TryDelete(stale))
                {
                    removed++;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder has nothing we could clean.
        }
        return removed;
    }

    private static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A file system that refuses to sync a folder is no failure: the rename has still happened.
        int descriptor = DirectorySync.Open(directory, DirectorySync.O_RDONLY | DirectorySync.O_DIRECTORY);
        if (descriptor < 0)
        {
            return;
        }
        _ = DirectorySync.FSync(descriptor);
        _ = DirectorySync.Close(descriptor);
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
