namespace Tintora.Platform.Core;

/// <summary>
/// Who the running application is, as the engine writes it into the desktop: the name that starts the lines told to the
/// player, the title of its window and notifications, its package identifier (also its menu entry's id), the folder its
/// files live in under the XDG folders, its log and lock file names, the environment variables it reads and the icon it
/// shows. The engine holds none of these itself: the application hands its identity in through
/// <see cref="EngineOptions.Identity"/>. <see cref="Unnamed"/> stands in for tests and tools that bring none.
/// </summary>
public sealed class AppIdentity
{
    /// <summary>An identity for runs that name no application: "App", "app", "app.log", …; no icon.</summary>
    public static readonly AppIdentity Unnamed = new()
    {
        Name = "App",
        Title = "App",
        Identifier = "app",
        FolderName = "app",
        LogFileName = "app.log",
        LockFileName = "app.lock",
        VariablePrefix = "APP",
    };

    /// <summary>The short name that starts every line told to the player on the error output ("Name: …").</summary>
    public required string Name { get; init; }

    /// <summary>The title of the window, the application name of its notifications and the name in its reminders.</summary>
    public required string Title { get; init; }

    /// <summary>The package identifier; also the id of the installed menu entry, which notifications name as their desktop entry.</summary>
    public required string Identifier { get; init; }

    /// <summary>The folder of the application's own files under the data, config and cache folders ($XDG_CONFIG_HOME/&lt;folder&gt;/…).</summary>
    public required string FolderName { get; init; }

    /// <summary>The log's file name in the data directory.</summary>
    public required string LogFileName { get; init; }

    /// <summary>The data directory's lock file name.</summary>
    public required string LockFileName { get; init; }

    /// <summary>What the names of the environment variables the application reads start with ("PREFIX_DATA_DIR").</summary>
    public required string VariablePrefix { get; init; }

    /// <summary>Paints the icon as a square of the given size in pixels: RGBA8, straight alpha, rows from the top; null shows none.</summary>
    public Func<int, byte[]>? PaintIcon { get; init; }

    /// <summary>What starts a line told to the player: the name and ": ".</summary>
    public string LinePrefix => Name + ": ";

    /// <summary>The desktop entry notifications name: the installed menu entry's id, the package identifier.</summary>
    public string DesktopEntry => Identifier;

    /// <summary>The environment variable that chooses the data directory ("PREFIX_DATA_DIR").</summary>
    public string DataDirectoryVariable => VariablePrefix + "_DATA_DIR";

    /// <summary>The environment variable that turns the start-up trace on ("PREFIX_STARTUP_TRACE").</summary>
    public string StartupTraceVariable => VariablePrefix + "_STARTUP_TRACE";

    /// <summary>What the names of the reminder units start with ("folder-reminder-").</summary>
    public string ReminderUnitPrefix => FolderName + "-reminder-";

    /// <summary>The first line of every reminder unit file the application writes; only files that start with it are removed.</summary>
    public string ReminderUnitMark => "# Made by " + Title + " for a reminder; the game removes it.";
}
