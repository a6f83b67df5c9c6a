using System.Text;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;

namespace Tintora.App;

/// <summary>
/// Puts the game into the desktop's menu for one user by the XDG conventions, and takes it out again. Installing copies
/// the game's files to $XDG_DATA_HOME/io.tintora.game, draws the icon in several sizes into
/// $XDG_DATA_HOME/icons/hicolor and writes a menu entry to $XDG_DATA_HOME/applications ($XDG_DATA_HOME defaults to
/// ~/.local/share). Every file and directory it makes is listed in a manifest beside the copied game; uninstalling
/// removes exactly those, and an install that fails part-way removes what it had made. Nothing is overwritten.
/// </summary>
public sealed class DesktopIntegration
{
    /// <summary>The menu entry's file name (the desktop file id is the application's identifier).</summary>
    public const string ENTRY_FILE_NAME = Application.IDENTIFIER + ".desktop";

    /// <summary>The icon's name in the icon theme.</summary>
    public const string ICON_NAME = Application.IDENTIFIER;

    /// <summary>The directory under the data home that holds the copied game.</summary>
    public const string PROGRAM_DIRECTORY_NAME = Application.IDENTIFIER;

    /// <summary>The file, inside the copied game's directory, that lists what the install made.</summary>
    public const string MANIFEST_FILE_NAME = "installed-files";

    /// <summary>The game's executable in its directory.</summary>
    public const string EXECUTABLE_NAME = "Tintora";

    /// <summary>The icon sizes installed, in pixels.</summary>
    public static readonly IReadOnlyList<int> IconSizes = [48, 64, 128, 256];

    private const string MANIFEST_HEADER = "# Made by Tintora --install; Tintora --uninstall removes these (directories only when empty).";
    private const string PARTIAL_SUFFIX = ".partial";

    private readonly Action<int, string> writeIcon;

    /// <summary>Works under the given data home (an absolute directory); writeIcon(size, path) saves the icon as a PNG file.</summary>
    public DesktopIntegration(string dataHome, Action<int, string> writeIcon)
    {
        if (!Path.IsPathFullyQualified(dataHome))
        {
            throw new ArgumentException($"DesktopIntegration: the data home '{dataHome}' must be an absolute path.", nameof(dataHome));
        }
        DataHome = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataHome));
        this.writeIcon = writeIcon;
    }

    /// <summary>The user's data home ($XDG_DATA_HOME or ~/.local/share).</summary>
    public string DataHome { get; }

    /// <summary>Where the menu entry goes.</summary>
    public string EntryPath => Path.Combine(ApplicationsDirectory, ENTRY_FILE_NAME);

    /// <summary>Where the game's files are copied.</summary>
    public string ProgramDirectory => Path.Combine(DataHome, PROGRAM_DIRECTORY_NAME);

    /// <summary>The installed executable the menu entry starts.</summary>
    public string ExecutablePath => Path.Combine(ProgramDirectory, EXECUTABLE_NAME);

    /// <summary>The list of what the install made.</summary>
    public string ManifestPath => Path.Combine(ProgramDirectory, MANIFEST_FILE_NAME);

    private string ApplicationsDirectory => Path.Combine(DataHome, "applications");

    private string HicolorDirectory => Path.Combine(DataHome, "icons", "hicolor");

    /// <summary>Where the icon of the given size goes.</summary>
    public string IconPath(int size) => Path.Combine(HicolorDirectory, $"{size}x{size}", "apps", ICON_NAME + ".png");

    /// <summary>
    /// The user's data home by the XDG rules: $XDG_DATA_HOME when it is an absolute path (a relative one is ignored),
    /// else $HOME/.local/share; null with the reason when neither names an absolute directory.
    /// </summary>
    public static string? LocateDataHome(Func<string, string?> getVariable, out string problem)
    {
        problem = string.Empty;
        if (getVariable("XDG_DATA_HOME") is { Length: > 0 } dataHome && Path.IsPathFullyQualified(dataHome))
        {
            return dataHome;
        }
        if (getVariable("HOME") is { Length: > 0 } home && Path.IsPathFullyQualified(home))
        {
            return Path.Combine(home, ".local", "share");
        }
        problem = "cannot find the home directory: neither XDG_DATA_HOME nor HOME is set to an absolute path";
        return null;
    }

    /// <summary>Runs --install or --uninstall for the user running the game; one line on output (done) or error (not done).</summary>
    public static int Run(bool install, TextWriter output, TextWriter error)
    {
        string? dataHome = LocateDataHome(Environment.GetEnvironmentVariable, out string problem);
        if (dataHome == null)
        {
            error.WriteLine($"Tintora: {problem}; nothing was {(install ? "installed" : "removed")}.");
            return AppRunner.EXIT_BAD_INPUT;
        }
        var desktop = new DesktopIntegration(dataHome, RaylibWindowIcon.SavePng);
        bool done = install ? desktop.Install(AppContext.BaseDirectory, out string message) : desktop.Uninstall(out message);
        (done ? output : error).WriteLine("Tintora: " + message);
        return done ? AppRunner.EXIT_OK : AppRunner.EXIT_BAD_INPUT;
    }

    /// <summary>
    /// Copies the game from sourceDirectory (which holds <see cref="EXECUTABLE_NAME"/>), draws the icons and writes the
    /// menu entry; false with one line when it is already installed, something in the way exists, or a write fails
    /// (then everything made so far is removed again).
    /// </summary>
    public bool Install(string sourceDirectory, out string message)
    {
        if (File.Exists(ManifestPath))
        {
            message = $"already installed in {ProgramDirectory}; run --uninstall first to install again.";
            return false;
        }
        string source = Path.GetFullPath(sourceDirectory);
        if (!File.Exists(Path.Combine(source, EXECUTABLE_NAME)))
        {
            message = $"cannot install: there is no executable '{EXECUTABLE_NAME}' in {source}; nothing was installed.";
            return false;
        }
        string? inTheWay = FirstExisting();
        if (inTheWay != null)
        {
            message = $"cannot install: {inTheWay} already exists and was not made by --install; move it away first. Nothing was installed.";
            return false;
        }
        if (HasControlCharacter(DataHome))
        {
            message = $"cannot install under a data home with a control character in its name; nothing was installed.";
            return false;
        }

        var made = new List<Made>();
        string partialEntry = EntryPath + PARTIAL_SUFFIX;
        try
        {
            // The entry is written first under a name the menu ignores, so a read-only menu directory fails at once,
            // and it appears in the menu last, when the game it starts is in place.
            EnsureDirectory(ApplicationsDirectory, made);
            WriteNewFile(partialEntry, EntryText(ExecutablePath), made, overwrite: true);
            foreach (int size in IconSizes)
            {
                string icon = IconPath(size);
                EnsureDirectory(Path.GetDirectoryName(icon)!, made);
                made.Add(new Made(icon, IsDirectory: false));
                writeIcon(size, icon);
            }
            EnsureDirectory(ProgramDirectory, made);
            CopyGame(source, ProgramDirectory, made);
            File.Move(partialEntry, EntryPath, overwrite: false);
            made[made.FindIndex(m => m.Path == partialEntry)] = new Made(EntryPath, IsDirectory: false);
            WriteManifest(made);
        }
        catch (Exception e)
        {
            // Whatever failed (a denied write, a full disk, a missing native library for the icons), nothing stays.
            string? left = RemoveAll(made);
            message = $"cannot install: {OneLine(e.Message)}; " + (left == null ? "nothing was installed." : $"could not remove {left} again.");
            return false;
        }
        message = $"installed the menu entry {EntryPath}, the icon in {HicolorDirectory} and the game in {ProgramDirectory}; --uninstall removes them.";
        return true;
    }

    /// <summary>Removes what the manifest lists (directories only when empty); true when nothing of it is left, or nothing was installed.</summary>
    public bool Uninstall(out string message)
    {
        if (!File.Exists(ManifestPath))
        {
            message = $"not installed under {DataHome} (there is no {ManifestPath}); nothing to remove.";
            return true;
        }
        List<Made> listed;
        try
        {
            listed = ReadManifest();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"cannot read {ManifestPath}: {OneLine(e.Message)}; nothing was removed.";
            return false;
        }
        // Run from the installed copy, the game loads parts of itself from its own files on demand: its executable goes
        // last, after the manifest, and what runs after that needs nothing more than the runtime's core.
        var lastFiles = new List<string> { ManifestPath };
        string? running = Environment.ProcessPath;
        int index = running == null ? -1 : listed.FindIndex(m => !m.IsDirectory && m.Path == running);
        if (index >= 0)
        {
            listed.RemoveAt(index);
            lastFiles.Add(running!);
        }
        string? left = RemoveAll(listed, lastFiles);
        if (left != null)
        {
            message = $"could not remove {left}; run --uninstall again once it can be removed.";
            return false;
        }
        message = $"removed the menu entry, the icon and the game from {DataHome}.";
        return true;
    }

    /// <summary>The menu entry for the executable at the given absolute path.</summary>
    public static string EntryText(string executablePath)
    {
        var text = new StringBuilder();
        text.Append("[Desktop Entry]\n");
        text.Append("Type=Application\n");
        text.Append("Version=1.4\n");
        text.Append("Name=Tintora.io\n");
        text.Append("GenericName=Arcade Game\n");
        text.Append("Comment=Two teams of three paint the stage for 90 seconds; the team with more ground wins\n");
        text.Append("Categories=Game;ArcadeGame;\n");
        text.Append("Keywords=paint;team;arcade;\n");
        text.Append("TryExec=").Append(EscapeString(executablePath)).Append('\n');
        text.Append("Exec=").Append(EscapeString(QuoteExecArgument(executablePath))).Append('\n');
        text.Append("Icon=").Append(ICON_NAME).Append('\n');
        text.Append("Terminal=false\n");
        // The window's class is its title, so docks put the running game under this entry.
        text.Append("StartupWMClass=Tintora.io\n");
        return text.ToString();
    }

    /// <summary>One argument of an Exec line: quoted when it holds a reserved character, with '%' doubled.</summary>
    private static string QuoteExecArgument(string argument)
    {
        const string RESERVED = " \t\n\"'\\><~|&;$*?#()`";
        string quoted = argument;
        if (argument.IndexOfAny(RESERVED.ToCharArray()) >= 0)
        {
            var builder = new StringBuilder("\"");
            foreach (char c in argument)
            {
                if (c is '"' or '`' or '$' or '\\')
                {
                    builder.Append('\\');
                }
                builder.Append(c);
            }
            quoted = builder.Append('"').ToString();
        }
        return quoted.Replace("%", "%%", StringComparison.Ordinal);
    }

    /// <summary>A value of the string type of desktop entries: backslashes doubled.</summary>
    private static string EscapeString(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal);

    private string? FirstExisting()
    {
        if (File.Exists(EntryPath) || Directory.Exists(EntryPath))
        {
            return EntryPath;
        }
        if (File.Exists(ProgramDirectory) || Directory.Exists(ProgramDirectory))
        {
            return ProgramDirectory;
        }
        foreach (int size in IconSizes)
        {
            if (File.Exists(IconPath(size)))
            {
                return IconPath(size);
            }
        }
        return null;
    }

    private static void CopyGame(string source, string target, List<Made> made)
    {
        foreach (string directory in Directory.GetDirectories(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, directory);
            CheckName(relative);
            string path = Path.Combine(target, relative);
            Directory.CreateDirectory(path);
            made.Add(new Made(path, IsDirectory: true));
        }
        foreach (string file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(source, file);
            CheckName(relative);
            if (relative == MANIFEST_FILE_NAME)
            {
                continue;
            }
            string path = Path.Combine(target, relative);
            made.Add(new Made(path, IsDirectory: false));
            // Keeps the executable bit.
            File.Copy(file, path, overwrite: false);
        }
    }

    private static void CheckName(string relative)
    {
        if (HasControlCharacter(relative))
        {
            throw new IOException($"the game's file '{relative.ReplaceLineEndings(" ")}' has a control character in its name");
        }
    }

    private static void EnsureDirectory(string directory, List<Made> made)
    {
        var missing = new Stack<string>();
        for (string? d = directory; d != null && !Directory.Exists(d); d = Path.GetDirectoryName(d))
        {
            missing.Push(d);
        }
        while (missing.TryPop(out string? d))
        {
            Directory.CreateDirectory(d);
            made.Add(new Made(d, IsDirectory: true));
        }
    }

    private static void WriteNewFile(string path, string text, List<Made> made, bool overwrite)
    {
        made.Add(new Made(path, IsDirectory: false));
        using var stream = new FileStream(path, overwrite ? FileMode.Create : FileMode.CreateNew, FileAccess.Write, FileShare.None);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private void WriteManifest(List<Made> made)
    {
        var text = new StringBuilder(MANIFEST_HEADER).Append('\n');
        foreach (var m in made)
        {
            text.Append(m.Path);
            if (m.IsDirectory)
            {
                text.Append('/');
            }
            text.Append('\n');
        }
        string partial = ManifestPath + PARTIAL_SUFFIX;
        WriteNewFile(partial, text.ToString(), made, overwrite: false);
        File.Move(partial, ManifestPath);
        made[^1] = new Made(ManifestPath, IsDirectory: false);
    }

    private List<Made> ReadManifest()
    {
        var listed = new List<Made>();
        foreach (string line in File.ReadAllLines(ManifestPath))
        {
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            bool isDirectory = line.EndsWith('/');
            string path = isDirectory ? line[..^1] : line;
            // The manifest is a file anyone can edit: only what --install could have made is ever removed.
            if (IsOurs(path, isDirectory))
            {
                listed.Add(new Made(path, isDirectory));
            }
        }
        return listed;
    }

    private bool IsOurs(string path, bool isDirectory)
    {
        if (!Path.IsPathFullyQualified(path) || path != Path.GetFullPath(path) || HasControlCharacter(path))
        {
            return false;
        }
        if (IsInside(path, ProgramDirectory) || (isDirectory && path == ProgramDirectory))
        {
            return true;
        }
        if (!isDirectory)
        {
            if (path == EntryPath)
            {
                return true;
            }
            foreach (int size in IconSizes)
            {
                if (path == IconPath(size))
                {
                    return true;
                }
            }
            return false;
        }
        // Directories that an install may have had to make on the way: emptied ones only ever go.
        if (path == ApplicationsDirectory || path == DataHome || IsInside(DataHome, path))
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
        return false;
    }

    /// <summary>Removes files newest first, then the last files in order, then empty directories; the first thing that could not be removed, or null.</summary>
    private static string? RemoveAll(List<Made> made, List<string>? lastFiles = null)
    {
        string? left = null;
        for (int i = made.Count - 1; i >= 0; i--)
        {
            if (!made[i].IsDirectory && !TryRemoveFile(made[i].Path))
            {
                left ??= made[i].Path;
            }
        }
        // The manifest stays while anything it lists could not go, so --uninstall can try again.
        if (left != null)
        {
            return left;
        }
        foreach (string last in lastFiles ?? [])
        {
            if (!TryRemoveFile(last))
            {
                return last;
            }
        }
        for (int i = made.Count - 1; i >= 0; i--)
        {
            if (made[i].IsDirectory)
            {
                TryRemoveEmptyDirectory(made[i].Path);
            }
        }
        return null;
    }

    private static bool TryRemoveFile(string path)
    {
        try
        {
            // Deletes a link itself, never what it points at; a file already gone counts as removed.
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryRemoveEmptyDirectory(string path)
    {
        try
        {
            var directory = new DirectoryInfo(path);
            if (!directory.Exists || directory.LinkTarget != null)
            {
                return;
            }
            bool empty;
            using (var entries = directory.EnumerateFileSystemInfos().GetEnumerator())
            {
                empty = !entries.MoveNext();
            }
            if (empty)
            {
                directory.Delete();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A directory that holds other things, or cannot be read, is not ours to take away.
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

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private readonly record struct Made(string Path, bool IsDirectory);
}
