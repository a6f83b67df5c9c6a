namespace Tintora.App;

/// <summary>The uninstall, and the taking back of an install that was cut short: what is installed and how it goes.</summary>
public sealed partial class DesktopIntegration
{
    /// <summary>
    /// Removes what the manifest lists (regular files, and directories only when empty), or what an install that was
    /// cut short had made, and then the game's cache folder; true when nothing of it is left, or nothing was installed.
    /// False, removing nothing, while the installed copy is running.
    /// </summary>
    public bool Uninstall(out string message)
    {
        var found = Find(out var listed, out string manifest, out string problem, out _);
        switch (found)
        {
            case Found.Refused:
                message = $"cannot uninstall: {problem}; nothing was removed.";
                return false;
            case Found.Nothing:
                message = $"not installed under {DataHome} (there is no {ManifestPath}); nothing to remove.";
                return true;
        }
        if (InstallLock.IsHeld(ExecutablePath))
        {
            message = $"close Tintora.io first: the installed copy in {ProgramDirectory} is running. Nothing was removed.";
            return false;
        }
        // Run from the installed copy, the game loads parts of itself from its own files on demand: its executable goes
        // after the rest, and what runs after that needs nothing more than the runtime's core. The manifest goes last.
        var lastFiles = new List<string> { manifest };
        string? running = Environment.ProcessPath;
        int index = running == null ? -1 : listed.FindIndex(m => !m.IsDirectory && m.Path == running);
        if (index >= 0)
        {
            listed.RemoveAt(index);
            lastFiles.Insert(0, running!);
        }
        string? left = Remove(listed, lastFiles);
        if (left != null)
        {
            message = $"could not remove {left}; run --uninstall again once it can be removed.";
            return false;
        }
        message = (found == Found.Complete
            ? $"removed the menu entry, the icon and the game from {DataHome}"
            : $"took back the install that was cut short: removed what it had made under {DataHome}") + RemoveCache() + ".";
        return true;
    }

    /// <summary>
    /// Removes the game's cache folder without following a link anywhere in it (a link is removed, never what it points
    /// at; the folder itself being a link is left alone); the words the uninstall's line ends with.
    /// </summary>
    private string RemoveCache()
    {
        if (cacheHome == null)
        {
            return string.Empty;
        }
        string cache = Path.Combine(cacheHome, CACHE_DIRECTORY_NAME);
        switch (NoFollow.KindOf(cache))
        {
            case NoFollow.Kind.Missing:
                return string.Empty;
            case NoFollow.Kind.Link:
                return $"; the cache {cache} is a link, which --uninstall does not follow: it was left alone";
            case NoFollow.Kind.File:
                return $"; {cache} is a file, not the game's cache folder: it was left alone";
        }
        string? left = RemoveTree(cache);
        return left == null ? $", and the cache {cache}" : $"; the cache {cache} stays in part: could not remove {left}";
    }

    /// <summary>Removes a directory and what is in it, unlinking links and files, descending only into real directories; the first thing that could not go, or null.</summary>
    private static string? RemoveTree(string directory)
    {
        string? left = null;
        IEnumerable<string> entries;
        try
        {
            entries = Directory.EnumerateFileSystemEntries(directory).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return directory;
        }
        foreach (string entry in entries)
        {
            try
            {
                if (NoFollow.KindOf(entry) == NoFollow.Kind.Directory)
                {
                    left ??= RemoveTree(entry);
                }
                else
                {
                    File.Delete(entry);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                left ??= entry;
            }
        }
        if (left != null)
        {
            return left;
        }
        try
        {
            Directory.Delete(directory);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return directory;
        }
    }

    private enum Found
    {
        /// <summary>No program directory of ours.</summary>
        Nothing,

        /// <summary>A whole install.</summary>
        Complete,

        /// <summary>A manifest without its last line, or an empty program directory: an install killed part-way.</summary>
        Interrupted,

        /// <summary>Something that no install makes (a link, an oversized manifest): touch nothing.</summary>
        Refused,
    }

    /// <summary>What is installed: the manifest's entries that an install could have made, and the manifest's path.</summary>
    private Found Find(out List<InstallEntry> listed, out string manifest, out string problem, out string? stamp)
    {
        listed = [];
        stamp = null;
        manifest = ManifestPath;
        problem = string.Empty;
        switch (NoFollow.KindOf(ProgramDirectory))
        {
            case NoFollow.Kind.Link:
                problem = $"{ProgramDirectory} is a link, which --install never makes";
                return Found.Refused;
            case NoFollow.Kind.Missing or NoFollow.Kind.File:
                return Found.Nothing;
        }
        if (NoFollow.KindOf(manifest) == NoFollow.Kind.Missing && NoFollow.KindOf(PartialManifestPath) != NoFollow.Kind.Missing)
        {
            manifest = PartialManifestPath;
        }
        switch (NoFollow.KindOf(manifest))
        {
            case NoFollow.Kind.Missing:
                // Killed between making the program directory and starting the journal in it.
                return IsEmptyDirectory(ProgramDirectory) ? Found.Interrupted : Found.Nothing;
            case NoFollow.Kind.Link:
                problem = $"{manifest} is a link, which --install never makes";
                return Found.Refused;
            case NoFollow.Kind.Directory:
                problem = $"{manifest} is a directory, which --install never makes";
                return Found.Refused;
        }
        bool complete;
        try
        {
            (var entries, complete, stamp) = InstallJournal.Read(manifest);
            listed = entries.FindAll(IsOurs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = OneLine(e.Message);
            return Found.Refused;
        }
        foreach (var entry in listed)
        {
            if (NoFollow.FirstLink(DataHome, entry.Path) is string link)
            {
                problem = $"{link} is a link, which --install never makes";
                return Found.Refused;
            }
        }
        return complete && manifest == ManifestPath ? Found.Complete : Found.Interrupted;
    }

    /// <summary>True for what an install could have made: the manifest is a file anyone can edit.</summary>
    private bool IsOurs(InstallEntry entry)
    {
        string path = entry.Path;
        if (!Path.IsPathFullyQualified(path) || path != Path.GetFullPath(path) || HasControlCharacter(path))
        {
            return false;
        }
        if (IsInside(path, ProgramDirectory) || (entry.IsDirectory && path == ProgramDirectory))
        {
            return true;
        }
        if (!entry.IsDirectory)
        {
            return path == EntryPath || path == PartialEntryPath || IconSizes.Any(size => path == IconPath(size));
        }
        if (path == ApplicationsDirectory)
        {
            return true;
        }
        foreach (int size in IconSizes)
        {
            for (string? d = Path.GetDirectoryName(IconPath(size)); d != null && d.Length > DataHome.Length; d = Path.GetDirectoryName(d))
            {
                if (path == d)
                {
                    return true;
                }
            }
        }
        // The data home and the folders above it that an install made on the way: only those inside the home
        // directory, never the home directory itself or anything above it.
        if (path == DataHome)
        {
            return home == null || (path != home && !IsInside(home, path));
        }
        return home != null && IsInside(DataHome, path) && IsInside(path, home);
    }

    /// <summary>
    /// Removes the regular files newest first, then the emptied directories, then the last files in order and the
    /// program directory, then the directories above it; the first thing that could not be removed, or null. A link, or
    /// anything reached through one, is left alone.
    /// </summary>
    private string? Remove(List<InstallEntry> made, List<string> lastFiles)
    {
        string? left = null;
        for (int i = made.Count - 1; i >= 0; i--)
        {
            if (!made[i].IsDirectory && !lastFiles.Contains(made[i].Path) && !TryRemoveFile(made[i].Path))
            {
                left ??= made[i].Path;
            }
        }
        // The manifest stays while anything it lists could not go, so --uninstall can try again.
        if (left != null)
        {
            return left;
        }
        // The manifest goes last of all and keeps the program directory until then: killed at any moment, this leaves
        // the manifest, or an empty program directory, for the next run to finish from.
        RemoveEmptyDirectories(made);
        foreach (string last in lastFiles)
        {
            if (!TryRemoveFile(last))
            {
                return last;
            }
        }
        TryRemoveEmptyDirectory(ProgramDirectory);
        RemoveEmptyDirectories(made);
        return null;
    }

    private void RemoveEmptyDirectories(List<InstallEntry> made)
    {
        for (int i = made.Count - 1; i >= 0; i--)
        {
            if (made[i].IsDirectory && made[i].Path != ProgramDirectory)
            {
                TryRemoveEmptyDirectory(made[i].Path);
            }
        }
    }

    /// <summary>Removes a regular file below the data home reached through no link; true unless it is there and could not go.</summary>
    private bool TryRemoveFile(string path)
    {
        if (NoFollow.FirstLink(DataHome, path) != null || !NoFollow.IsRegularFile(path))
        {
            return true;
        }
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void TryRemoveEmptyDirectory(string path)
    {
        if (NoFollow.FirstLink(DataHome, path) != null || NoFollow.KindOf(path) != NoFollow.Kind.Directory || !IsEmptyDirectory(path))
        {
            return;
        }
        try
        {
            Directory.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A directory that filled up meanwhile, or cannot be removed, is not ours to take away.
        }
    }

    private static bool IsEmptyDirectory(string path)
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(path).GetEnumerator();
            return !entries.MoveNext();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
