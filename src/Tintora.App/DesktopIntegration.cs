using System.Text;

namespace Tintora.App;

/// <summary>
/// Puts the game into the desktop's menu for one user by the XDG conventions, and takes it out again. Installing copies
/// the game's files to $XDG_DATA_HOME/io.tintora.game, draws the icon in several sizes into
/// $XDG_DATA_HOME/icons/hicolor and writes a menu entry to $XDG_DATA_HOME/applications ($XDG_DATA_HOME defaults to
/// ~/.local/share). The manifest beside the copied game is a journal (<see cref="InstallJournal"/>): each thing is
/// listed before it is made, so an install that was killed is taken back by the next --uninstall, or taken back and
/// made afresh by the next --install; the menu entry appears last, once the game it starts is complete. Uninstalling
/// removes exactly what the manifest lists (only regular files, directories only when empty), and an install that fails
/// part-way removes what it had made. The manifest names the version installed: an install over an older version's
/// removes that one by its manifest first, and neither replaces nor removes a copy that is running
/// (<see cref="InstallLock"/>). Nothing is overwritten, and nothing is written, read or removed through a link below
/// the data home: such a link is refused with one line.
/// </summary>
public sealed partial class DesktopIntegration
{
    /// <summary>The menu entry's file name (the desktop file id is the application's identifier).</summary>
    public const string ENTRY_FILE_NAME = TintoraIdentity.IDENTIFIER + ".desktop";

    /// <summary>The icon's name in the icon theme.</summary>
    public const string ICON_NAME = TintoraIdentity.IDENTIFIER;

    /// <summary>The directory under the data home that holds the copied game.</summary>
    public const string PROGRAM_DIRECTORY_NAME = TintoraIdentity.IDENTIFIER;

    /// <summary>The file, inside the copied game's directory, that lists what the install made.</summary>
    public const string MANIFEST_FILE_NAME = "installed-files";

    /// <summary>The game's executable in its directory.</summary>
    public const string EXECUTABLE_NAME = "Tintora";

    /// <summary>
    /// The file the .deb puts beside the game in /opt/tintora: a copy installed by the package manager is left to it, and
    /// --install and --uninstall there change nothing.
    /// </summary>
    public const string PACKAGE_MARKER_FILE_NAME = "installed-by-package-manager";

    /// <summary>The game's folder in the cache home, which --uninstall removes with the game.</summary>
    public const string CACHE_DIRECTORY_NAME = TintoraIdentity.FOLDER_NAME;

    /// <summary>The icon sizes installed, in pixels.</summary>
    public static readonly IReadOnlyList<int> IconSizes = [48, 64, 128, 256];

    private const string PARTIAL_SUFFIX = ".partial";

    private readonly Func<int, byte[]> drawIcon;
    private readonly string? home;
    private readonly string? cacheHome;

    /// <summary>
    /// Works under the given data home (an absolute directory); drawIcon(size) gives the icon as a PNG file's bytes. Of
    /// the folders above the data home that an install made, uninstalling takes away only those inside home (the
    /// user's home directory), never home itself. cacheHome, when given, is where the game keeps its cache folder,
    /// which uninstalling removes too.
    /// </summary>
    public DesktopIntegration(string dataHome, Func<int, byte[]> drawIcon, string? home = null, string? cacheHome = null)
    {
        if (!Path.IsPathFullyQualified(dataHome))
        {
            throw new ArgumentException($"DesktopIntegration: the data home '{dataHome}' must be an absolute path.", nameof(dataHome));
        }
        DataHome = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataHome));
        this.drawIcon = drawIcon;
        this.home = home is { Length: > 0 } && Path.IsPathFullyQualified(home) ? Path.TrimEndingDirectorySeparator(Path.GetFullPath(home)) : null;
        this.cacheHome = cacheHome is { Length: > 0 } && Path.IsPathFullyQualified(cacheHome) ? Path.TrimEndingDirectorySeparator(Path.GetFullPath(cacheHome)) : null;
    }

    /// <summary>The version this install stamps its manifest with and compares an installed one against.</summary>
    public string Version { get; init; } = AppVersion.Number;

    /// <summary>
    /// Called with each path the install is about to make, once the journal names it, and with the manifest before it
    /// is started and before it is marked complete (the crash tests copy the world aside there).
    /// </summary>
    public Action<string>? OnMaking { get; init; }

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

    /// <summary>The entry while it is written, under a name the menu ignores.</summary>
    private string PartialEntryPath => EntryPath + PARTIAL_SUFFIX;

    /// <summary>The previous version wrote its manifest here first; one left behind lists an install killed at its end.</summary>
    private string PartialManifestPath => ManifestPath + PARTIAL_SUFFIX;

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

    /// <summary>
    /// The user's cache home by the XDG rules: $XDG_CACHE_HOME when it is an absolute path, else $HOME/.cache; null when
    /// neither names an absolute directory.
    /// </summary>
    public static string? LocateCacheHome(Func<string, string?> getVariable)
    {
        if (getVariable("XDG_CACHE_HOME") is { Length: > 0 } cache && Path.IsPathFullyQualified(cache))
        {
            return cache;
        }
        return getVariable("HOME") is { Length: > 0 } home && Path.IsPathFullyQualified(home) ? Path.Combine(home, ".cache") : null;
    }

    /// <summary>True for the game's folder as the .deb installs it (<see cref="PACKAGE_MARKER_FILE_NAME"/> beside it).</summary>
    public static bool IsPackageInstall(string programDirectory) =>
        NoFollow.KindOf(Path.Combine(programDirectory, PACKAGE_MARKER_FILE_NAME)) == NoFollow.Kind.File;

    /// <summary>Runs --install or --uninstall for the user running the game; one line on output (done) or error (not done).</summary>
    public static int Run(bool install, TextWriter output, TextWriter error) =>
        Run(install, AppContext.BaseDirectory, Environment.GetEnvironmentVariable, output, error);

    /// <summary>Runs --install or --uninstall as the game in programDirectory, with the environment getVariable reads.</summary>
    public static int Run(bool install, string programDirectory, Func<string, string?> getVariable, TextWriter output, TextWriter error)
    {
        if (IsPackageInstall(programDirectory))
        {
            string what = install ? "--install" : "--uninstall";
            error.WriteLine($"Tintora: the game in {Path.TrimEndingDirectorySeparator(programDirectory)} was installed by the package manager: it puts the game in the menu and removes it (apt remove tintora); {what} changed nothing.");
            return AppRunner.EXIT_BAD_INPUT;
        }
        string? dataHome = LocateDataHome(getVariable, out string problem);
        if (dataHome == null)
        {
            error.WriteLine($"Tintora: {problem}; nothing was {(install ? "installed" : "removed")}.");
            return AppRunner.EXIT_BAD_INPUT;
        }
        var desktop = new DesktopIntegration(dataHome, TintoraIdentity.IconPng, getVariable("HOME"), LocateCacheHome(getVariable));
        bool done = install ? desktop.Install(programDirectory, out string message) : desktop.Uninstall(out message);
        (done ? output : error).WriteLine("Tintora: " + message);
        return done ? AppRunner.EXIT_OK : AppRunner.EXIT_BAD_INPUT;
    }

    /// <summary>
    /// Copies the game from sourceDirectory (which holds <see cref="EXECUTABLE_NAME"/>), draws the icons and writes the
    /// menu entry, first taking back an install that was cut short or removing an older version's (by its manifest;
    /// the profile and settings live elsewhere and stay). True with nothing changed when this version is installed
    /// whole already; false with one line when a newer version is installed, the installed one is running or its
    /// version stamp cannot be read, something in the way exists or is a link, or a write fails (then everything made
    /// so far is removed again).
    /// </summary>
    public bool Install(string sourceDirectory, out string message)
    {
        string source = Path.TrimEndingDirectorySeparator(Path.GetFullPath(sourceDirectory));
        if (!File.Exists(Path.Combine(source, EXECUTABLE_NAME)))
        {
            message = $"cannot install: there is no executable '{EXECUTABLE_NAME}' in {source}; nothing was installed.";
            return false;
        }
        if (HasControlCharacter(DataHome))
        {
            message = $"cannot install under a data home with a control character in its name; nothing was installed.";
            return false;
        }
        string? link = FirstManagedLink();
        if (link != null)
        {
            message = $"cannot install: {link} is a link, and --install writes through none; move it away first. Nothing was installed.";
            return false;
        }
        var found = Find(out var listed, out string manifest, out string problem, out string? stamp);
        // The version replaced: a manifest without a stamp was written by a version from before the stamps.
        string? replacing = null;
        switch (found)
        {
            case Found.Refused:
                message = $"cannot install: {problem}; nothing was installed.";
                return false;
            case Found.Complete:
                if (!CompareInstalled(stamp, out int order, out message))
                {
                    return false;
                }
                if (order == 0)
                {
                    message = $"Tintora.io {Version} is already installed in {ProgramDirectory}; nothing was changed.";
                    return true;
                }
                if (order > 0)
                {
                    message = $"cannot install {Version} over the newer {Printable(stamp!)} installed in {ProgramDirectory}; run its --uninstall first to go back to {Version}. Nothing was installed.";
                    return false;
                }
                replacing = stamp ?? "an earlier version";
                break;
        }
        if (source == ProgramDirectory || IsInside(source, ProgramDirectory))
        {
            message = $"cannot install the game in {ProgramDirectory} over itself; run --install from the published build. Nothing was installed.";
            return false;
        }
        if (found != Found.Nothing)
        {
            if (InstallLock.IsHeld(ExecutablePath))
            {
                message = $"close Tintora.io first: the installed copy in {ProgramDirectory} is running. Nothing was installed.";
                return false;
            }
            string? stuck = Remove(listed, [manifest]);
            if (stuck != null)
            {
                message = replacing == null
                    ? $"cannot take back the install that was cut short: could not remove {stuck}; nothing was installed."
                    : $"cannot replace the installed {replacing}: could not remove {stuck}; run --install again once it can be removed.";
                return false;
            }
        }
        string? inTheWay = FirstExisting();
        if (inTheWay != null)
        {
            message = $"cannot install: {inTheWay} already exists and was not made by --install; move it away first. Nothing was installed.";
            return false;
        }

        var made = new List<InstallEntry>();
        bool journalBegun = false;
        InstallJournal? journal = null;
        try
        {
            // Drawn before anything is made: without the native library nothing is left to take back.
            byte[][] icons = DrawIcons();
            // The journal lives in the program directory, so that and the folders the data home lacks come first.
            foreach (string directory in MissingDirectories(ProgramDirectory))
            {
                Make(null, made, new InstallEntry(directory, IsDirectory: true), () => NoFollow.MakeDirectory(directory));
            }
            OnMaking?.Invoke(ManifestPath);
            journalBegun = true;
            journal = InstallJournal.Begin(ManifestPath, Version, made);
            CopyGame(source, journal, made);
            for (int i = 0; i < IconSizes.Count; i++)
            {
                string icon = IconPath(IconSizes[i]);
                MakeDirectories(Path.GetDirectoryName(icon)!, journal, made);
                byte[] png = icons[i];
                Make(journal, made, new InstallEntry(icon, IsDirectory: false), () => WriteNewFile(icon, png));
            }
            MakeDirectories(ApplicationsDirectory, journal, made);
            byte[] entry = Encoding.UTF8.GetBytes(DesktopEntry.Text(ExecutablePath));
            Make(journal, made, new InstallEntry(PartialEntryPath, IsDirectory: false), () => WriteNewFile(PartialEntryPath, entry));
            // The entry appears in the menu last, when the game it starts is in place.
            Make(journal, made, new InstallEntry(EntryPath, IsDirectory: false), () => File.Move(PartialEntryPath, EntryPath, overwrite: false));
            OnMaking?.Invoke(ManifestPath);
            journal.Complete();
        }
        catch (Exception e)
        {
            // Whatever failed (a denied write, a full disk, a missing native library for the icons), nothing stays.
            journal?.Dispose();
            journal = null;
            string? left = Remove(made, journalBegun ? [ManifestPath] : []);
            message = $"cannot install: {OneLine(e.Message)}; " + (left == null ? "nothing was installed." : $"could not remove {left} again.");
            return false;
        }
        finally
        {
            journal?.Dispose();
        }
        string again = replacing != null
            ? $"replaced {replacing} with {Version} (the profile and settings are kept): "
            : found == Found.Nothing ? string.Empty : "took back the install that was cut short and ";
        message = $"{again}installed the menu entry {EntryPath}, the icon in {HicolorDirectory} and the game {Version} in {ProgramDirectory}; --uninstall removes them.";
        return true;
    }

    /// <summary>
    /// How the complete install's version stands to this one (-1 older, 0 the same, 1 newer; no stamp is older); false
    /// with the line to say when the stamp cannot be read.
    /// </summary>
    private bool CompareInstalled(string? stamp, out int order, out string message)
    {
        order = -1;
        message = string.Empty;
        if (stamp == null)
        {
            return true;
        }
        if (!GameVersion.TryParse(stamp, out var installed) || !GameVersion.TryParse(Version, out var ours))
        {
            message = $"cannot install: the version stamp '{Printable(stamp)}' in {ManifestPath} is damaged, so which version is installed is unknown; run --uninstall, then --install. Nothing was installed.";
            return false;
        }
        order = Math.Sign(installed.CompareTo(ours));
        return true;
    }

    /// <summary>A value read from a file, fit for one line: control characters as '?', at most 64 characters.</summary>
    private static string Printable(string value)
    {
        const int MAX_SHOWN = 64;
        var chars = (value.Length > MAX_SHOWN ? value[..MAX_SHOWN] : value).ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }
        return new string(chars) + (value.Length > MAX_SHOWN ? "…" : string.Empty);
    }

    /// <summary>The first link below the data home on the way to anything an install writes, or null.</summary>
    private string? FirstManagedLink()
    {
        var paths = new List<string> { ManifestPath, PartialManifestPath, EntryPath, PartialEntryPath };
        foreach (int size in IconSizes)
        {
            paths.Add(IconPath(size));
        }
        foreach (string path in paths)
        {
            if (NoFollow.FirstLink(DataHome, path) is string link)
            {
                return link;
            }
        }
        return null;
    }

    private string? FirstExisting()
    {
        var paths = new List<string> { EntryPath, PartialEntryPath, ProgramDirectory };
        foreach (int size in IconSizes)
        {
            paths.Add(IconPath(size));
        }
        return paths.Find(p => NoFollow.KindOf(p) != NoFollow.Kind.Missing);
    }

    private byte[][] DrawIcons()
    {
        var icons = new byte[IconSizes.Count][];
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i] = drawIcon(IconSizes[i]);
        }
        return icons;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
