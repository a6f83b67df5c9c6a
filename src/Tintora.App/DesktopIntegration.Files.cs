namespace Tintora.App;

/// <summary>
/// The install's files: every directory, copy and new file is journalled before it is made, each file is created new
/// (never written through one already there) and a name with a control character is refused.
/// </summary>
public sealed partial class DesktopIntegration
{
    /// <summary>Journals the entry, lets the observer see it, then makes it.</summary>
    private void Make(InstallJournal? journal, List<InstallEntry> made, InstallEntry entry, Action make)
    {
        journal?.Add(entry);
        made.Add(entry);
        OnMaking?.Invoke(entry.Path);
        make();
    }

    private void MakeDirectories(string directory, InstallJournal journal, List<InstallEntry> made)
    {
        foreach (string d in MissingDirectories(directory))
        {
            Make(journal, made, new InstallEntry(d, IsDirectory: true), () => NoFollow.MakeDirectory(d));
        }
    }

    /// <summary>The directory and those of its parents that do not exist, outermost first.</summary>
    private static List<string> MissingDirectories(string directory)
    {
        var missing = new List<string>();
        for (string? d = directory; d != null && NoFollow.KindOf(d) == NoFollow.Kind.Missing; d = Path.GetDirectoryName(d))
        {
            missing.Insert(0, d);
        }
        return missing;
    }

    private void CopyGame(string source, InstallJournal journal, List<InstallEntry> made)
    {
        foreach (string directory in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, directory);
            CheckName(relative);
            string path = Path.Combine(ProgramDirectory, relative);
            Make(journal, made, new InstallEntry(path, IsDirectory: true), () => NoFollow.MakeDirectory(path));
        }
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            CheckName(relative);
            if (relative is MANIFEST_FILE_NAME or MANIFEST_FILE_NAME + PARTIAL_SUFFIX)
            {
                continue;
            }
            string path = Path.Combine(ProgramDirectory, relative);
            Make(journal, made, new InstallEntry(path, IsDirectory: false), () => CopyFile(file, path));
        }
    }

    /// <summary>Copies a file to a new one, keeping its mode (the executable bit), synced before the entry can point at it.</summary>
    private static void CopyFile(string from, string to)
    {
        using var input = File.OpenRead(from);
        using var output = OperatingSystem.IsWindows() ? NoFollow.CreateNew(to) : NoFollow.CreateNew(to, File.GetUnixFileMode(from));
        input.CopyTo(output);
        output.Flush(flushToDisk: true);
    }

    private static void WriteNewFile(string path, byte[] bytes)
    {
        using var stream = NoFollow.CreateNew(path);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static void CheckName(string relative)
    {
        if (HasControlCharacter(relative))
        {
            throw new IOException($"the game's file '{relative.ReplaceLineEndings(" ")}' has a control character in its name");
        }
    }

    private static bool IsInside(string path, string directory) =>
        path.Length > directory.Length + 1 && path.StartsWith(directory + "/", StringComparison.Ordinal);

    private static bool HasControlCharacter(string value)
    {
        foreach (char c in value)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }
        return false;
    }
}
