namespace Tintora.Platform.Storage;

/// <summary>
/// The copies of the preferences file kept before a repair ("preferences.json.bak-&lt;UTC time&gt;"): one written whole
/// before the repaired file replaces it, and the newest <see cref="PreferenceStore.KEPT_BACKUPS"/> good ones kept.
/// </summary>
internal static class PreferenceBackups
{
    /// <summary>Writes the file as it was before its repair to a stamped backup beside it, then prunes the old ones.</summary>
    public static void Keep(string filePath, byte[] original, Action<string> log)
    {
        var backupPath = DataFile.StampedPath(filePath, PreferenceStore.BACKUP_SUFFIX);
        // Through a temporary file renamed once it is complete and on the disk: a full disk leaves no empty or half
        // backup behind, which pruning would count as one of the copies it keeps.
        AtomicFile.Write(backupPath, original);
        log(string.Concat(PreferenceStore.LOG_TAG, "Kept the preferences file as it was before its repair in \"", backupPath, "\"."));
        Prune(filePath);
    }

    // Keeps the newest KEPT_BACKUPS good copies. Only a regular file with something in it is a good copy; an empty one
    // (left by an older build on a full disk) and a temporary file of an interrupted backup are removed. The copy just
    // made is the newest good one, so pruning never removes the last good backup.
    private static void Prune(string filePath)
    {
        var directory = Path.GetDirectoryName(filePath)!;
        string[] backups;
        try
        {
            backups = Directory.GetFiles(directory, Path.GetFileName(filePath) + PreferenceStore.BACKUP_SUFFIX + "*");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }

        var good = new List<(DateTime Written, string Path)>(backups.Length);
        foreach (var backup in backups)
        {
            bool isGood;
            DateTime written;
            try
            {
                var info = new FileInfo(backup);
                isGood = DataFile.KindOf(backup) == DataFileKind.Regular && info.Length > 0
                    && !Path.GetFileName(backup.AsSpan()).Contains(AtomicFile.TEMPORARY_MARK, StringComparison.Ordinal);
                written = info.LastWriteTimeUtc;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (isGood)
            {
                good.Add((written, backup));
            }
            else if (DataFile.KindOf(backup) == DataFileKind.Regular)
            {
                TryDelete(backup);
            }
        }

        // Oldest first; copies made within one second differ only in their write times.
        good.Sort();
        for (var i = 0; i < good.Count - PreferenceStore.KEPT_BACKUPS; i++)
        {
            TryDelete(good[i].Path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // An old copy that stays costs only its space.
        }
    }
}
